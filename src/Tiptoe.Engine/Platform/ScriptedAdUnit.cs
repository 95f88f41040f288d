namespace Tiptoe.Engine.Platform;

/// <summary>An ad unit of <see cref="ScriptedAdService"/>: the test decides when it loads, fails, ends and closes.</summary>
public sealed class ScriptedAdUnit : AdUnit
{
    private readonly ScriptedAdService _service;

    internal ScriptedAdUnit(ScriptedAdService service, AdFormat format, string unitId) : base(format, unitId) => _service = service;

    public int ShowCount { get; private set; }

    /// <summary>A banner's visibility.</summary>
    public bool IsVisible { get; private set; }

    public AdReward Reward { get; set; } = new(1, "Reward");

    public override void Show()
    {
        if (Format == AdFormat.Banner)
        {
            if (IsLoaded) IsVisible = true;
            return;
        }
        if (!IsLoaded) return;
        ShowCount++;
        RaiseOpened();
    }

    public override void Hide()
    {
        if (Format == AdFormat.Banner)
        {
            IsVisible = false;
            return;
        }
        if (IsShowing) RaiseClosed();
    }

    /// <summary>Finishes a held load.</summary>
    public new void CompleteLoad()
    {
        RequireState(AdUnitState.Loading, "complete a load");
        base.CompleteLoad();
        if (Format == AdFormat.Banner) IsVisible = true;
    }

    /// <summary>Fails a held load with <paramref name="message"/>.</summary>
    public new void FailLoad(string message = "No fill")
    {
        RequireState(AdUnitState.Loading, "fail a load");
        base.FailLoad(message);
    }

    /// <summary>The shown ad plays to its end: a rewarded video pays its reward.</summary>
    public void WatchToEnd()
    {
        RequireState(AdUnitState.Showing, "watch it to the end");
        if (Format == AdFormat.RewardedVideo) RaiseEarnedReward(Reward);
    }

    /// <summary>The player closes the shown ad.</summary>
    public void Close()
    {
        RequireState(AdUnitState.Showing, "close it");
        RaiseClosed();
    }

    /// <summary>Plays the shown ad to its end, then closes it.</summary>
    public void WatchToEndAndClose()
    {
        WatchToEnd();
        Close();
    }

    protected override void BeginLoad()
    {
        if (_service.HoldLoads) return;
        if (_service.TakeFailure())
        {
            base.FailLoad(_service.FailureMessage);
            return;
        }
        CompleteLoad();
    }

    private void RequireState(AdUnitState expected, string what)
    {
        if (State != expected)
            throw new InvalidOperationException($"Cannot {what}: the {Format} ad \"{UnitId}\" is {State}, not {expected}.");
    }
}
