/*
 * Builds a running headless game in its constructor, so that a test can play ads by hand and read
 * what came of them. The order of the steps matters: the scripted service is configured and
 * installed before the ad manager exists, and the last step lets the manager start. A test then
 * acts through the manager and the ad units, advances frames through the host and reads the
 * counters.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>
/// A headless world with a scripted ad service, an empty scene (build index 0), the profile manager and the ad
/// manager (and, when asked, the GUI manager with its main canvas); counts scene loads and meta events.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly Dictionary<GameEvents, int> _events = [];

    public AdsFixture(Action<ScriptedAdService>? configure = null, bool withGuiManager = false, int screenWidth = 1280, int screenHeight = 720)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Service = new ScriptedAdService();
        configure?.Invoke(Service);
        Host.World.GetService<Advertising>().Service = Service;
        Host.World.Scenes.Register(0, "Test", _ => { });
        Host.World.Scenes.LoadScene(0);
        Host.Step();
        // Subscribed after the first scene is up, so the count starts at zero and holds only the
        // loads a test causes.
        Host.World.Scenes.SceneLoaded += (_, _) => SceneLoads++;
        new Entity(nameof(ProfileManager)).AddComponent<ProfileManager>();
        if (withGuiManager)
        {
            var canvas = new Entity(GUIManager.MainCanvasName);
            canvas.AddComponent<Canvas>();
            canvas.Transform.Position = new System.Numerics.Vector3(5f, 0f, 0f);
            Gui = new Entity(nameof(GUIManager)).AddComponent<GUIManager>();
        }
        Ads = new Entity(nameof(AdsManagers)).AddComponent<AdsManagers>();
        foreach (var gameEvent in Enum.GetValues<GameEvents>())
        {
            // An event not seen yet reads as 0, so its first raise stores 1. Anything raised
            // before this loop is not counted.
            EventManager.AddListener(gameEvent, () => _events[gameEvent] = Raised(gameEvent) + 1);
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedAdService Service { get; }

    public AdsManagers Ads { get; }

    public GUIManager? Gui { get; }

    public int SceneLoads { get; private set; }

    /// <summary>
    /// Looked up afresh on each read, so a unit requested later is picked up. While initialisation
    /// is held no unit has been requested.
    /// </summary>
    public ScriptedAdUnit Banner => Service.Last(AdFormat.Banner)!;

    public ScriptedAdUnit Interstitial => Service.Last(AdFormat.Interstitial)!;

    public ScriptedAdUnit RewardedVideo => Service.Last(AdFormat.RewardedVideo)!;

    public int Raised(GameEvents gameEvent) => _events.GetValueOrDefault(gameEvent);

    public int RaisedInTotal => _events.Values.Sum();

    public void Dispose() => Host.Dispose();
}
