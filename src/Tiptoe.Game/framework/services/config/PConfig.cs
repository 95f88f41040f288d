using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The framework's own settings, read from content/SingletonAssets/DAdaduvuvi.PConfig.json.</summary>
public sealed class PConfig : SingletonAsset<PConfig>
{
    private string? _appID;
    private float _sceneTransitionFadeInDuration = 0.2f;
    private float _sceneTransitionLoadDuration = 0.5f;
    private float _sceneTransitionFadeOutDuration = 0.2f;
    private ObjectTemplate? _objReporter;
    private ObjectTemplate? _objSceneTransition;

    public static string? AppID => Required._appID;

    /// <summary>Seconds of the scene cover's fade-in.</summary>
    public static float SceneTransitionFadeInDuration => Required._sceneTransitionFadeInDuration;

    /// <summary>The least time, after the fade-in, before a loaded scene may activate.</summary>
    public static float SceneTransitionLoadDuration => Required._sceneTransitionLoadDuration;

    /// <summary>Seconds of the scene cover's fade-out.</summary>
    public static float SceneTransitionFadeOutDuration => Required._sceneTransitionFadeOutDuration;

    /// <summary>The on-screen log viewer's template.</summary>
    public static ObjectTemplate? ObjReporter => Required._objReporter;

    /// <summary>The scene cover's template.</summary>
    public static ObjectTemplate? ObjSceneTransition => Required._objSceneTransition;
}
