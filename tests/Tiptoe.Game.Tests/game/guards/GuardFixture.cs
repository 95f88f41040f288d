using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.Tests.game.hero;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>
/// The hero's play-scene glue on an open 30×30 floor with an end detector, optional walls (solid boxes on the obstacle
/// layer that also cut the walkable area) and guards made on the guard template. The hero starts far from the origin.
/// </summary>
internal sealed class GuardFixture : IDisposable
{
    public static readonly Vector3 FarAway = new(12f, GuardTemplates.RootHeight, -12f);
    private readonly HeroFixture _hero;

    public GuardFixture(params (Vector2 Min, Vector2 Max)[] walls)
    {
        var shapes = new NavShape[walls.Length];
        for (var i = 0; i < walls.Length; i++) shapes[i] = NavShape.RectangleBetween(walls[i].Min, walls[i].Max);
        _hero = new HeroFixture(HeroFixture.Floor(15f, shapes), _ =>
        {
            new Entity(nameof(EndGameDetector)).AddComponent<EndGameDetector>();
            foreach (var (min, max) in walls)
            {
                var wall = new Entity("Wall") { Layer = LevelLayers.Obstacle };
                var centre = (min + max) / 2f;
                wall.Transform.Position = new Vector3(centre.X, 1f, centre.Y);
                wall.AddComponent<BoxCollider>().Size = new Vector3(max.X - min.X, 2f, max.Y - min.Y);
            }
        });
        EmoteSprites.EnsureRegistered(Host.World.Resources);
        LevelTemplates.RegisterAll(Host.World.Resources);
        Messenger.AddListener(GameEvent.Game_End, (bool win) => GameEnds.Add(win));
        Messenger.AddListener(GameEvent.Player_Captured, () => Captures++);
        Hero.Transform.Position = FarAway;
    }

    public Tiptoe.Engine.Hosting.HeadlessHost Host => _hero.Host;

    public HeroFixture HeroFixture => _hero;

    public PlayerScript Hero => _hero.Player;

    public List<bool> GameEnds { get; } = new(4);

    public int Captures { get; set; }

    /// <summary>A guard on the template, standing at (x, z) facing <paramref name="yaw"/>.</summary>
    public EnemyScript Guard(float x, float z, float yaw = 0f, EnemyScript.Behaviour behaviour = EnemyScript.Behaviour.Idle,
        List<EnemyPatrol.Node>? nodes = null, bool loopRestart = false, float viewRadius = 5f, float viewAngle = 90f, float captureRadius = 0.9f)
    {
        var template = new ObjectTemplate("Guard", e =>
        {
            GuardTemplates.Build(e);
            e.Transform.Position = new Vector3(x, GuardTemplates.RootHeight, z);
            e.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            e.GetComponent<EnemyScript>()!.Construct(behaviour, nodes ?? new List<EnemyPatrol.Node>(), loopRestart);
            e.GetComponent<EnemyDetector>()!.CaptureRadius = captureRadius;
            var fov = e.GetComponent<CharacterFOV>()!;
            fov.Radius = viewRadius;
            fov.Angle = viewAngle;
        });
        return EngineObject.Instantiate(template).GetComponent<EnemyScript>()!;
    }

    /// <summary>Steps until the guards have entered their first state.</summary>
    public void Settle() => Host.Step(2);

    public void PlaceHero(Vector3 groundPoint) => Hero.Transform.Position = new Vector3(groundPoint.X, GuardTemplates.RootHeight, groundPoint.Z);

    public static Vector3 Ground(float x, float z) => new(x, GuardTemplates.RootHeight, z);

    public void Dispose() => _hero.Dispose();
}
