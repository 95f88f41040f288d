using System.Globalization;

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
    }

    public AdUnit CreateAd(AdFormat format, string unitId)
    {
        var unit = new DesktopAdUnit(this, format, unitId);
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
