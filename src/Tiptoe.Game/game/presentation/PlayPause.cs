using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Opens the pause popup as the in-play pause button does, when play is running: the button is shown and
/// usable, no menu, popup or ad is up, and the level has not ended. Called on rare moments (a key, a focus change), so
/// it looks the button up each time.</summary>
public static class PlayPause
{
    /// <summary>True when it opened the pause popup.</summary>
    public static bool TryOpen()
    {
        var button = EngineObject.FindComponent<ButtonPause>();
        if (button is null || !button.Entity.ActiveInHierarchy || !button.Button.IsInteractable()) return false;
        if (MenuLayers.AnyOpen || Time.TimeScale == 0f || EngineObject.FindComponent<EndGameDetector>() is { GameEnded: true }) return false;
        button.Button.OnClick.Invoke();
        return true;
    }
}
