namespace Tiptoe.Engine;

/// <summary>
/// Scene recipes by build index, and loading. A load takes effect at the start of a later frame, in this order: the old
/// scene's entities are disabled and destroyed, <see cref="SceneUnloaded"/>, the new scene is built (all its entities
/// first, then Awake and OnEnable on each component), <see cref="ActiveSceneChanged"/>, <see cref="SceneLoaded"/>; Start and
/// Update follow in the same frame. Entities marked to survive loads live in the persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _recipes = new();
    private readonly List<SceneLoadOperation> _queue = new();

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(-1, "StartUp") { IsLoaded = true };
        PersistentScene = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Where entities that survive scene loads live.</summary>
    public Scene PersistentScene { get; }

    public int ActiveSceneBuildIndex => ActiveScene.BuildIndex;

    public int SceneCountInBuild => _recipes.Count;

    /// <summary>Raised after the new scene's components were created and enabled, before any of them starts.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewEntities => ActiveScene;

    /// <summary>Registers the recipe that builds the scene with this build index.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "Build indices start at 0.");
        _recipes[buildIndex] = (name, build);
    }

    public bool HasScene(int buildIndex) => _recipes.ContainsKey(buildIndex);

    public int BuildIndexOf(string name)
    {
        foreach (var (index, recipe) in _recipes)
            if (recipe.Name == name) return index;
        return -1;
    }

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => Enqueue(buildIndex, true);

    public SceneLoadOperation LoadScene(string name)
    {
        var index = BuildIndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        return LoadScene(index);
    }

    /// <summary>Starts a background load; set <see cref="SceneLoadOperation.AllowSceneActivation"/> to false to hold it back.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Enqueue(buildIndex, true);

    private SceneLoadOperation Enqueue(int buildIndex, bool allowActivation)
    {
        if (!_recipes.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene is registered with build index {buildIndex}.");
        var op = new SceneLoadOperation(buildIndex, allowActivation);
        _queue.Add(op);
        return op;
    }

    /// <summary>Frame phase 1: loads the head of the queue and activates it when allowed (at most one activation per frame).</summary>
    internal void ProcessPending()
    {
        if (_queue.Count == 0) return;
        var op = _queue[0];
        if (!op.Loaded)
        {
            op.Loaded = true;
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return;
        _queue.RemoveAt(0);
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        var (name, build) = _recipes[op.BuildIndex];
        var old = ActiveScene;
        _world.DestroySceneNow(old);
        old.IsLoaded = false;
        Raise(() => SceneUnloaded?.Invoke(old), "scene-unloaded handler");

        var scene = new Scene(op.BuildIndex, name);
        ActiveScene = scene;
        _world.Construction.Begin();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            World.ReportError(e, $"Building scene {scene}");
        }
        finally
        {
            _world.Construction.End();
        }
        scene.IsLoaded = true;
        op.Scene = scene;
        op.Progress = 1f;
        op.IsDone = true;

        Raise(() => ActiveSceneChanged?.Invoke(old, scene), "active-scene-changed handler");
        Raise(() => SceneLoaded?.Invoke(scene, LoadSceneMode.Single), "scene-loaded handler");
    }

    internal void MoveToPersistent(Entity root) => _world.SetSceneOfTree(root, PersistentScene);

    private static void Raise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            World.ReportError(e, $"A {what} failed");
        }
    }
}
