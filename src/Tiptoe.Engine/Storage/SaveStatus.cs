namespace Tiptoe.Engine;

/// <summary>
/// How the player's files fare in this run, for the log and for the one line the player is shown: whether progress was
/// restored, repaired or lost at start, and whether saving works. A failed write is logged once per streak of failures
/// (and once more when writing works again); every save moment tries again.
/// </summary>
public sealed class SaveStatus
{
    public const string RestoredNotice = "Your progress was damaged and has been restored from a backup.";
    public const string RepairedNotice = "Some saved values were damaged and have been repaired.";
    public const string LostNotice = "Your saved progress was damaged and could not be restored; the damaged file is kept in the data folder.";
    public const string CannotSaveNotice = "Progress cannot be saved right now; the game keeps trying.";

    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _blocked = new(StringComparer.Ordinal);
    private StoredLoadOutcome _worstLoad = StoredLoadOutcome.Loaded;

    /// <summary>True while a file is not being saved: its last write failed, or it could not be read this run.</summary>
    public bool CannotSave => _failing.Count > 0 || _blocked.Count > 0;

    /// <summary>The line about what happened to the stored progress at start, or null when all was well.</summary>
    public string? StartNotice => _worstLoad switch
    {
        StoredLoadOutcome.Lost => LostNotice,
        StoredLoadOutcome.Restored => RestoredNotice,
        StoredLoadOutcome.Repaired => RepairedNotice,
        _ => null,
    };

    /// <summary>How long the start notice has been on screen, in seconds of real time (the play screen counts it).</summary>
    public float StartNoticeSeconds { get; set; }

    /// <summary>True once the start notice has been shown for its while; it is not shown again in this run.</summary>
    public bool StartNoticeDone { get; set; }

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
