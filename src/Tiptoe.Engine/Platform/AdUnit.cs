namespace Tiptoe.Engine.Platform;

/// <summary>
/// One ad of one format for one ad unit id, as a network hands it out: it is loaded, shown when loaded, and reports
/// what happens through its events. After a full-screen ad was shown it must be loaded again before the next show;
/// a banner stays loaded and shows itself once its load completes. Events are raised on the main thread.
/// </summary>
public abstract class AdUnit
{
    protected AdUnit(AdFormat format, string unitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        Format = format;
        UnitId = unitId;
    }

    /// <summary>A unit made ahead of its request: it gets its id when it is handed out (<see cref="AssignUnitId"/>).</summary>
    private protected AdUnit(AdFormat format)
    {
        Format = format;
        UnitId = "";
    }

    public AdFormat Format { get; }

    public string UnitId { get; private set; }

    private protected void AssignUnitId(string unitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        UnitId = unitId;
    }

    public AdUnitState State { get; protected set; }

    public bool IsLoaded => State == AdUnitState.Loaded;

    public bool IsShowing => State == AdUnitState.Showing;

    /// <summary>The load requests made so far (diagnostics and tests).</summary>
    public int LoadRequestCount { get; private set; }

    public event Action<AdUnit>? Loaded;

    /// <summary>A load failed, with the network's message.</summary>
    public event Action<AdUnit, string>? FailedToLoad;

    public event Action<AdUnit>? Opened;

    public event Action<AdUnit>? Closed;

    /// <summary>A rewarded video was watched to its end; raised before <see cref="Closed"/>.</summary>
    public event Action<AdUnit, AdReward>? EarnedReward;

    private bool _loadAfterClose;

    /// <summary>Requests an ad. A request while one is on screen starts when it closes, as a network fetches the next ad
    /// while the player watches; a request while one is loading is ignored; a loaded ad stays loaded.</summary>
    public void Load()
    {
        if (State == AdUnitState.Showing)
        {
            _loadAfterClose = true;
            return;
        }
        if (State is AdUnitState.Loading or AdUnitState.Loaded) return;
        LoadRequestCount++;
        State = AdUnitState.Loading;
        BeginLoad();
    }

    /// <summary>Shows the loaded ad; does nothing when none is loaded. A banner is shown again after <see cref="Hide"/>.</summary>
    public abstract void Show();

    /// <summary>Hides a banner, or closes a full-screen ad before its end (a rewarded video then pays nothing).</summary>
    public abstract void Hide();

    protected abstract void BeginLoad();

    protected void CompleteLoad()
    {
        State = AdUnitState.Loaded;
        Loaded?.Invoke(this);
    }

    protected void FailLoad(string message)
    {
        State = AdUnitState.Failed;
        FailedToLoad?.Invoke(this, message);
    }

    protected void RaiseOpened()
    {
        State = AdUnitState.Showing;
        Opened?.Invoke(this);
    }

    protected void RaiseEarnedReward(AdReward reward) => EarnedReward?.Invoke(this, reward);

    /// <summary>A closed full-screen ad is used up and needs a new load.</summary>
    protected void RaiseClosed()
    {
        State = AdUnitState.Idle;
        Closed?.Invoke(this);
        if (_loadAfterClose && State == AdUnitState.Idle)
        {
            _loadAfterClose = false;
            Load();
        }
    }
}
