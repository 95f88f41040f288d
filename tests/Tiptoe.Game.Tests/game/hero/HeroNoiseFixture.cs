using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.Game.Hero;

/// <summary>
/// A headless world with a hero standing at the spawn point (body, steering and the hero's states, no model), its noise
/// ring and movement cursor, and a recorder of every <see cref="GameEvent.Player_Noise"/> on the bus.
/// </summary>
internal sealed class HeroNoiseFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Callback<Vector3, float> _noiseListener;

    /// <summary>The hero with the builder's noise ring and cursor.</summary>
    public HeroNoiseFixture()
        : this(hero => HeroNoiseBuilder.AddTo(hero))
    {
    }

    /// <summary>The hero with the builder's noise ring and cursor over other ranges.</summary>
    public HeroNoiseFixture(Vector2 radiusRange, Vector2 cursorRange)
        : this(hero => HeroNoiseBuilder.AddTo(hero, radiusRange, cursorRange))
    {
    }

    private HeroNoiseFixture(Func<Entity, PlayerNoise> addNoise)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = FrameTime });
        Hero = new Entity("Hero");
        Hero.SetActive(false);
        Hero.Transform.Position = TemplateManager.HeroSpawnPosition;
        Movement = Hero.AddComponent<CharacterMovement>();
        Hero.AddComponent<PlayerControl>();
        Hero.AddComponent<PlayerNormal>();
        Hero.AddComponent<PlayerJumpDoor>();
        Hero.AddComponent<PlayerCaptured>();
        Hero.AddComponent<PlayerVictory>();
        Hero.AddComponent<PlayerAttack>();
        Player = Hero.AddComponent<PlayerScript>();
        Noise = addNoise(Hero);
        Hero.SetActive(true);
        Cursor = Hero.GetComponentInChildren<PlayerMovementCursor>(includeInactive: true)!;
        _noiseListener = (position, radius) => Noises.Add((position, radius));
        Messenger.AddListener(GameEvent.Player_Noise, _noiseListener);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Entity Hero { get; }

    public CharacterMovement Movement { get; }

    public PlayerScript Player { get; }

    public PlayerNoise Noise { get; }

    public PlayerMovementCursor Cursor { get; }

    /// <summary>Every noise heard since the fixture started (or since the last clear).</summary>
    public List<(Vector3 Position, float Radius)> Noises { get; } = new();

    public Transform Ring => Noise.Ring!;

    public SpriteRenderer RingSprite => Noise.RingSprite!;

    public SpriteRenderer CursorSprite => Noise.CursorSprite!;

    public Transform CursorMarker => Cursor.Cursor!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>What the hero's normal state does with a drag: the speed reaches the body, which tells its listeners.</summary>
    public void SetSpeed(float speed) => Movement.SpeedNormalized = speed;

    public void Detect() => Messenger.Broadcast(GameEvent.Player_Detected);

    public void Dispose() => Host.Dispose();
}
