using Tiptoe.Engine;
using Tiptoe.Engine.Animation;

namespace Game;

/// <summary>
/// The character's animator. Triggers go through the last-trigger rule: setting one resets the one set before, so at most
/// one trigger set here is pending. "jump" and "victory" are played directly. The movement's speed drives the "speed" float.
/// </summary>
public sealed class CharacterRenderer : Component
{
    private Animator? _animator;
    private int _lastTriggerID;

    public int LastTriggerID => _lastTriggerID;

    protected override void Awake()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        var movement = GetComponent<CharacterMovement>();
        if (movement is not null) movement.OnSpeedChanged += CharacterMovement_OnSpeedChanged;
    }

    public Animator GetAnimator() => _animator ?? throw new InvalidOperationException($"'{Entity.Name}' has no animator.");

    /// <summary>Shows or hides the visible model (the animator's entity).</summary>
    public void SetVisible(bool visible) => GetAnimator().Entity.SetActive(visible);

    public void SetEnabled(bool enabled) => GetAnimator().Enabled = enabled;

    public void SetSpeed(float speed) => GetAnimator().Speed = speed;

    public void SetTrigger(int triggerID)
    {
        var animator = GetAnimator();
        if (_lastTriggerID != 0) animator.ResetTrigger(_lastTriggerID);
        _lastTriggerID = triggerID;
        animator.SetTrigger(triggerID);
    }

    public void PlayAttack() => SetTrigger(HashDictionary.Attack);
    public void PlayIdle() => SetTrigger(HashDictionary.Idle);
    public void PlayWalk() => SetTrigger(HashDictionary.Walk);
    public void PlayRun() => SetTrigger(HashDictionary.Run);
    public void PlaySleep() => SetTrigger(HashDictionary.Sleep);
    public void PlayAwake() => SetTrigger(HashDictionary.Awake);
    public void PlayJump() => GetAnimator().Play(HashDictionary.Jump);
    public void PlayVictory() => GetAnimator().Play(HashDictionary.Victory);

    private void CharacterMovement_OnSpeedChanged(float speed) => _animator?.SetFloat(HashDictionary.Speed, speed);
}
