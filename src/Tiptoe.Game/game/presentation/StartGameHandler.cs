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
    // The wait before a popup, made with the handler and played again as a new one would be for each popup (while the
    // delay it was made for holds), so the rating prompt's wait after the tutorial makes none.
    private Tween? _wait;
    private float _waitDelay;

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
        _waitDelay = _popupDelay;
        _wait = Tween.DelayedCall(_waitDelay, _openPendingPopup, ignoreTimeScale: false);
        _wait.SetAutoKill(false);
        _wait.Pause();
        ShowStartPopup();
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
        _wait?.Kill();
        _wait = null;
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
        if (_tween is not null && ReferenceEquals(_tween, _wait)) _tween.Pause();
        else _tween?.Kill();
        _pendingTemplate = template;
        _pendingCopy = copy;
        if (_wait is { IsActive: true } && _waitDelay == _popupDelay)
        {
            _wait.RestartAsNew();
            _tween = _wait;
        }
        else
        {
            _tween = Tween.DelayedCall(_popupDelay, _openPendingPopup, ignoreTimeScale: false);
        }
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
