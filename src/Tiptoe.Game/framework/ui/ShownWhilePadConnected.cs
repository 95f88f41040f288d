using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// Shows <see cref="Target"/> only while a gamepad is connected: a setting that only a pad can use (its rumble, the one
/// vibration a desktop has). It sits on an entity that stays active, such as the popup's panel, so that it sees the pad
/// come and go while the popup is open. When the target goes while it holds the keyboard or pad focus, the focus moves
/// first to the nearest control below it (else above it), so the player keeps their place in the popup.
/// </summary>
public sealed class ShownWhilePadConnected : Component
{
    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Up = new(0f, 1f);

    public Entity? Target { get; set; }

    // At creation already, so that a popup opened without a pad never shows the target for a frame.
    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        var shown = Input.GamepadConnected;
        if (target.ActiveSelf == shown) return;
        if (!shown) HandOverFocus(target);
        target.SetActive(shown);
    }

    private void HandOverFocus(Entity target)
    {
        var navigation = World.GetService<UISystem>().Navigation;
        if (navigation.Focused is not { } focused || !focused.Transform.IsChildOf(target.Transform)) return;
        if (!navigation.Move(Down) && !navigation.Move(Up)) navigation.Focus(null);
    }
}
