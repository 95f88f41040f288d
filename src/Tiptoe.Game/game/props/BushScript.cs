using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// A bush the hero hides in. Its leaves shake through the looping <see cref="AutoSequence"/> among its children while the
/// hero is inside; after the hero leaves, the shake stops at the next even loop, which is the rest pose.
/// </summary>
public sealed class BushScript : Component, IPlayerCollidable
{
    private AutoSequence? _autoSequence;
    private bool _isIn;
    // The puff of the first entry, made hidden when the bush is first updated; later entries make their own.
    private TemplateReserve? _enterPuff;

    /// <summary>The hero is inside.</summary>
    public bool IsIn => _isIn;

    /// <summary>The shake sequence's owner; null when the bush has none.</summary>
    public AutoSequence? AutoSequence => _autoSequence;

    protected override void Awake()
    {
        _autoSequence = GetComponentInChildren<AutoSequence>(includeInactive: true);
        if (_autoSequence is null) return;
        var sequence = _autoSequence.Sequence;
        sequence.OnStepComplete(Sequence_OnStepComplete);
        sequence.Restart(includeDelay: true);
        sequence.Pause();
    }

    protected override void Start()
    {
        if (TemplateFactory.Instance is not null) _enterPuff = TemplateReserve.Make(TemplateFactory.FxBushEnter);
    }

    protected override void OnDestroy() => _enterPuff?.Discard();

    public void OnPlayerEnter(PlayerScript player)
    {
        _isIn = true;
        _autoSequence?.Sequence.Play();
        if (_enterPuff is { IsHeld: true }) _enterPuff.ShowRelative(player.Transform.Position);
        else TemplateFactory.FxBushEnter?.CreateRelative(player.Transform.Position);
        AudioManager.Play(AudioFactory.SfxBush, false);
        player.IsHiding = true;
        Messenger.Broadcast(GameEvent.Player_Bush, true);
    }

    public void OnPlayerExit(PlayerScript player)
    {
        _isIn = false;
        player.IsHiding = false;
        Messenger.Broadcast(GameEvent.Player_Bush, false);
    }

    private void Sequence_OnStepComplete()
    {
        if (_autoSequence is null) return;
        var sequence = _autoSequence.Sequence;
        if (_isIn || !sequence.IsPlaying || (sequence.CompletedLoops & 1) == 1) return;
        sequence.Rewind(includeDelay: true);
    }
}
