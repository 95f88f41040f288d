using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// One line at the top of the play screen, under the level label, about the player's saves: while progress cannot be saved, a line saying
/// so; otherwise, for the first <see cref="StartNoticeSeconds"/> of real time in the run, what happened to stored
/// progress that was damaged at start (restored, repaired or lost). Empty when all is well.
/// </summary>
public sealed class SaveNoticeUI : Component
{
    public const float StartNoticeSeconds = 8f;

    private Text? _text;
    private string? _shown;

    protected override void Awake()
    {
        _text = GetComponent<Text>() ?? throw new InvalidOperationException($"'{Name}' needs a Text on its entity for {nameof(SaveNoticeUI)}.");
        _text.Content = "";
    }

    protected override void Update()
    {
        var status = World.Current.SaveStatus;
        if (!status.StartNoticeDone)
        {
            status.StartNoticeSeconds += Time.UnscaledDeltaTime;
            if (status.StartNoticeSeconds >= StartNoticeSeconds) status.StartNoticeDone = true;
        }
        var line = status.CannotSave ? SaveStatus.CannotSaveNotice
            : status.StartNoticeDone ? null
            : status.StartNotice;
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        _text!.Content = line ?? "";
    }
}
