using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Game.Tests.game.hero;

/// <summary>
/// A play scene without a level: the hero glue (profile, touch panel, input manager, template manager spawning the hero)
/// and optionally a walkable floor, on a headless host with a 1280×720 screen at 200 dpi.
/// </summary>
internal sealed class HeroFixture : IDisposable
{
    public const float Dpi = 200f;

    public HeroFixture(NavAreaDescription? floor = null, Action<Scene>? extra = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Dpi = Dpi });
        Host.Boot(world =>
        {
            Messenger.RuntimeInit();
            GameAudioClips.Register(world.Resources);
            world.Scenes.Register(0, "HeroTest", scene =>
            {
                if (floor is not null) world.GetService<NavigationWorld>().Bake(floor);
                PlaySceneGlue.AddTo(scene);
                extra?.Invoke(scene);
            });
            world.Scenes.LoadScene(0);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PlayerScript Player => PlayerScript.Instance ?? throw new InvalidOperationException("No hero.");

    public CharacterMovement Movement => Player.GetComponent<CharacterMovement>()!;

    public Vector3 Position => Player.Transform.Position;

    /// <summary>Presses at the screen centre, drags by (dx, dy) pixels in <paramref name="steps"/> moves, holds.</summary>
    public void DragBy(float dx, float dy, int steps = 4)
    {
        const float cx = 640f, cy = 360f;
        Host.PointerDown(cx, cy);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(cx + dx * i / steps, cy + dy * i / steps);
            Host.Step();
        }
    }

    public void Release()
    {
        Host.PointerUp(Host.World.Input.PointerPosition.X, Host.World.Input.PointerPosition.Y);
        Host.Step();
    }

    /// <summary>A square floor of the given half size around the origin.</summary>
    public static NavAreaDescription Floor(float half, params NavShape[] walls)
    {
        var d = new NavAreaDescription();
        d.Floors.Add(NavShape.RectangleBetween(new Vector2(-half, -half), new Vector2(half, half)));
        d.Obstacles.AddRange(walls);
        return d;
    }

    public void Dispose() => Host.Dispose();
}
