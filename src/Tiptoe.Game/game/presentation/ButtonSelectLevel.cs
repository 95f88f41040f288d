using DAdaduvuvi;

namespace Game;

/// <summary>A level of the level select: plays the level at <see cref="LevelIndex"/> by reloading the play scene.</summary>
public sealed class ButtonSelectLevel : ButtonBase
{
    public int LevelIndex { get; set; }

    protected override void Button_OnClicked()
    {
        if (!Button.Interactable) return;
        DataMain.LevelIndex = LevelIndex;
        SceneTransitionManager.ReloadScene();
    }
}
