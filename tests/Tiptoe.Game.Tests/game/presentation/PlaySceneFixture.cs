using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.game.presentation;

/// <summary>The real play scene on the headless host, with helpers to reach the overlay, the popups and their buttons.</summary>
internal sealed class PlaySceneFixture : IDisposable
{
    public sealed class RecordingHaptics : IHapticService
    {
        public bool IsEnabled { get; set; } = true;
        public int Successes;
        public int Vibrations;
        public void PlaySuccess() => Successes++;
        public void Vibrate() => Vibrations++;
    }

    /// <param name="levelIndex">The level to play, or null for the one the data folder holds.</param>
    /// <param name="configure">Runs after the game is set up, before the first frame.</param>
    /// <param name="dataPath">A data folder that outlives the fixture (the caller deletes it), so that a test can stop
    /// the game and start it again on what it wrote; null for a temporary one.</param>
    public PlaySceneFixture(int? levelIndex = 0, Action? configure = null, string? dataPath = null, bool backgroundSaves = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataPath = dataPath, BackgroundSaves = backgroundSaves });
        Host.Boot(world =>
        {
            GameSetup.Configure(world);
            HapticService.Current = Haptics;
            if (levelIndex is { } index) DataMain.LevelIndex = index;
            configure?.Invoke();
        });
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Serves the shipped framework configuration with <paramref name="ratingPageURL"/> as its rating page (none for
    /// null); call it from the fixture's configure step, before the configuration is first read.
    /// </summary>
    public static void UseRatingPage(string? ratingPageURL)
    {
        var resources = World.Current.Resources;
        var shipped = Path.Combine(resources.ContentRoot!, PConfig.ResourcePath + ".json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(shipped),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        json["ratingPageURL"] = ratingPageURL;
        var file = Path.Combine(Path.GetTempPath(), "tiptoe-pconfig-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(file, json.ToJsonString());
            resources.Register(PConfig.ResourcePath, resources.ReadConfigFile<PConfig>(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    public RecordingHaptics Haptics { get; } = new();

    public int Frame(float seconds) => (int)MathF.Round(seconds / Host.FrameTime);

    public static T Find<T>() where T : class => EngineObject.FindComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>The popup on top of the stack, or null.</summary>
    public static PopupBehaviour? TopPopup =>
        PopupBehaviour.PopupStack.Count > 0 && PopupBehaviour.PopupStack.Peek().IsAlive() ? PopupBehaviour.PopupStack.Peek() : null;

    public static Entity Child(Component root, string path) =>
        root.Transform.Find(path)?.Entity ?? throw new InvalidOperationException($"'{root.Name}' has no child '{path}'.");

    /// <summary>Clicks the middle of a widget with the pointer, as a player would.</summary>
    public void Click(Entity widget) => Click(Host, widget);

    /// <summary>Clicks the middle of a widget with the pointer of <paramref name="host"/>.</summary>
    public static void Click(HeadlessHost host, Entity widget)
    {
        var bounds = widget.GetComponent<RectTransform>()!.ScreenBounds;
        var at = new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
        host.PointerDown(at.X, at.Y);
        host.Step();
        host.PointerUp(at.X, at.Y);
        host.Step();
    }

    /// <summary>Counts the play scene's loads over <paramref name="frames"/> frames.</summary>
    public int CountLoads(int frames)
    {
        var loads = 0;
        void Count(Scene scene, LoadSceneMode mode) => loads++;
        Host.World.Scenes.SceneLoaded += Count;
        Host.Step(frames);
        Host.World.Scenes.SceneLoaded -= Count;
        return loads;
    }

    public void Dispose() => Host.Dispose();
}
