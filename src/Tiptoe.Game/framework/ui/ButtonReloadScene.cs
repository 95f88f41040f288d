namespace DAdaduvuvi;

/// <summary>Reloads the active scene behind the scene cover.</summary>
public class ButtonReloadScene : ButtonBase
{
    protected override void Button_OnClicked() => SceneTransitionManager.ReloadScene();
}
