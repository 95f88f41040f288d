namespace Tiptoe.Engine.Tweening;

/// <summary>
/// Runs the tweens of one world. Normal tweens advance after every Update, late tweens after every LateUpdate,
/// fixed tweens in every fixed step and manual tweens only through <see cref="ManualUpdate"/>.
/// A tween created during an update loop (for example in a callback) first advances in the next loop.
/// Killed tweens leave the list at the end of the loop that killed them, where their OnKill fires.
/// A tween whose target has been destroyed is killed quietly before its next update.
/// </summary>
public sealed class TweenManager : IWorldService
{
    /// <summary>Order of the fixed tweens among the fixed-step hooks (physics runs at 100).</summary>
    public const int FixedStepOrder = 0;

    private readonly List<Tween> _tweens = new();
    // Sized for a busy frame's ends, so that the first tween of a world to finish inside an update adds nothing.
    private readonly List<Tween> _killed = new(16);
    // Also sized ahead: the first sequence of a world to be done with hands its list back without growing the pool.
    private readonly Stack<List<SequenceItem>> _itemLists = new(16);
    private const int MaxPooledItemLists = 256;
    private int _updating;
    private bool _dirty;
    // Dead entries are dropped at the end of each update loop, or when the list has doubled since the
    // last clean-up while no update runs (tweens created and killed between frames).
    private int _compactAt = 64;

    internal int CallbackDepth;

    private World? _world;

    /// <summary>The manager of the current world (made on first use).</summary>
    public static TweenManager Current => World.Current.GetService<TweenManager>();

    public void Attach(World world)
    {
        if (_world != null) throw new InvalidOperationException("This tween manager already belongs to a world.");
        _world = world;
        Clock clock = world.Time;
        world.AddPhaseHook(FramePhase.AfterUpdate, () => Update(UpdateType.Normal, clock.DeltaTime, clock.UnscaledDeltaTime));
        world.AddPhaseHook(FramePhase.AfterLateUpdate, () => Update(UpdateType.Late, clock.DeltaTime, clock.UnscaledDeltaTime));
        // Fixed steps do not run while the time scale is 0; inside one both deltas are the fixed step.
        world.AddPhaseHook(FramePhase.FixedStep, () => Update(UpdateType.Fixed, clock.DeltaTime, clock.DeltaTime), FixedStepOrder);
    }

    /// <summary>Multiplies the delta of every tween on scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Multiplies the delta of every tween on unscaled time.</summary>
    public float UnscaledTimeScale { get; set; } = 1f;

    /// <summary>The number of live tweens and sequences that are not nested in a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (IsLive(_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>The number of those that are playing.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (IsLive(_tweens[i]) && _tweens[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Advances the manual tweens.</summary>
    public void ManualUpdate(float deltaTime, float unscaledDeltaTime) => Update(UpdateType.Manual, deltaTime, unscaledDeltaTime);

    /// <summary>Advances every tween of <paramref name="type"/> by the frame's scaled or unscaled delta.</summary>
    internal void Update(UpdateType type, float deltaTime, float unscaledDeltaTime)
    {
        _updating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (!IsLive(t) || t.UpdateType != type) continue;
                EngineObject? target = t.Target;
                if (target is not null && !target.IsAlive())
                {
                    t.KillQuietly();
                    continue;
                }
                float delta = t.IgnoreTimeScale ? unscaledDeltaTime * UnscaledTimeScale : deltaTime * TimeScale;
                t.Advance(delta * t.TimeScale);
            }
        }
        finally
        {
            _updating--;
        }
        if (_updating == 0) Flush();
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!IsLive(t) || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!IsLive(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween targets <paramref name="target"/> (and, with <paramref name="alsoPlaying"/>, is playing).</summary>
    public bool IsTweening(EngineObject target, bool alsoPlaying = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (IsLive(t) && ReferenceEquals(t.Target, target) && (!alsoPlaying || t.IsPlaying)) return true;
        }
        return false;
    }

    internal void Register(Tween tween)
    {
        if (_dirty && _updating == 0 && CallbackDepth == 0 && _tweens.Count >= _compactAt) Compact();
        tween.Manager = this;
        _tweens.Add(tween);
    }

    /// <summary>A tween went into a sequence: the sequence drives it from now on.</summary>
    internal void Unregister(Tween tween) => _dirty = true;

    internal void OnKilled(Tween tween)
    {
        _dirty = true;
        if (_updating > 0 || CallbackDepth > 0) _killed.Add(tween);
        else tween.FireKilled();
    }

    internal List<SequenceItem> RentItemList() => _itemLists.Count > 0 ? _itemLists.Pop() : new List<SequenceItem>();

    internal void ReturnItemList(List<SequenceItem> list)
    {
        if (_itemLists.Count >= MaxPooledItemLists) return;
        list.Clear();
        _itemLists.Push(list);
    }

    private static bool IsLive(Tween t) => t.IsActive && t.Parent == null;

    private void Flush()
    {
        for (int i = 0; i < _killed.Count; i++) _killed[i].FireKilled();
        _killed.Clear();
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween t = _tweens[read];
            if (!IsLive(t)) continue;
            _tweens[write++] = t;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
        _compactAt = Math.Max(64, 2 * _tweens.Count);
    }

    /// <summary>Reports an exception thrown by a tween callback, getter or setter (the tween is killed by the caller).</summary>
    internal static void ReportError(Exception e, string context) => Log.Exception(e, "A tween was killed after an error in its " + context);
}
