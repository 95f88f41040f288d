namespace Tiptoe.Engine;

/// <summary>
/// Everything that lives in one run: entities, scenes, time, routines, resources, preferences, input, screen and the
/// engine's modules (world services). The host advances it with <see cref="Tick"/>, one call per frame:
/// <list type="number">
/// <item>a scene change requested in an earlier frame;</item>
/// <item>Start for every enabled component on an active entity that has not started;</item>
/// <item>fixed steps, 0..n times on scaled time (none while the time scale is 0): FixedUpdate, then the FixedStep hooks
/// (fixed tweens, the physics step with its trigger calls), then routines waiting for a fixed step;</item>
/// <item>Input hooks (pointer and key events);</item>
/// <item>Update;</item>
/// <item>AfterUpdate hooks (normal tweens);</item>
/// <item>routines waiting for a frame, for time or for a condition;</item>
/// <item>the destroy flush, then Start for components created during 4–7;</item>
/// <item>Animation hooks (animators consume triggers; navigation agents move);</item>
/// <item>LateUpdate, then AfterLateUpdate hooks (after-frame tweens);</item>
/// <item>the destroy flush;</item>
/// <item>Render hooks;</item>
/// <item>routines waiting for the end of the frame, then EndOfFrame hooks; changed preferences are written at most
/// once a second.</item>
/// </list>
/// The host draws after Tick returns (the whole frame, end-of-frame routines included, comes before its picture).
/// A component created during Update gets Awake and OnEnable at once, Start in step 8, LateUpdate in step 10, and its
/// first Update in the next frame. Exceptions from components go to the log; the frame goes on, unless the exception
/// says the game's content cannot be used (<see cref="ContentException"/>): then the world stops (<see cref="Fail"/>).
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    private readonly List<Entity> _entities = new();
    private readonly List<Entity> _roots = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new(32);
    // Sized for the effects of a busy moment of play, so that asking for a delayed destroy then makes nothing.
    private readonly List<(EngineObject Target, double Due)> _delayedDestroy = new(32);
    private readonly Dictionary<Type, IWorldService> _services = new();
    private readonly List<PhaseHook>[] _hooks;
    private readonly Stack<List<Entity>> _listPool = new();
    private const int PooledTreeLists = 4;
    private const int PooledTreeListCapacity = 64;
    private readonly int _maxFixedSteps;
    private double _fixedAccumulator;
    private int _hookSequence;
    private bool _destroyedSinceCompaction;
    private double _lastPreferenceFlush;
    private const double PreferenceFlushInterval = 1.0;

    private readonly record struct PhaseHook(int Order, int Sequence, Action Step);

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataPath = Path.GetFullPath(options.DataPath);
        DeveloperMode = options.DeveloperMode;
        try
        {
            Directory.CreateDirectory(DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk: the game plays on, and every save says why it cannot be written.
            Log.Error($"The data folder {DataPath} could not be made ({e.Message}); progress cannot be saved.");
        }
        _maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        _hooks = new List<PhaseHook>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _hooks.Length; i++) _hooks[i] = new List<PhaseHook>();
        // Lists for walking entity trees, enough for a few nested walks over a character's parts, so that showing or
        // hiding one in play makes none.
        for (var i = 0; i < PooledTreeLists; i++) _listPool.Push(new List<Entity>(PooledTreeListCapacity));
        Time = new Clock();
        Random = new Random(options.RandomSeed);
        Input = new InputState();
        Screen = new ScreenInfo();
        Resources = new ResourceRegistry(options.ContentRoot ?? ResourceRegistry.DefaultContentRoot);
        SaveStatus = new SaveStatus();
        Saves = new SaveWriter(SaveStatus, options.BackgroundSaves);
        StoredFile.RemoveLeftovers(DataPath);
        Preferences = new PreferenceStore(Path.Combine(DataPath, PreferenceStore.FileName), SaveStatus, Saves);
        Routines = new RoutineScheduler(this);
        Construction = new ConstructionScope(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>
    /// The world the running host advances, for the static facades (<see cref="Engine.Time"/>, <see cref="Engine.Input"/>,
    /// <see cref="EngineObject.FindComponent{T}"/>, <c>new Entity(name)</c>…). Only a host makes a world current, before
    /// it boots, steps, pauses or quits it; code that holds a component, an entity or a world uses that instead.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running: start a host first.");

    public static World? CurrentOrNull => _current;

    public Clock Time { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>How the player's files loaded and whether saving them works, in this run.</summary>
    public SaveStatus SaveStatus { get; }

    /// <summary>Where the data blocks are written, in place or in the background.</summary>
    public SaveWriter Saves { get; }

    public InputState Input { get; }

    public ScreenInfo Screen { get; }

    /// <summary>The one seeded generator of the run.</summary>
    public Random Random { get; }

    public string DataPath { get; }

    /// <summary>True when the run was started in developer mode: only then do developer aids exist.</summary>
    public bool DeveloperMode { get; }

    public bool IsPaused { get; private set; }

    /// <summary>The content error that stopped this world, or null. Set by <see cref="Fail"/>; the host then quits and
    /// says so in one sentence.</summary>
    public Exception? FatalError { get; private set; }

    /// <summary>True once the game asked to quit; the host then quits at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>Raised after every component heard about the pause (true) or the return (false).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised after every component heard about the quit, before the stores are written.</summary>
    public event Action? ApplicationQuitting;

    internal RoutineScheduler Routines { get; }

    internal ConstructionScope Construction { get; }

    /// <summary>The number of live entities.</summary>
    public int EntityCount => _entities.Count;

    /// <summary>Makes <paramref name="world"/> the ambient world (null: none). Called by hosts only.</summary>
    public static void SetCurrent(World? world) => _current = world;

    /// <summary>Creates an active root entity in this world's scene for new entities (the scene being built, else the active one).</summary>
    public Entity CreateEntity(string name = "Entity") => new(this, name);

    /// <summary>Stops the world for an error the game cannot play around (unusable content): it is kept as
    /// <see cref="FatalError"/> (the first one) and the host quits at the end of the frame.</summary>
    public void Fail(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        FatalError ??= error;
        RequestQuit();
    }

    /// <summary>Logs an error that escaped a component, a routine or a scene; unusable content also stops the world.</summary>
    internal static void ReportError(Exception error, string context)
    {
        Log.Exception(error, context);
        if (IsContentError(error)) CurrentOrNull?.Fail(error);
    }

    private static bool IsContentError(Exception? error)
    {
        for (; error is not null; error = error.InnerException)
            if (error is ContentException) return true;
        return false;
    }

    // ---- services and hooks -------------------------------------------------------------------------------------------

    /// <summary>The world's instance of a module, made and attached on first use.</summary>
    public T GetService<T>() where T : class, IWorldService, new()
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = new T();
        _services[typeof(T)] = service;
        service.Attach(this);
        return service;
    }

    public bool TryGetService<T>(out T? service) where T : class, IWorldService
    {
        var found = _services.TryGetValue(typeof(T), out var s);
        service = s as T;
        return found;
    }

    /// <summary>Runs <paramref name="step"/> at <paramref name="phase"/> of every frame, in ascending order (then in registration order).</summary>
    public void AddPhaseHook(FramePhase phase, Action step, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(step);
        var list = _hooks[(int)phase];
        var hook = new PhaseHook(order, _hookSequence++, step);
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order) index--;
        list.Insert(index, hook);
    }

    public void RemovePhaseHook(FramePhase phase, Action step)
    {
        var list = _hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Step == step) { list.RemoveAt(i); return; }
        }
    }

    // ---- the frame ----------------------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds, in the order given in the class comment.</summary>
    public void Tick(float unscaledDelta)
    {
        if (HasQuit) throw new InvalidOperationException("The world has quit.");
        Input.BeginFrame();
        Time.BeginFrame(unscaledDelta);
        Saves.ReportFinished();

        Scenes.ProcessPending();                       // 1
        FlushStart();                                  // 2
        RunFixedSteps();                               // 3
        RunHooks(FramePhase.Input);                    // 4
        RunUpdates(_updates, UpdateKind.Update);       // 5
        RunHooks(FramePhase.AfterUpdate);              // 6
        Routines.RunAfterUpdate();                     // 7
        FlushDestroy();                                // 8
        FlushStart();
        RunHooks(FramePhase.Animation);                // 9
        RunUpdates(_lateUpdates, UpdateKind.Late);     // 10
        RunHooks(FramePhase.AfterLateUpdate);
        FlushDestroy();                                // 11
        RunHooks(FramePhase.Render);                   // 12
        Routines.RunEndOfFrame();                      // 13
        RunHooks(FramePhase.EndOfFrame);
        CompactUpdateLists();
        FlushChangedPreferences();
    }

    /// <summary>Writes changed preferences at most once a second of real time, so a crash loses at most a second of them.</summary>
    private void FlushChangedPreferences()
    {
        if (!Preferences.IsDirty || Time.UnscaledSinceStart - _lastPreferenceFlush < PreferenceFlushInterval) return;
        _lastPreferenceFlush = Time.UnscaledSinceStart;
        FlushStores();
    }

    private enum UpdateKind { Update, Late, Fixed }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= step - 1e-7)
        {
            if (steps == _maxFixedSteps)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunUpdates(_fixedUpdates, UpdateKind.Fixed);
                RunHooks(FramePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Routines.RunAfterFixedStep();
        }
    }

    private void RunUpdates(List<Component> list, UpdateKind kind)
    {
        // Components join these lists only when they start, which never happens inside this loop.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case UpdateKind.Update: c.InvokeUpdate(); break;
                    case UpdateKind.Late: c.InvokeLateUpdate(); break;
                    default: c.InvokeFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportError(e, $"{kind} of {c}");
            }
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step();
            }
            catch (Exception e)
            {
                ReportError(e, $"The {phase} step of a world service");
            }
        }
    }

    private void FlushStart()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e)
            {
                ReportError(e, $"Start of {c}");
            }
            if (c.IsDestroyed) continue;
            if (c.Hooks.Update) _updates.Add(c);
            if (c.Hooks.LateUpdate) _lateUpdates.Add(c);
            if (c.Hooks.FixedUpdate) _fixedUpdates.Add(c);
        }
        _pendingStart.Clear();
    }

    private void CompactUpdateLists()
    {
        if (!_destroyedSinceCompaction) return;
        _destroyedSinceCompaction = false;
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- entities -----------------------------------------------------------------------------------------------------

    internal void RegisterEntity(Entity entity)
    {
        _entities.Add(entity);
        // Every entity could stand at the top at once, so the roots get the room when the entities do: an entity taken
        // out of its parent in play (a copy made hidden ahead and released at its moment) then never grows the list. The
        // update lists get room for one updating component an entity, and the queue of components waiting to start for
        // a transform and one component an entity, so the components of a copy shown in play rarely grow them.
        if (_roots.Capacity < _entities.Capacity)
        {
            _roots.Capacity = _entities.Capacity;
            if (_pendingStart.Capacity < 2 * _entities.Capacity) _pendingStart.Capacity = 2 * _entities.Capacity;
            if (_updates.Capacity < _entities.Capacity) _updates.Capacity = _entities.Capacity;
            if (_lateUpdates.Capacity < _entities.Capacity) _lateUpdates.Capacity = _entities.Capacity;
        }
        _roots.Add(entity);
    }

    internal int RootIndexOf(Entity entity) => _roots.IndexOf(entity);

    internal void SetRootIndex(Entity entity, int index)
    {
        if (!_roots.Remove(entity)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), entity);
    }

    /// <summary>Root entities in sibling order (all scenes).</summary>
    public IReadOnlyList<Entity> Roots => _roots;

    public T? FindComponent<T>() where T : class
    {
        foreach (var e in _entities)
        {
            if (!e.ActiveInHierarchy) continue;
            var c = e.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var e in _entities)
            if (e.ActiveInHierarchy) e.GetComponents(results);
    }

    public Entity? FindEntity(string name)
    {
        foreach (var e in _entities)
            if (e.ActiveInHierarchy && e.Name == name) return e;
        return null;
    }

    internal void OnComponentAdded(Component c)
    {
        var e = c.Entity;
        if (e.UnderConstruction || !e.ActiveInHierarchy) return;
        AwakenAndEnable(c);
    }

    private void AwakenAndEnable(Component c)
    {
        if (!c.Awakened)
        {
            c.Awakened = true;
            try
            {
                c.InvokeAwake();
            }
            catch (Exception e)
            {
                ReportError(e, $"Awake of {c}");
            }
        }
        if (c.IsDestroyed || !c.Enabled || c.EnableCalled || !c.Entity.ActiveInHierarchy) return;
        c.EnableCalled = true;
        try
        {
            c.InvokeOnEnable();
        }
        catch (Exception e)
        {
            ReportError(e, $"OnEnable of {c}");
        }
        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    private static void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        try
        {
            c.InvokeOnDisable();
        }
        catch (Exception e)
        {
            ReportError(e, $"OnDisable of {c}");
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var e = c.Entity;
        if (e.UnderConstruction || !e.ActiveInHierarchy) return;
        if (c.Enabled) AwakenAndEnable(c);
        else Disable(c);
    }

    internal void OnActiveChanged(Entity entity) => RefreshActiveTree(entity);

    /// <summary>Grows whenever a transform changes its parent, so caches of what lies above a transform know they hold.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void OnParentChanged(Entity entity)
    {
        HierarchyVersion++;
        if (entity.Transform.Parent is null)
        {
            if (!_roots.Contains(entity)) _roots.Add(entity);
        }
        else
        {
            _roots.Remove(entity);
            SetSceneOfTree(entity, entity.Transform.Parent.Entity.Scene);
        }
        RefreshActiveTree(entity);
    }

    internal void SetSceneOfTree(Entity root, Scene scene)
    {
        root.Scene = scene;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) SetSceneOfTree(t.GetChild(i).Entity, scene);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="entity"/> and runs the enable or disable hooks of what changed.</summary>
    internal void RefreshActiveTree(Entity entity)
    {
        var becameActive = RentList();
        var becameInactive = RentList();
        try
        {
            var parent = entity.Transform.Parent;
            Propagate(entity, parent is null || parent.Entity.ActiveInHierarchyCache, becameActive, becameInactive);
            foreach (var e in becameInactive)
            {
                foreach (var c in e.ComponentList) Disable(c);
                Routines.StopAllOn(e);
            }
            foreach (var e in becameActive)
            {
                if (e.UnderConstruction || !e.ActiveInHierarchy) continue;
                var list = e.ComponentList;
                for (var i = 0; i < list.Count; i++) AwakenAndEnable(list[i]);
            }
        }
        finally
        {
            ReturnList(becameActive);
            ReturnList(becameInactive);
        }
    }

    private static void Propagate(Entity e, bool parentActive, List<Entity> becameActive, List<Entity> becameInactive)
    {
        var now = parentActive && e.ActiveSelf;
        var was = e.ActiveInHierarchyCache;
        e.ActiveInHierarchyCache = now;
        if (now && !was) becameActive.Add(e);
        else if (!now && was) becameInactive.Add(e);
        var t = e.Transform;
        for (var i = 0; i < t.ChildCount; i++) Propagate(t.GetChild(i).Entity, now, becameActive, becameInactive);
    }

    /// <summary>Awakens and enables a freshly built tree, parents before children and components in order.</summary>
    internal void AwakenTree(Entity root)
    {
        if (!root.IsAlive() || !root.ActiveInHierarchy) return;
        var list = root.ComponentList;
        for (var i = 0; i < list.Count; i++) AwakenAndEnable(list[i]);
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) AwakenTree(t.GetChild(i).Entity);
    }

    private List<Entity> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Entity>();

    private void ReturnList(List<Entity> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    // ---- destruction --------------------------------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroy.Add((obj, Time.SinceStart + delaySeconds));
            return;
        }
        switch (obj)
        {
            case Entity e when !e.DestroyQueued:
                e.DestroyQueued = true;
                _pendingDestroy.Add(e);
                break;
            case Transform t:
                QueueDestroy(t.Entity, 0f);
                break;
            case Component c when !c.DestroyQueued:
                c.DestroyQueued = true;
                _pendingDestroy.Add(c);
                break;
        }
    }

    private void FlushDestroy()
    {
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (Time.SinceStart + 1e-7 < due) continue;
            _delayedDestroy.RemoveAt(i);
            if (target.IsAlive()) QueueDestroy(target, 0f);
        }
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case Entity e: DestroyEntityNow(e); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case Entity e: DestroyEntityNow(e); break;
            case Transform t: DestroyEntityNow(t.Entity); break;
            case Component c: DestroyComponentNow(c); break;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        Routines.StopAll(c);
        if (c.Awakened)
        {
            try
            {
                c.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                ReportError(e, $"OnDestroy of {c}");
            }
        }
        c.IsDestroyed = true;
        c.Entity.RemoveComponentFromList(c);
        _destroyedSinceCompaction = true;
    }

    internal void DestroyEntityNow(Entity root)
    {
        if (root.IsDestroyed) return;
        var tree = RentList();
        try
        {
            DestroyTreeNow(root, tree);
        }
        finally
        {
            ReturnList(tree);
        }
    }

    private void DestroyTreeNow(Entity root, List<Entity> tree)
    {
        CollectTree(root, tree);
        foreach (var e in tree)
            foreach (var c in e.ComponentList) Disable(c);
        foreach (var e in tree)
        {
            Routines.StopAllOn(e);
            var list = e.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Awakened || c.IsDestroyed) continue;
                try
                {
                    c.InvokeOnDestroy();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"OnDestroy of {c}");
                }
            }
        }
        root.Transform.Parent?.ChildList.Remove(root.Transform);
        foreach (var e in tree)
        {
            foreach (var c in e.ComponentList) c.IsDestroyed = true;
            e.IsDestroyed = true;
            e.ActiveInHierarchyCache = false;
            _entities.Remove(e);
            _roots.Remove(e);
        }
        _destroyedSinceCompaction = true;
    }

    private static void CollectTree(Entity e, List<Entity> into)
    {
        into.Add(e);
        var t = e.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i).Entity, into);
    }

    /// <summary>Destroys every root entity of a scene at once (scene unloads).</summary>
    internal void DestroySceneNow(Scene scene)
    {
        var doomed = new List<Entity>();
        foreach (var r in _roots)
            if (r.Scene == scene) doomed.Add(r);
        foreach (var r in doomed) DestroyEntityNow(r);
        _pendingDestroy.RemoveAll(static o => o.IsDestroyed);
    }

    // ---- application --------------------------------------------------------------------------------------------------

    /// <summary>The host reports that the application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var c in LiveAwakenedComponents()) Call(c, static (x, p) => x.InvokeApplicationPause(p), paused, "OnApplicationPause");
        try
        {
            ApplicationPaused?.Invoke(paused);
        }
        catch (Exception e)
        {
            ReportError(e, "An application-paused handler failed");
        }
        if (paused)
        {
            FlushStores();
            Saves.Flush();
        }
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quits: every component hears OnApplicationQuit, then the quit handlers, then the stores are written.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        try
        {
            foreach (var c in LiveAwakenedComponents()) Call(c, static (x, _) => x.InvokeApplicationQuit(), false, "OnApplicationQuit");
            try
            {
                ApplicationQuitting?.Invoke();
            }
            catch (Exception e)
            {
                ReportError(e, "An application-quitting handler failed");
            }
            FlushStores();
            Saves.Flush();
        }
        finally
        {
            HasQuit = true;
        }
    }

    private void FlushStores() => Preferences.TrySave();

    private List<Component> LiveAwakenedComponents()
    {
        var all = new List<Component>();
        foreach (var e in _entities)
            foreach (var c in e.ComponentList)
                if (c.Awakened && !c.IsDestroyed && c is not Transform) all.Add(c);
        return all;
    }

    private static void Call(Component c, Action<Component, bool> hook, bool arg, string what)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e)
        {
            ReportError(e, $"{what} of {c}");
        }
    }

    /// <summary>A disposed world stops being the ambient one.</summary>
    public void Dispose()
    {
        Saves.Dispose();
        if (_current == this) _current = null;
    }
}
