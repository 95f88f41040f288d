using DAdaduvuvi;

namespace Game;

/// <summary>
/// The hero's jump-door state. The doors that send the hero through it arrive with the jump-door props; until then the
/// state only hands control back when its jump-out completes.
/// </summary>
public sealed class PlayerJumpDoor : CacheBehaviour, IStateMachine
{
    public event Callback? OnJumpOutComplete;

    public void Init() { }

    public void OnStart() { }

    public void OnUpdate() { }

    public void OnStop() { }

    /// <summary>Ends the travel: the hero is visible again and returns to its normal state.</summary>
    public void CompleteJumpOut()
    {
        GetComponent<PlayerScript>()!.IsHiding = false;
        OnJumpOutComplete?.Invoke();
    }
}
