using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// A direct skip to the next level for a control bound to <see cref="SkipLevel"/>; its own click does nothing (the
/// skip paid by a rewarded video belongs to the play-scene manager).
/// </summary>
public sealed class ButtonSkipLevel : ButtonBase
{
    /// <summary>The preference written by every skip.</summary>
    public const string SkipPreferenceKey = "asasasa";

    public void SkipLevel()
    {
        TimeManager.Pause();
        World.Preferences.SetInt(SkipPreferenceKey, 1);
        DataMain.LevelIndex += 1;
        SceneTransitionManager.ReloadScene();
        Button.Interactable = false;
    }
}
