using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Game.Presentation;

/// <summary>
/// A headless world on a 1000 dpi screen (so a full-speed drag is a whole number of pixels) with the camera rig, a
/// full-screen touch panel whose drags go on the bus, and a hero model whose drag controller the rig takes on
/// <see cref="GameEvents.LOAD_CHAR"/>. Records every <see cref="GameEvent.Player_Sneak"/>.
/// </summary>
internal sealed class CameraRigFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const float Dpi = 1000f;

    private static readonly Vector2 PressPoint = new(200f, 300f);

    private readonly Callback<bool> _sneakListener;
    private Vector2 _dragStart;

    public CameraRigFixture(Action<Entity>? tuneRig = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = FrameTime, Dpi = Dpi });
        Rig = CameraRigBuilder.Build();
        tuneRig?.Invoke(Rig);
        Zoom = Rig.GetComponent<CameraZoom>()!;
        Handler = Rig.GetComponent<CameraZoomHandler>()!;
        View = Rig.GetComponentInChildren<CameraView>()!;

        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var panelEntity = canvas.Entity.CreateChild("TouchPanel");
        var rect = panelEntity.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        panelEntity.AddComponent<Image>();
        var panel = panelEntity.AddComponent<TouchPanel>();
        var input = new Entity("InputManager");
        input.SetActive(false);
        input.AddComponent<InputManager>().TouchPanel = panel;
        input.SetActive(true);

        Hero = SpawnHero("Hero");
        Control = Hero.GetComponent<PlayerControl>()!;
        Control.OnMove += (_, speed) => Speeds.Add(speed);

        _sneakListener = sneak => Sneaks.Add(sneak);
        Messenger.AddListener(GameEvent.Player_Sneak, _sneakListener);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Entity Rig { get; }

    public CameraZoom Zoom { get; }

    public CameraZoomHandler Handler { get; }

    public CameraView View { get; }

    public Entity Hero { get; }

    public PlayerControl Control { get; }

    /// <summary>Every <see cref="GameEvent.Player_Sneak"/> broadcast since the fixture started (or the last clear).</summary>
    public List<bool> Sneaks { get; } = new();

    /// <summary>Every speed the hero's drag controller reported.</summary>
    public List<float> Speeds { get; } = new();

    public CameraZoomHandler.State State => Handler.CurrentState;

    /// <summary>A hero model: a drag controller and the marker that makes it the current one when enabled.</summary>
    public static Entity SpawnHero(string name)
    {
        var hero = new Entity(name);
        hero.SetActive(false);
        hero.Transform.Position = TemplateManager.HeroSpawnPosition;
        var control = hero.AddComponent<PlayerControl>();
        hero.AddComponent<Character>().m_PlayerControl = control;
        hero.SetActive(true);
        return hero;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Presses and moves past the drag threshold: the drag begins there, with one move at its start (speed 0).</summary>
    public void BeginDrag()
    {
        Host.PointerMove(PressPoint.X, PressPoint.Y);
        Host.Step();
        Host.PointerDown(PressPoint.X, PressPoint.Y);
        Host.Step();
        _dragStart = PressPoint + new Vector2(0f, 20f);
        Host.PointerMove(_dragStart.X, _dragStart.Y);
        Host.Step();
    }

    /// <summary>Moves the finger to <paramref name="speed"/> of the full drag from where the drag began, to the right.</summary>
    public void DragTo(float speed)
    {
        var to = _dragStart + new Vector2(MathF.Round(speed * Dpi * GameConfig.ControlMaxDragDistance), 0f);
        Host.PointerMove(to.X, to.Y);
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp(_dragStart.X, _dragStart.Y);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
