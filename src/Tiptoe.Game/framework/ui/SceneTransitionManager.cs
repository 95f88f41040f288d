using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Scene changes behind the cover of <see cref="PConfig.ObjSceneTransition"/>, made on first use and kept for the run.</summary>
public static class SceneTransitionManager
{
    private static SceneTransition? _instance;

    static SceneTransitionManager()
    {
        StaticState.RegisterReset(static () =>
        {
            _instance = null;
            OnLoadScene = null;
        });
    }

    /// <summary>Raised after every <see cref="LoadScene"/> request, even one the busy cover drops.</summary>
    public static event Callback? OnLoadScene;

    /// <summary>The cover in use, or null before the first request.</summary>
    public static SceneTransition? Instance => _instance.IsAlive() ? _instance : null;

    public static void LoadScene(int sceneIndex)
    {
        LazyInit().Load(sceneIndex);
        OnLoadScene?.Invoke();
    }

    public static void ReloadScene() => LazyInit().Reload();

    /// <summary>The build index of the active scene.</summary>
    public static int GetSceneIndex() => World.Current.Scenes.ActiveSceneBuildIndex;

    // The cover is asked for by buttons, whose errors the UI only logs: the world is stopped here, so the game ends
    // with the sentence that names the file and the field, as for any other unusable content.
    private static ResourceFormatException Refused(string problem)
    {
        var error = new ResourceFormatException(PConfig.ContentFile, "objSceneTransition", problem);
        World.Current.Fail(error);
        return error;
    }

    private static SceneTransition LazyInit()
    {
        if (!_instance.IsAlive())
        {
            var template = PConfig.ObjSceneTransition ?? throw Refused("no scene cover is named, and changing the level needs one");
            var entity = EngineObject.Instantiate(template);
            _instance = entity.GetComponent<SceneTransition>();
            if (_instance is null)
            {
                EngineObject.Destroy(entity);
                throw Refused($"the template '{template.Name}' is no scene cover (it has no SceneTransition on its root)");
            }
        }
        _instance.CacheEntity.SetActive(true);
        return _instance;
    }
}
