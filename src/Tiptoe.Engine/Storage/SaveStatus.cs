namespace Tiptoe.Engine;

/// <summary>
/// How the player's files fare in this run, for the log and for what the player is told: the worst that happened to a
/// file at start (repaired, restored or lost), and whether saving works. A failed write is logged once per streak of
/// failures (and once more when writing works again); every save moment tries again.
/// </summary>
public sealed class SaveStatus
{
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _blocked = new(StringComparer.Ordinal);
    private StoredLoadOutcome _worstLoad = StoredLoadOutcome.Loaded;

    /// <summary>True while a file is not being saved: its last write failed, or it could not be read this run.</summary>
    public bool CannotSave => _failing.Count > 0 || _blocked.Count > 0;

    /// <summary>The worst that happened to a stored file at start: <see cref="StoredLoadOutcome.Loaded"/> when all was
    /// well (also for a first start), otherwise repaired, restored or lost.</summary>
    public StoredLoadOutcome StartOutcome => _worstLoad;

    /// <summary>Notes how a file loaded; a file that must be left alone counts as not being saved.</summary>
    public void Loaded<T>(string what, StoredLoad<T> load) where T : class
    {
        Note(load.Outcome);
        if (load.WriteBlocked) _blocked.Add(what);
    }

    /// <summary>Notes how some stored data loaded (the worst outcome of the run is what the player is told).</summary>
    public void Note(StoredLoadOutcome outcome)
    {
        if (Severity(outcome) > Severity(_worstLoad)) _worstLoad = outcome;
    }

    /// <summary>Whether <paramref name="what"/> must not be written this run.</summary>
    public bool IsBlocked(string what) => _blocked.Contains(what);

    /// <summary>Logs a failed write, once until the file is written again.</summary>
    public void WriteFailed(string what, Exception error)
    {
        if (_failing.Add(what))
            Log.Error($"{what} could not be saved ({error.Message}); the last saved file is kept, the game plays on and tries again at the next save.");
    }

    public void Written(string what)
    {
        if (_failing.Remove(what)) Log.Info($"{what} is saved again.");
    }

    /// <summary>Forgets that <paramref name="what"/> could not be read (it was deleted, so it may be written again).</summary>
    public void Unblock(string what) => _blocked.Remove(what);

    private static int Severity(StoredLoadOutcome outcome) => outcome switch
    {
        StoredLoadOutcome.Lost => 3,
        StoredLoadOutcome.Restored => 2,
        StoredLoadOutcome.Repaired => 1,
        _ => 0,
    };
}
