using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.framework.ui;

/// <summary>
/// A headless world of 20 frames a second (so 0.4 s is 8 frames and 0.2 s is 4) with a screen-sized canvas whose
/// child is the popup root, and helpers to make popup templates and press keys.
/// </summary>
internal sealed class UiTestWorld : IDisposable
{
    public const float Frame = 0.05f;

    public UiTestWorld()
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame });
        var canvasEntity = new Entity("Canvas");
        Canvas = canvasEntity.AddComponent<Canvas>();
        var root = canvasEntity.CreateChild("Popups");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<PopupRootSetter>();
        Root = root.Transform;
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Transform Root { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses the back key for one frame.</summary>
    public void Back()
    {
        Host.KeyDown(Key.Escape);
        Host.Step();
        Host.KeyUp(Key.Escape);
    }

    /// <summary>Clicks at a screen point (pixels, y up).</summary>
    public void Click(Vector2 at)
    {
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerUp(at.X, at.Y);
        Host.Step();
    }

    /// <summary>A popup template: a UI group, a 400×300 panel, the given setup (transitions first, popup last).</summary>
    public static ObjectTemplate Template(string name, Action<Entity>? transitions = null, Action<PopupBehaviour>? setup = null) =>
        Template<PopupBehaviour>(name, transitions, setup);

    public static ObjectTemplate Template<T>(string name, Action<Entity>? transitions = null, Action<T>? setup = null) where T : PopupBehaviour, new() =>
        new(name, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 300f);
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Image>();
            transitions?.Invoke(root);
            var popup = root.AddComponent<T>();
            setup?.Invoke(popup);
        });

    public void Dispose() => Host.Dispose();
}
