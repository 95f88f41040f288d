using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Opens the level select over a paused game; closing it resumes play.</summary>
public sealed class ButtonLevelSelect : PausingPopupButton
{
    protected override ObjectTemplate PopupTemplate => PlayPopupTemplates.LevelSelect;
}
