/*
 * Maps keys and control actions to fixed display labels, falling back to the enum's own name for
 * values without a label.
 */
using Tiptoe.Engine;

namespace Game;

/// <summary>How keys are named on screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// A digit key is labelled by its distance from Key.D0, so Key.D7 gives "7" where ToString
    /// would give "D7"; this relies on D0 to D9 having consecutive values.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string Of(ControlAction action) => action switch
    {
        ControlAction.MoveUp => "Move up",
        ControlAction.MoveDown => "Move down",
        ControlAction.MoveLeft => "Move left",
        ControlAction.MoveRight => "Move right",
        ControlAction.Run => "Run",
        ControlAction.Creep => "Creep",
        ControlAction.Restart => "Restart",
        _ => action.ToString(),
    };
}
