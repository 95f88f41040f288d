namespace DAdaduvuvi;

/// <summary>Loads a scene by build index behind the scene cover.</summary>
public class ButtonLoadScene : ButtonBase
{
    private int _sceneIndex;

    public int SceneIndex { get => _sceneIndex; set => _sceneIndex = value; }

    protected override void Button_OnClicked() => SceneTransitionManager.LoadScene(_sceneIndex);
}
