using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Opens the game's rating page named in the framework configuration (<see cref="PConfig.RatingPageURL"/>) in the
/// browser. With no page configured it opens nothing and thanks the player in a notice instead: once the rating
/// prompt it sits in has closed, or at once for the HUD's button. The game is paused while the notice is open.
/// </summary>
public sealed class ButtonRating : ButtonRate
{
    public const string ThanksText = "Thank you for playing Tiptoe!";

    private PopupBehaviour? _prompt;

    protected override void Button_OnClicked()
    {
        base.Button_OnClicked();
        if (PConfig.RatingPageURL is { } page)
        {
            UrlLauncher.Open(page);
            return;
        }
        // Closing the prompt resumes the game, so the notice waits for that and pauses it again.
        var prompt = GetComponentInParent<PopupBehaviour>();
        if (prompt is null)
        {
            ShowThanks();
        }
        else if (_prompt is null)
        {
            _prompt = prompt;
            _prompt.OnClosed += Prompt_OnClosed;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_prompt is not null) _prompt.OnClosed -= Prompt_OnClosed;
        _prompt = null;
    }

    private void Prompt_OnClosed()
    {
        if (_prompt is not null) _prompt.OnClosed -= Prompt_OnClosed;
        _prompt = null;
        ShowThanks();
    }

    private static void ShowThanks()
    {
        var template = TemplateFactory.Require(TemplateFactory.PopupMessage, "popupMessage", "the rating prompt's thanks");
        TimeManager.Pause();
        PopupHelper.CreateMessage(template, ThanksText).OnClosed += TimeManager.Resume;
    }
}
