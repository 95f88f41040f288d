using System.Globalization;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Platform;

/// <summary>
/// The desktop's advertising network, simulated inside the window with the engine's UI (so it runs headless as well):
/// ads load after <see cref="DesktopAdOptions.LoadDelay"/>, a shown ad covers the window with a countdown and then a
/// close button, a rewarded video pays when its countdown ends, and a loaded banner is a strip at the bottom. All of it
/// runs on real time, so it goes on while the game's time scale is 0.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    public const string AdapterName = "DesktopSimulation";

    private readonly World _world;
    private readonly List<DesktopAdUnit> _units = [];
    private readonly Action _tick;
    // What a finished initialisation reports, and the countdown's texts every unit shows: made with the service, so
    // that its start in a level's first frames makes neither.
    private readonly Dictionary<string, AdAdapterState> _readyStatus = new() { [AdapterName] = AdAdapterState.Ready };
    private readonly string[] _secondsTexts;
    // The banner's canvas, made hidden when the service starts (in the frame that loads the first level) and shown
    // by the first banner that loads, so that its moment of play makes nothing.
    private Entity? _bannerHolder;
    private Entity? _heldBanner;
    // One unit of each format, made when the service starts and handed out by the first request of its format, so
    // that the game's requests once the service is ready make none.
    private readonly DesktopAdUnit?[] _heldUnits = new DesktopAdUnit?[Enum.GetValues<AdFormat>().Length];
    private Action<IReadOnlyDictionary<string, AdAdapterState>>? _pendingInitialization;
    private int _initializationFrame;

    public DesktopAdService(World world, DesktopAdOptions? options = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Options = options ?? new DesktopAdOptions();
        if (!(Options.LoadDelay >= 0f) || !(Options.InterstitialSeconds >= 0f) || !(Options.RewardedVideoSeconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(options), "The simulated ads' delays must be zero or more seconds.");
        var longest = (int)MathF.Ceiling(MathF.Max(Options.InterstitialSeconds, Options.RewardedVideoSeconds));
        _secondsTexts = new string[longest + 1];
        for (var i = 0; i < _secondsTexts.Length; i++) _secondsTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        _tick = Tick;
        // After Update, so that an ad shown by a component this frame starts counting in the next one.
        world.AddPhaseHook(FramePhase.AfterUpdate, _tick, 50);
    }

    public DesktopAdOptions Options { get; }

    /// <summary>How many of the next loads fail, to try the game's handling of a network without ads.</summary>
    public int FailingLoads { get; set; }

    internal World World => _world;

    /// <summary>The whole seconds' texts, "0" to the longest countdown.</summary>
    internal string[] SecondsTexts => _secondsTexts;

    public void Initialize(Action<IReadOnlyDictionary<string, AdAdapterState>> onComplete)
    {
        _pendingInitialization = onComplete ?? throw new ArgumentNullException(nameof(onComplete));
        _initializationFrame = _world.Time.FrameCount;
        HoldBanner();
        for (var i = 0; i < _heldUnits.Length; i++) _heldUnits[i] ??= new DesktopAdUnit(this, (AdFormat)i);
        if (_units.Capacity < _units.Count + _heldUnits.Length) _units.Capacity = _units.Count + _heldUnits.Length;
    }

    private void HoldBanner()
    {
        if (_heldBanner is not null || !ReferenceEquals(World.CurrentOrNull, _world)) return;
        // Under an inactive holder that the world's fingerprint leaves out, nothing of it wakes before it is shown.
        var holder = new Entity(DesktopAdUnit.BannerName + " (held)") { HoldsReserve = true };
        holder.SetActive(false);
        var root = new Entity(DesktopAdUnit.BannerName);
        root.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // Its rectangle too, which a canvas adds for itself when it wakes without one.
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = Options.SortOrder - 1;
        _heldBanner = DesktopAdUnit.BuildBanner(root);
        // The whole tree, made, lives across scene loads.
        EngineObject.DontDestroyOnLoad(holder);
        _bannerHolder = holder;
    }

    /// <summary>The banner's canvas made when the service started, now at the top of the hierarchy and kept across
    /// scene loads as a new one would be; null once taken (or when none could be made).</summary>
    internal Entity? TakeHeldBanner()
    {
        var banner = _heldBanner;
        _heldBanner = null;
        if (!banner.IsAlive() || !_bannerHolder.IsAlive()) return null;
        banner.Transform.SetParent(null, worldPositionStays: false);
        EngineObject.DontDestroyOnLoad(banner);
        EngineObject.Destroy(_bannerHolder);
        _bannerHolder = null;
        return banner;
    }

    public AdUnit CreateAd(AdFormat format, string unitId)
    {
        var index = (int)format;
        DesktopAdUnit unit;
        if (index >= 0 && index < _heldUnits.Length && _heldUnits[index] is { } held)
        {
            unit = held.HandOut(unitId);
            _heldUnits[index] = null;
        }
        else
        {
            unit = new DesktopAdUnit(this, format, unitId);
        }
        _units.Add(unit);
        return unit;
    }

    internal bool TakeFailure()
    {
        if (FailingLoads <= 0) return false;
        FailingLoads--;
        return true;
    }

    private void Tick()
    {
        var frame = _world.Time.FrameCount;
        if (_pendingInitialization is not null && frame > _initializationFrame)
        {
            var callback = _pendingInitialization;
            _pendingInitialization = null;
            callback(_readyStatus);
        }
        var delta = _world.Time.UnscaledDeltaTime;
        for (var i = 0; i < _units.Count; i++)
        {
            _units[i].Tick(frame, delta);
        }
    }
}
