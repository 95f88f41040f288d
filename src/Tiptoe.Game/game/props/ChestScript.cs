using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;

namespace Game;

/// <summary>The level's goal: the hero's first touch wins the level, lifts the cage and opens the lid.</summary>
public sealed class ChestScript : Component, IPlayerCollidable
{
    /// <summary>The cage over the chest, hidden when the goal is reached (editor value).</summary>
    public Entity? g_Cage;

    // The sparkle of the opening, made hidden when the chest is first updated.
    private TemplateReserve? _sparkle;

    protected override void Start()
    {
        if (TemplateFactory.Instance is not null) _sparkle = TemplateReserve.Make(TemplateFactory.FxOpenChest);
    }

    protected override void OnDestroy() => _sparkle?.Discard();

    public void OnPlayerEnter(PlayerScript player)
    {
        g_Cage?.SetActive(false);
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        player.GoalReached();
        Entity.GetComponentInChildren<Animator>()?.Play(HashDictionary.Open);
        if (_sparkle is { IsHeld: true }) _sparkle.Show(Transform.Position);
        else TemplateFactory.FxOpenChest?.Create(Transform.Position);
    }

    public void OnPlayerExit(PlayerScript player)
    {
    }
}
