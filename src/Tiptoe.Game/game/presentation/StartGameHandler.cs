using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// Opens the level's start popups: one second in, the tutorial popup of the level (when it has one); once that is
/// closed, the rating popup when the schedule says it is due. The game is paused while either is open; each shows at
/// most once per load of the level.
/// </summary>
public sealed class StartGameHandler : Component
{
    private float _popupDelay = 1f;
    private Tween? _tween;
    private bool _tutorialShown;
    private bool _ratingShown;
    private ObjectTemplate? _pendingTemplate;
    private TemplateReserve? _pendingCopy;
    private PopupBehaviour? _popup;
    // The start popups this load may show, made hidden at the level's load.
    private TemplateReserve? _tutorialCopy;
    private TemplateReserve? _ratingCopy;
    private readonly Action _openPendingPopup;
    private readonly Callback _popupClosed;

    public StartGameHandler()
    {
        _openPendingPopup = OpenPendingPopup;
        _popupClosed = Popup_OnClosed;
    }

    /// <summary>Seconds of game time between the request and the popup.</summary>
    public float PopupDelay
    {
        get => _popupDelay;
        set => _popupDelay = value;
    }

    /// <summary>The start popup on screen, or null.</summary>
    public PopupBehaviour? OpenPopup => _popup.IsAlive() ? _popup : null;

    /// <summary>
    /// Whether the rating prompt is due on <paramref name="levelIndex"/>: the distance from <paramref name="ratingStart"/>
    /// is a whole multiple of <paramref name="repeatCount"/> (truncating remainder, so levels before the start can be
    /// due too). A count of 0 makes only the start level due.
    /// </summary>
    public static bool IsRatingDue(int levelIndex, int ratingStart, int repeatCount)
    {
        var distance = levelIndex - ratingStart;
        return repeatCount == 0 ? distance == 0 : distance % repeatCount == 0;
    }

    protected override void Start()
    {
        if (GameHelper.GetCurrentTutorialConfig() is not null) _tutorialCopy = TemplateReserve.Make(TemplateFactory.PopupTutorial);
        if (RatingWanted()) _ratingCopy = TemplateReserve.Make(TemplateFactory.PopupRating);
        ShowStartPopup();
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
        _tutorialCopy?.Discard();
        _ratingCopy?.Discard();
        if (_popup is not null) _popup.OnClosed -= _popupClosed;
        _popup = null;
    }

    private void ShowStartPopup()
    {
        if (!_tutorialShown && GameHelper.GetCurrentTutorialConfig() is { } tutorial)
        {
            // The picture is painted on another thread meanwhile, so the popup's frame need not paint it.
            TutorialPictures.BeginPainting(tutorial.SprMainName);
            ShowPopup(TemplateFactory.Require(TemplateFactory.PopupTutorial, "popupTutorial", "the level's tutorial popup"), _tutorialCopy);
            _tutorialShown = true;
            return;
        }
        if (_ratingShown || !RatingWanted()) return;
        ShowPopup(TemplateFactory.Require(TemplateFactory.PopupRating, "popupRating", "the rating prompt"), _ratingCopy);
        _ratingShown = true;
    }

    private static bool RatingWanted() =>
        !DataMain.RateGame && IsRatingDue(DataMain.LevelIndex, GameConfig.RatingStart, GameConfig.RatingRepeatCount);

    private void ShowPopup(ObjectTemplate template, TemplateReserve? copy)
    {
        _tween?.Kill();
        _pendingTemplate = template;
        _pendingCopy = copy;
        _tween = Tween.DelayedCall(_popupDelay, _openPendingPopup, ignoreTimeScale: false);
    }

    private void OpenPendingPopup()
    {
        _tween = null;
        var template = _pendingTemplate!;
        var copy = _pendingCopy;
        _pendingTemplate = null;
        _pendingCopy = null;
        TimeManager.Pause();
        _popup = PopupHelper.Create<PopupBehaviour>(copy, template);
        _popup.OnClosed += _popupClosed;
    }

    private void Popup_OnClosed()
    {
        if (_popup is not null) _popup.OnClosed -= _popupClosed;
        _popup = null;
        TimeManager.Resume();
        ShowStartPopup();
    }
}
