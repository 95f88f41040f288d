using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Quits the game, as closing the window does (the stores are written first).</summary>
public sealed class ButtonQuit : ButtonBase
{
    protected override void Button_OnClicked() => World.RequestQuit();
}
