namespace Tiptoe.Engine.Platform;

/// <summary>
/// An ad service for tests and headless runs: loads complete at once unless the test asks for failures, and a shown
/// ad stays on screen until the test finishes or closes it (<see cref="ScriptedAdUnit.WatchToEnd"/>,
/// <see cref="ScriptedAdUnit.Close"/>). Initialisation completes at once unless <see cref="HoldInitialization"/> is set.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    public const string AdapterName = "ScriptedAdapter";

    private readonly List<ScriptedAdUnit> _units = [];
    private Action<IReadOnlyDictionary<string, AdAdapterState>>? _pendingInitialization;

    /// <summary>When set, <see cref="Initialize"/> waits for <see cref="CompleteInitialization"/>.</summary>
    public bool HoldInitialization { get; set; }

    /// <summary>When set, loads stay pending until <see cref="ScriptedAdUnit.CompleteLoad"/> or <see cref="ScriptedAdUnit.FailLoad"/>.</summary>
    public bool HoldLoads { get; set; }

    /// <summary>How many of the next loads (of any unit) fail.</summary>
    public int FailingLoads { get; set; }

    public string FailureMessage { get; set; } = "No fill";

    public AdAdapterState AdapterState { get; set; } = AdAdapterState.Ready;

    public int InitializeCount { get; private set; }

    /// <summary>Every unit made so far, in creation order.</summary>
    public IReadOnlyList<ScriptedAdUnit> Units => _units;

    public void Initialize(Action<IReadOnlyDictionary<string, AdAdapterState>> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCount++;
        _pendingInitialization = onComplete;
        if (!HoldInitialization) CompleteInitialization();
    }

    /// <summary>Reports the end of a held initialisation.</summary>
    public void CompleteInitialization()
    {
        var callback = _pendingInitialization ?? throw new InvalidOperationException("Nothing is initialising.");
        _pendingInitialization = null;
        callback(new Dictionary<string, AdAdapterState> { [AdapterName] = AdapterState });
    }

    public AdUnit CreateAd(AdFormat format, string unitId)
    {
        var unit = new ScriptedAdUnit(this, format, unitId);
        _units.Add(unit);
        return unit;
    }

    /// <summary>The last unit made of <paramref name="format"/>, or null.</summary>
    public ScriptedAdUnit? Last(AdFormat format)
    {
        for (var i = _units.Count - 1; i >= 0; i--)
        {
            if (_units[i].Format == format) return _units[i];
        }
        return null;
    }

    internal bool TakeFailure()
    {
        if (FailingLoads <= 0) return false;
        FailingLoads--;
        return true;
    }
}
