using System.Collections;
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// Answers the level's single result: a win pays the level's gold and advances the progress, both saved at once
/// (<see cref="WinPayout"/>), and celebrates; a loss
/// vibrates. Either way the plane flies in, takes the chest away, and four seconds after the end the win or lose
/// popup opens.
/// </summary>
public sealed class EndGameHandler : Component
{
    // The bus handlers, made once: the same ones are added and removed, so leaving the bus makes no new ones.
    private readonly Callback<bool> _onGameEnd;

    public EndGameHandler()
    {
        _onGameEnd = GameEvent_GameEnd;
    }

    /// <summary>Where the plane appears, from the chest.</summary>
    public static readonly Vector3 PlaneSpawnOffset = new(15.14f, 4.59f, 0.51f);

    public const float PlaneLegDuration = 2f;
    public const float PlaneExitDistance = 50f;
    public const float PopupDelay = 4f;

    private static readonly WaitForSeconds PopupWait = new(PopupDelay);

    private Tween? _planeTween;
    // The plane's two legs, made with the held plane and played when it flies in (their ends are set then).
    private Tweener<Vector3>? _arrival;
    private Tweener<Vector3>? _departure;
    private Entity? _flyingPlane;
    private ChestScript? _chest;
    private Action? _flyOff;
    private PopupBehaviour? _popup;
    // The plane and both end popups, made hidden when this handler is first updated and shown when the level ends.
    private TemplateReserve? _plane;
    private TemplateReserve? _winPopup;
    private TemplateReserve? _losePopup;
    // The answer to either result, made when the handler starts so that the end's moment makes no routine.
    private Routine? _winAnswer;
    private Routine? _lossAnswer;

    /// <summary>The end popup once it is open, or null.</summary>
    public PopupBehaviour? EndPopup => _popup.IsAlive() ? _popup : null;

    /// <summary>The gold a won level pays: 50 plus 25 for each level before it.</summary>
    public static int WinGold(int levelIndex) => levelIndex * 25 + 50;

    protected override void Start()
    {
        Messenger.AddListener<bool>(GameEvent.Game_End, _onGameEnd);
        _winAnswer = PrepareRoutine(ShowEndGamePopup(true));
        _lossAnswer = PrepareRoutine(ShowEndGamePopup(false));
        // Only the scene's own template manager: asking for its instance here would make one.
        if (FindComponent<TemplateManager>() is { m_Plane: { } plane }) _plane = TemplateReserve.Make(plane);
        if (_plane?.HeldCopy is { } held)
        {
            _flyOff = FlyOff;
            _arrival = held.Transform.TweenPosition(Vector3.Zero, PlaneLegDuration);
            _arrival.OnComplete(_flyOff);
            _arrival.Pause();
            _departure = held.Transform.TweenPosition(Vector3.Zero, PlaneLegDuration);
            _departure.Pause();
        }
        if (TemplateFactory.Instance is null) return;
        _winPopup = TemplateReserve.Make(TemplateFactory.PopupWin);
        _losePopup = TemplateReserve.Make(TemplateFactory.PopupLose);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener<bool>(GameEvent.Game_End, _onGameEnd);
        _planeTween?.Kill();
        _planeTween = null;
        _arrival?.Kill();
        _departure?.Kill();
        _arrival = _departure = null;
        _plane?.Discard();
        _winPopup?.Discard();
        _losePopup?.Discard();
    }

    // The whole answer runs as a routine on this component: its first part (the rewards) still runs at once, inside
    // the broadcast, but a failure is the engine log's and not the broadcaster's.
    private void GameEvent_GameEnd(bool isWin)
    {
        var answer = (isWin ? _winAnswer : _lossAnswer) ?? PrepareRoutine(ShowEndGamePopup(isWin));
        if (isWin) _winAnswer = null;
        else _lossAnswer = null;
        StartRoutine(answer);
    }

    private static void Reward(bool isWin)
    {
        if (isWin)
        {
            // The gold and the advance are on disk together before anything else happens.
            var levelIndex = DataMain.LevelIndex;
            WinPayout.Pay(levelIndex, new BigNumber(WinGold(levelIndex)));
            AudioManager.Play(AudioFactory.SfxGoldPaid, false);
            EventManager.CallEvent(GameEvents.UPDATE_GOLD);
            HapticService.Current.PlaySuccess();
            AudioManager.Play(AudioFactory.SfxSuccess, false);
        }
        else
        {
            HapticService.Current.Vibrate();
        }
    }

    private IEnumerator ShowEndGamePopup(bool isWin)
    {
        Reward(isWin);
        var template = isWin
            ? TemplateFactory.Require(TemplateFactory.PopupWin, "popupWin", "the win popup")
            : TemplateFactory.Require(TemplateFactory.PopupLose, "popupLose", "the lose popup");
        var chest = FindComponent<ChestScript>() ?? throw new InvalidOperationException("The level has no chest for the plane to collect.");
        var chestPosition = chest.Transform.Position;
        var shown = _plane?.Show(chestPosition + PlaneSpawnOffset);
        var plane = shown ?? TemplateManager.Instance.SpawnPlane(chestPosition + PlaneSpawnOffset);
        (_flyingPlane, _chest) = (plane, chest);
        var start = plane.Transform.Position;
        _planeTween = Fly(shown is not null ? _arrival : null, plane, new Vector3(chestPosition.X, start.Y, start.Z), _flyOff ??= FlyOff);
        _arrival = null;

        yield return PopupWait;
        _popup = PopupHelper.Create<PopupBehaviour>(isWin ? _winPopup : _losePopup, template);
    }

    private void FlyOff()
    {
        var (plane, chest) = (_flyingPlane, _chest);
        if (chest.IsAlive()) Destroy(chest.Entity);
        if (!plane.IsAlive()) return;
        var at = plane.Transform.Position;
        _planeTween = Fly(_departure, plane, new Vector3(at.X - PlaneExitDistance, at.Y, at.Z), null);
        _departure = null;
    }

    // One leg of the plane to end: the leg made ahead when it is still there, else a new one.
    private static Tween Fly(Tweener<Vector3>? madeAhead, Entity plane, Vector3 end, Action? onComplete)
    {
        if (madeAhead is { IsActive: true })
        {
            madeAhead.ChangeEndValue(end);
            madeAhead.Play();
            return madeAhead;
        }
        var leg = plane.Transform.TweenPosition(end, PlaneLegDuration);
        if (onComplete is not null) leg.OnComplete(onComplete);
        return leg;
    }
}
