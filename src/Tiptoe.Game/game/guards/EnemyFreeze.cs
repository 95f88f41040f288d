using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>The freeze after an ice pick-up: animation and movement stop until the freeze time has run out.</summary>
public sealed class EnemyFreeze : CacheBehaviour, IStateMachine
{
    private CharacterScript _characterScript = null!;
    private float _timeRemain;

    public event Callback? OnEnd;

    public float TimeRemain => _timeRemain;

    protected override void Awake() => _characterScript = GuardParts.Require<CharacterScript>(this);

    public void Init() { }

    public void OnStart()
    {
        _characterScript.SetFreeze(true);
        _timeRemain = GameConfig.EnemyFreezeDuration;
        TemplateFactory.FxIce?.CreateRelative(CacheTransform);
    }

    public void OnUpdate()
    {
        _timeRemain -= Time.DeltaTime;
        if (_timeRemain > 0f) return;
        _characterScript.SetFreeze(false);
        OnEnd?.Invoke();
    }

    public void OnStop() { }
}
