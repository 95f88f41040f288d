using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The freeze after an ice pick-up: animation and movement stop until the freeze time has run out. Leaving the state
/// before that (a take-down, the end of the level) thaws the body too, so no guard is left frozen in another state.
/// </summary>
public sealed class EnemyFreeze : CacheBehaviour, IStateMachine
{
    private CharacterScript _characterScript = null!;
    private float _timeRemain;
    private bool _frozen;

    public event Callback? OnEnd;

    public float TimeRemain => _timeRemain;

    protected override void Awake() => _characterScript = GuardParts.Require<CharacterScript>(this);

    public void Init() { }

    public void OnStart()
    {
        _characterScript.SetFreeze(true);
        _frozen = true;
        _timeRemain = GameConfig.EnemyFreezeDuration;
        World.GetService<IceShells>().Show(CacheTransform, _timeRemain);
    }

    public void OnUpdate()
    {
        _timeRemain -= World.Time.DeltaTime;
        if (_timeRemain > 0f) return;
        Thaw();
        OnEnd?.Invoke();
    }

    public void OnStop() => Thaw();

    private void Thaw()
    {
        if (!_frozen) return;
        _frozen = false;
        _characterScript.SetFreeze(false);
    }
}
