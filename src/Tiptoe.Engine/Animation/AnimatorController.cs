namespace Tiptoe.Engine.Animation;

/// <summary>
/// The states, transitions and parameters an animator plays. Build it once (states first, then parameters,
/// then transitions) and share it between animators; the animators keep their own parameter values and times.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private readonly List<AnimationClip> _clips = new();

    public AnimatorController(string name = "Controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>Every clip the states use, one entry per state that has a clip (so a shared clip appears more than once).</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The state an animator enters first (the first state added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Bumped by every change, so animators can rebuild what they derived from the controller.</summary>
    internal int Version { get; private set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be a finite number.");
        if (FindState(Animator.StringToHash(name)) != null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, speed, loop, _states.Count);
        _states.Add(state);
        if (clip != null) _clips.Add(clip);
        DefaultState ??= state;
        Version++;
        return state;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>A transition from <paramref name="source"/> to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState source, AnimatorState destination)
    {
        CheckOwn(source, nameof(source));
        CheckOwn(destination, nameof(destination));
        var transition = new AnimatorTransition(this, source, destination);
        source.TransitionList.Add(transition);
        Version++;
        return transition;
    }

    /// <summary>A transition that can fire from whatever state is current (checked before the current state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination, nameof(destination));
        var transition = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(transition);
        Version++;
        return transition;
    }

    /// <summary>The state whose short or full name ("Base Layer.Name") has this hash, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (AnimatorState s in _states)
            if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorParameter? FindParameter(int hash)
    {
        foreach (AnimatorParameter p in _parameters)
            if (p.NameHash == hash) return p;
        return null;
    }

    public AnimatorParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) != null) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var parameter = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        _parameters.Add(parameter);
        Version++;
        return parameter;
    }

    private void CheckOwn(AnimatorState state, string argument)
    {
        ArgumentNullException.ThrowIfNull(state, argument);
        if (state.Index >= _states.Count || !ReferenceEquals(_states[state.Index], state))
            throw new ArgumentException($"State '{state.Name}' does not belong to controller '{Name}'.", argument);
    }
}
