/*
 * Turns an animator controller's state machine into poses on a model's parts. Play and the
 * parameter setters only record what is wanted; Evaluate acts on it, first binding if the
 * controller's version has changed, then choosing the state, moving the clocks, testing
 * transitions and sampling. Binding flattens the tracks of all clips into one slot per distinct
 * path and property, so that two states being blended meet at the same index. The sample buffers
 * run parallel to the slots and the state maps point into them, so Bind replaces them together.
 * Enabling registers the component with the world's AnimatorSystem; disabling or destroying
 * removes it.
 */
using System.Numerics;

namespace Tiptoe.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the entity's model. Evaluated once per frame in the animation phase
/// (after Update and the normal tweens, before LateUpdate): a pending <see cref="Play(int, int, float)"/> is applied,
/// time advances by the frame's delta × <see cref="Speed"/> × the state's speed, then (outside a crossfade) the first
/// transition whose conditions hold fires — transitions from any state first — consuming the triggers it uses; last,
/// the clips are sampled onto the bound parts, blended during a crossfade.
/// Triggers stay set until a transition consumes them or <see cref="ResetTrigger(int)"/> clears them; a disabled
/// animator keeps its parameters and pose and does not evaluate.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// One property of one part, shared by the tracks of different clips that drive it. A path that
    /// finds nothing still gets a slot, which Write then skips.
    /// </summary>
    private struct Slot
    {
        public string Path;
        public AnimatedProperty Property;
        public Transform? Transform;
        public IAnimatedColor? Color;
        public IAnimatedAlpha? Alpha;
        /// <summary>
        /// The engine object behind Color or Alpha, used to test that it is still alive; null when
        /// the component found is not an EngineObject.
        /// </summary>
        public EngineObject? Owner;
        /// <summary>
        /// The value read at binding, packed like a track sample. It stands in for whichever side
        /// of a crossfade has no track for this slot.
        /// </summary>
        public Vector4 Rest;
    }

    private AnimatorController? _controller;
    /// <summary>
    /// Evaluate binds again when this differs from the controller's Version; -1 marks the binding
    /// as stale.
    /// </summary>
    private int _boundVersion = -1;
    /// <summary>
    /// Values in the order of the controller's parameter list; a trigger is 1 when set and 0 when
    /// not.
    /// </summary>
    private float[] _parameters = Array.Empty<float>();
    /// <summary>
    /// Survives a change of controller, so a key is reported once in the component's lifetime.
    /// </summary>
    private readonly HashSet<int> _warnedHashes = new();

    private AnimatorState? _current;
    /// <summary>
    /// Seconds since the state's start, not wrapped for loops: 2.25 lengths means a quarter into
    /// the third pass. ClipTime does the wrapping.
    /// </summary>
    private float _currentTime;
    /// <summary>
    /// Set by Enter and cleared by the next Evaluate, which then treats the earlier time as minus
    /// infinity so that an exit point at the very start is not missed.
    /// </summary>
    private bool _justEntered;
    private AnimatorState? _next;
    private float _nextTime;
    /// <summary>
    /// Grows by the size of the frame's delta, whatever its sign, so a fade also completes when
    /// playing backwards.
    /// </summary>
    private float _fadeElapsed;
    private float _fadeDuration;

    private bool _playPending;
    /// <summary>
    /// Null stands for the current state, looked up when the request is applied and not when Play
    /// is called.
    /// </summary>
    private AnimatorState? _playState;
    private float _playNormalizedTime;

    private Slot[] _slots = Array.Empty<Slot>();
    /// <summary>
    /// Indexed by state index, then by track index within that state's clip; gives the slot.
    /// </summary>
    private int[][] _stateSlots = Array.Empty<int[]>();
    /// <summary>
    /// A holds the current state's samples and B those of the state being faded into. Old values
    /// stay in both, so only entries flagged in _hasA or _hasB count.
    /// </summary>
    private Vector4[] _sampleA = Array.Empty<Vector4>();
    private Vector4[] _sampleB = Array.Empty<Vector4>();
    private bool[] _hasA = Array.Empty<bool>();
    private bool[] _hasB = Array.Empty<bool>();

    /// <summary>The stable id of a parameter or state name: the CRC-32 of its UTF-8 bytes. The one hash used everywhere.</summary>
    public static int StringToHash(string name) => unchecked((int)Crc32.Of(name));

    /// <summary>The controller played; setting it starts over in its default state with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use does not restart it.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _boundVersion = -1;
            // With no current state, the next Evaluate enters the new controller's default state.
            _current = null;
            _next = null;
            _playPending = false;
            // Sized here and not in Bind, so that parameters can be set before the first
            // evaluation.
            _parameters = new float[value?.Parameters.Count ?? 0];
            if (value != null)
                for (int i = 0; i < value.Parameters.Count; i++) _parameters[i] = value.Parameters[i].DefaultValue;
        }
    }

    /// <summary>Playback speed of the whole animator: 1 normal, 0 frozen.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The controller's clips (name and length at speed 1); empty without a controller.</summary>
    public IReadOnlyList<AnimationClip> Clips => _controller?.Clips ?? (IReadOnlyList<AnimationClip>)Array.Empty<AnimationClip>();

    /// <summary>True while crossfading into another state.</summary>
    public bool IsInTransition => _next != null;

    // ---- parameters ---------------------------------------------------------------------------------------

    public void SetTrigger(int id) => SetParameter(id, AnimatorParameterType.Trigger, 1f);

    /// <summary>
    /// The string overloads hash the name on each call; an id kept from StringToHash avoids that.
    /// </summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => SetParameter(id, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(int id) => TryFind(id, AnimatorParameterType.Trigger, out int index) && _parameters[index] != 0f;

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public void SetFloat(int id, float value) => SetParameter(id, AnimatorParameterType.Float, value);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>
    /// An unknown id gives 0 without a warning, unlike SetFloat.
    /// </summary>
    public float GetFloat(int id) => TryFind(id, AnimatorParameterType.Float, out int index) ? _parameters[index] : 0f;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    // ---- states -------------------------------------------------------------------------------------------

    /// <summary>True when the controller has a state with this short or full name hash.</summary>
    public bool HasState(int stateHash) => _controller?.FindState(stateHash) != null;

    /// <summary>
    /// Jumps to a state at the next evaluation, ending any crossfade; pending triggers are left alone.
    /// <paramref name="stateHash"/> 0 means the current state; <paramref name="normalizedTime"/> in [0, 1] sets where it
    /// starts, and the default (−∞) starts a new state at 0 but does not restart the state already playing.
    /// Only layer 0 exists (−1 = the first layer with that state).
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_controller == null)
        {
            WarnOnce(stateHash, $"Animator on '{Name}' has no controller; cannot play state {stateHash}.");
            return;
        }
        if (layer is not (-1 or 0))
        {
            // Mixing the layer into the key keeps this warning apart from the one for a missing
            // state with the same hash.
            WarnOnce(stateHash ^ layer, $"Animator on '{Name}' has only layer 0; cannot play state {stateHash} on layer {layer}.");
            return;
        }
        AnimatorState? state = stateHash == 0 ? null : _controller.FindState(stateHash);
        if (stateHash != 0 && state == null)
        {
            WarnOnce(stateHash, $"Animator on '{Name}': controller '{_controller.Name}' has no state with hash {stateHash}.");
            return;
        }
        // A later accepted call before the next evaluation replaces this request; a rejected call
        // returns earlier and leaves it standing.
        _playPending = true;
        _playState = state;
        _playNormalizedTime = normalizedTime;
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>The state playing (the source while crossfading), its normalised time and length.</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        // Before the first evaluation the default state is reported at time 0, since that is where
        // Evaluate will enter it.
        AnimatorState? s = _current ?? _controller?.DefaultState;
        if (s == null) return default;
        float time = _current == null ? 0f : _currentTime;
        // The normalised time keeps counting past 1: 3 seconds into a state of length 2 gives 1.5.
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, time / s.Length, s.Length, s.Loop, s.Speed);
    }

    /// <summary>The state being faded into, or default when not crossfading.</summary>
    public AnimatorStateInfo GetNextStateInfo()
    {
        AnimatorState? s = _next;
        if (s == null) return default;
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, _nextTime / s.Length, s.Length, s.Loop, s.Speed);
    }

    /// <summary>Finds the animated parts again (after the model's children changed) and takes their current values as the rest pose.</summary>
    public void Rebind() => _boundVersion = -1;

    // ---- lifecycle -----------------------------------------------------------------------------------------

    protected override void OnEnable() => World.GetService<AnimatorSystem>().Add(this);

    protected override void OnDisable() => World.GetService<AnimatorSystem>().Remove(this);

    protected override void OnDestroy()
    {
        // Uses TryGetService, where OnDisable uses GetService, so that destruction carries on when
        // the world has no AnimatorSystem to leave.
        if (World.TryGetService<AnimatorSystem>(out var system)) system!.Remove(this);
    }

    // ---- evaluation ----------------------------------------------------------------------------------------

    internal void Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        AnimatorController? controller = _controller;
        if (controller == null) return;
        // Must come before sampling, which looks up slots by state index in the maps built here.
        if (_boundVersion != controller.Version) Bind(controller);
        // Gives ApplyPlay a current state to fall back on when the request names none.
        if (_current == null)
        {
            if (controller.DefaultState == null) return;
            Enter(controller.DefaultState, 0f);
        }
        // Applied before the clock moves, so this frame's delta already counts towards the state
        // entered.
        if (_playPending) ApplyPlay();

        float delta = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * Speed;
        AnimatorState current = _current!;
        // Taken before the clock moves; together with the new time it bounds the stretch in which
        // a looping state's exit point may have been passed.
        float previousNormalized = _justEntered ? float.NegativeInfinity : _currentTime / current.Length;
        _justEntered = false;
        _currentTime += delta * current.Speed;
        if (_next != null)
        {
            float nextBefore = _nextTime;
            _nextTime += delta * _next.Speed;
            _fadeElapsed += Math.Abs(delta);
            // The target takes over with its own running clock, so it does not jump back to 0 as
            // it would through Enter. The earlier time is taken from it too, which lets one of its
            // transitions fire in this same frame.
            if (_fadeElapsed >= _fadeDuration)
            {
                previousNormalized = nextBefore / _next.Length;
                _current = _next;
                _currentTime = _nextTime;
                _next = null;
            }
            else
            {
                previousNormalized = float.NaN; // no transitions while fading
            }
        }

        if (_next == null && !float.IsNaN(previousNormalized))
            TryTransitions(controller, previousNormalized, _currentTime / _current!.Length);

        // Sampled after the transitions, so an instant one shows its destination's starting pose
        // in this frame, while a new crossfade begins at weight 0.
        Sample();
    }

    private void ApplyPlay()
    {
        _playPending = false;
        AnimatorState state = _playState ?? _current!;
        float normalized = _playNormalizedTime;
        if (float.IsNegativeInfinity(normalized))
        {
            // Only a state playing outside a crossfade is left running. Asking for the source
            // state in the middle of a fade drops the fade and restarts that state at 0.
            if (ReferenceEquals(state, _current) && _next == null) return;
            Enter(state, 0f);
            return;
        }
        if (float.IsNaN(normalized)) normalized = 0f;
        // An explicit time restarts even the current state: 0.25 in a state of length 2 enters at
        // 0.5 seconds.
        Enter(state, normalized * state.Length);
    }

    /// <summary>
    /// Starts a state at once, dropping any crossfade. It leaves parameters alone; Fire clears the
    /// triggers.
    /// </summary>
    private void Enter(AnimatorState state, float time)
    {
        _current = state;
        _currentTime = time;
        _justEntered = true;
        _next = null;
    }

    /// <summary>
    /// At most one transition fires per evaluation, so list order is priority, with the
    /// controller's any-state list ahead of the state's own.
    /// </summary>
    private void TryTransitions(AnimatorController controller, float previousNormalized, float normalized)
    {
        IReadOnlyList<AnimatorTransition> any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            // Without this, a condition that goes on holding, such as a float above its threshold,
            // would enter the same state again at each evaluation.
            if (ReferenceEquals(t.Destination, _current) && !t.CanTransitionToSelf) continue;
            if (CanFire(t, previousNormalized, normalized))
            {
                Fire(t);
                return;
            }
        }
        List<AnimatorTransition> own = _current!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], previousNormalized, normalized))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    /// <summary>
    /// Only reads the triggers. Fire clears them, so a transition that fails on another condition
    /// leaves its trigger set.
    /// </summary>
    private bool CanFire(AnimatorTransition t, float previousNormalized, float normalized)
    {
        if (t.HasExitTime)
        {
            float exit = t.ExitTime;
            bool reached;
            if (_current!.Loop && exit < 1f)
            {
                // Every pass of a looping state offers the exit point once.
                double k = Math.Floor(normalized - exit);
                // Finds the latest exit point not after the current time. With exit 0.75, moving
                // from 1.70 to 1.80 gives k = 1 and point 1.75, which was just passed; moving on
                // from 1.80 to 1.90 gives 1.75 again, now behind the earlier time, so it does not
                // count twice.
                double point = k + exit;
                // Before the first exit point k is -1: at time 0.5 with exit 0.75 the point is
                // -0.25, which the test for 0 or more rejects.
                reached = point >= 0 && point <= normalized && point > previousNormalized;
                // In the first evaluation after entry, an exit point at or before the current time
                // counts as reached, as when Play starts a state at 0.9 and the exit is 0.75.
                if (!reached && float.IsNegativeInfinity(previousNormalized) && exit <= normalized) reached = true;
            }
            else
            {
                // Stays true once passed, so a condition that comes to hold later can still fire
                // the transition. In a looping state an exit of 2.5 means two and a half passes
                // after the start.
                reached = normalized >= exit;
            }
            if (!reached) return false;
        }
        // With no conditions the loop is skipped, and the exit time alone decides.
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            float value = _parameters[c.Parameter.Index];
            // Both comparisons are strict, so a value equal to the threshold satisfies neither.
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.Trigger => value != 0f,
                AnimatorConditionMode.Greater => value > c.Threshold,
                _ => value < c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        // Clears only the triggers this transition tests; others stay set for later transitions.
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _parameters[conditions[i].Parameter.Index] = 0f;
        if (t.Duration <= 0f)
        {
            Enter(t.Destination, 0f);
            return;
        }
        // The source stays in _current and its clock keeps running until Evaluate completes the
        // fade.
        _next = t.Destination;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = t.Duration;
    }

    // ---- sampling ------------------------------------------------------------------------------------------

    private void Sample()
    {
        int count = _slots.Length;
        if (count == 0) return;
        Array.Clear(_hasA);
        Array.Clear(_hasB);
        SampleState(_current!, _currentTime, _sampleA, _hasA);
        float w = 0f;
        if (_next != null)
        {
            SampleState(_next, _nextTime, _sampleB, _hasB);
            // Weight of the target state: 0.1 seconds into a fade of 0.4 gives 0.25.
            w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        }
        for (int i = 0; i < count; i++)
        {
            bool a = _hasA[i], b = _hasB[i];
            // A part that neither state drives keeps the value last written to it; it is not put
            // back to its rest value.
            if (!a && !b) continue;
            ref Slot slot = ref _slots[i];
            Vector4 value;
            // Outside a crossfade _hasB is all false, so reaching this line means A was sampled.
            if (_next == null) value = _sampleA[i];
            else value = Blend(slot.Property, a ? _sampleA[i] : slot.Rest, b ? _sampleB[i] : slot.Rest, w);
            Write(ref slot, value);
        }
    }

    /// <summary>
    /// Entry i of the map belongs to track i of the clip, as Bind laid it out. A state without a
    /// clip sets no flags, so its side of a blend uses the rest values.
    /// </summary>
    private void SampleState(AnimatorState state, float time, Vector4[] samples, bool[] has)
    {
        AnimationClip? clip = state.Clip;
        if (clip == null) return;
        float clipTime = ClipTime(clip.Length, state.Loop, time);
        int[] map = _stateSlots[state.Index];
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < map.Length; i++)
        {
            int slot = map[i];
            samples[slot] = tracks[i].Sample(clipTime);
            has[slot] = true;
        }
    }

    private static float ClipTime(float length, bool loop, float time)
    {
        // Avoids a remainder by zero, which would give NaN.
        if (length <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, length);
        float t = time % length;
        // The remainder keeps the sign of the time, so backward play needs the shift: -0.25 in a
        // clip of length 1 becomes 0.75.
        if (t < 0f) t += length;
        // A looping clip shows its last pose at exact multiples of its length only before the first pass.
        return t;
    }

    private static Vector4 Blend(AnimatedProperty property, Vector4 from, Vector4 to, float w)
    {
        // Rotations are quaternions packed into vectors and are blended along the arc; a plain
        // lerp of their components would not keep unit length.
        if (property != AnimatedProperty.LocalRotation) return Vector4.Lerp(from, to, w);
        Quaternion q = Quaternion.Slerp(AnimationTrack.AsQuaternion(from), AnimationTrack.AsQuaternion(to), w);
        return AnimationTrack.AsVector(q);
    }

    private static void Write(ref Slot slot, Vector4 v)
    {
        switch (slot.Property)
        {
            case AnimatedProperty.LocalPosition:
                // The part may have been destroyed since binding; its slot then stays in place and
                // is skipped.
                if (slot.Transform.IsAlive()) slot.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.LocalRotation:
                // Removes any drift from unit length left by interpolation.
                if (slot.Transform.IsAlive()) slot.Transform.LocalRotation = Quaternion.Normalize(AnimationTrack.AsQuaternion(v));
                break;
            case AnimatedProperty.LocalScale:
                if (slot.Transform.IsAlive()) slot.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Color:
                // Without an owner there is no lifetime to test, so the value is written directly.
                if (slot.Color != null && (slot.Owner is null || slot.Owner.IsAlive())) slot.Color.Color = Color.FromVector4(v);
                break;
            case AnimatedProperty.Alpha:
                if (slot.Alpha != null && (slot.Owner is null || slot.Owner.IsAlive())) slot.Alpha.Alpha = v.X;
                break;
        }
    }

    // ---- binding -------------------------------------------------------------------------------------------

    private void Bind(AnimatorController controller)
    {
        // Runs again whenever the version changes, and then takes the parts' present values,
        // animated or not, as their rest values.
        _boundVersion = controller.Version;
        var slots = new List<Slot>();
        IReadOnlyList<AnimatorState> states = controller.States;
        _stateSlots = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            AnimationClip? clip = states[s].Clip;
            if (clip == null)
            {
                // An empty map keeps the array aligned with the state indices.
                _stateSlots[s] = Array.Empty<int>();
                continue;
            }
            var map = new int[clip.Tracks.Count];
            for (int t = 0; t < clip.Tracks.Count; t++)
            {
                AnimationTrack track = clip.Tracks[t];
                int found = -1;
                // If two clips both turn "Body/Head", the second finds the first one's slot, and a
                // crossfade between them blends the two samples directly.
                for (int i = 0; i < slots.Count; i++)
                    if (slots[i].Path == track.Path && slots[i].Property == track.Property) { found = i; break; }
                if (found < 0)
                {
                    found = slots.Count;
                    slots.Add(Resolve(track.Path, track.Property));
                }
                map[t] = found;
            }
            _stateSlots[s] = map;
        }
        _slots = slots.ToArray();
        _sampleA = new Vector4[_slots.Length];
        _sampleB = new Vector4[_slots.Length];
        _hasA = new bool[_slots.Length];
        _hasB = new bool[_slots.Length];
        // Covers a controller whose parameter count changed after it was assigned. Values carry
        // over by position: going from two to three keeps the first two and gives the third its
        // default.
        if (_parameters.Length != controller.Parameters.Count)
        {
            float[] old = _parameters;
            _parameters = new float[controller.Parameters.Count];
            for (int i = 0; i < _parameters.Length; i++)
                _parameters[i] = i < old.Length ? old[i] : controller.Parameters[i].DefaultValue;
        }
    }

    private Slot Resolve(string path, AnimatedProperty property)
    {
        // An empty path means the animator's own entity.
        Transform? target = path.Length == 0 ? Transform : Transform.Find(path);
        var slot = new Slot { Path = path, Property = property, Transform = target };
        // The unresolved slot is still returned, because the track maps count on one existing; the
        // part is looked for again at the next binding.
        if (target == null) return slot;
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                slot.Rest = new Vector4(target.LocalPosition, 0f);
                break;
            case AnimatedProperty.LocalRotation:
                slot.Rest = AnimationTrack.AsVector(target.LocalRotation);
                break;
            case AnimatedProperty.LocalScale:
                slot.Rest = new Vector4(target.LocalScale, 0f);
                break;
            case AnimatedProperty.Color:
                slot.Color = AnimatedTargets.FindColor(target.Entity, out slot.Owner);
                // When the entity has nothing to colour, Color stays null and Write passes over
                // the slot.
                if (slot.Color != null) slot.Rest = slot.Color.Color.ToVector4();
                break;
            case AnimatedProperty.Alpha:
                slot.Alpha = AnimatedTargets.FindAlpha(target.Entity, out slot.Owner);
                if (slot.Alpha != null) slot.Rest = new Vector4(slot.Alpha.Alpha, 0f, 0f, 0f);
                break;
        }
        return slot;
    }

    // ---- parameter lookup ----------------------------------------------------------------------------------

    private void SetParameter(int id, AnimatorParameterType type, float value)
    {
        // The type must match as well as the id, so SetFloat on a trigger's id changes nothing and
        // warns.
        if (!TryFind(id, type, out int index))
        {
            WarnOnce(id, _controller == null
                ? $"Animator on '{Name}' has no controller; parameter {id} was not set."
                : $"Animator on '{Name}': controller '{_controller.Name}' has no {type} parameter with hash {id}.");
            return;
        }
        _parameters[index] = value;
    }

    private bool TryFind(int id, AnimatorParameterType type, out int index)
    {
        index = -1;
        AnimatorController? controller = _controller;
        if (controller == null) return false;
        IReadOnlyList<AnimatorParameter> parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].NameHash != id || parameters[i].Type != type) continue;
            // The controller has gained this parameter since the array was sized. It counts as not
            // found until Bind extends the array at the next evaluation.
            if (i >= _parameters.Length) return false;
            index = i;
            return true;
        }
        return false;
    }

    private void WarnOnce(int key, string message)
    {
        // Add returns false for a key already present. Parameter ids and state hashes share the
        // set, so one key logs once whichever of them came first.
        if (_warnedHashes.Add(key)) Log.Warning(message);
    }
}
