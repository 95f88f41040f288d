using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// One line at the top of the play screen, under the level label, about the player's saves: while progress cannot be
/// saved, a line saying so; otherwise, for the first <see cref="StartNoticeSeconds"/> of real time in the run, what
/// happened to stored progress that was damaged at start (restored, repaired or lost). Empty when all is well.
/// </summary>
public sealed class SaveNoticeUI : Component
{
    public const float StartNoticeSeconds = 8f;

    public const string RestoredNotice = "Your progress was damaged and has been restored from a backup.";
    public const string RepairedNotice = "Some saved values were damaged and have been repaired.";
    public const string LostNotice = "Your saved progress was damaged and could not be restored; the damaged file is kept in the data folder.";
    public const string CannotSaveNotice = "Progress cannot be saved right now; the game keeps trying.";

    // How long the start notice has been on screen in this run, across scene loads.
    private static float _startNoticeSeconds;

    private Text? _text;
    private string? _shown;

    static SaveNoticeUI()
    {
        StaticState.RegisterReset(static () => _startNoticeSeconds = 0f);
    }

    protected override void Awake()
    {
        _text = GetComponent<Text>() ?? throw new InvalidOperationException($"'{Name}' needs a Text on its entity for {nameof(SaveNoticeUI)}.");
        _text.Content = "";
    }

    /// <summary>The line about what happened to stored progress at start, or null when all was well.</summary>
    public static string? StartNotice(StoredLoadOutcome outcome) => outcome switch
    {
        StoredLoadOutcome.Lost => LostNotice,
        StoredLoadOutcome.Restored => RestoredNotice,
        StoredLoadOutcome.Repaired => RepairedNotice,
        _ => null,
    };

    protected override void Update()
    {
        var status = World.SaveStatus;
        var startShown = _startNoticeSeconds >= StartNoticeSeconds;
        if (!startShown) _startNoticeSeconds += Time.UnscaledDeltaTime;
        var line = status.CannotSave ? CannotSaveNotice
            : startShown ? null
            : StartNotice(status.StartOutcome);
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        _text!.Content = line ?? "";
    }
}
