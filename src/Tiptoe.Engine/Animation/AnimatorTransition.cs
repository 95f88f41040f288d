namespace Tiptoe.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to a destination. It fires when all its conditions hold and, with an
/// exit time, once the source state's normalised time reaches it; then the triggers it uses are consumed and the
/// animator crossfades over <see cref="Duration"/> seconds (0 = at once).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state at which the transition may fire (with <see cref="HasExitTime"/>).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Crossfade length in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>For a transition from any state: whether it may also fire while the destination is already current.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Fires when the trigger <paramref name="triggerName"/> is set.</summary>
    public AnimatorTransition WhenTriggered(string triggerName) =>
        AddCondition(triggerName, AnimatorParameterType.Trigger, AnimatorConditionMode.Trigger, 0f);

    public AnimatorTransition WhenGreater(string floatName, float threshold) =>
        AddCondition(floatName, AnimatorParameterType.Float, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string floatName, float threshold) =>
        AddCondition(floatName, AnimatorParameterType.Float, AnimatorConditionMode.Less, threshold);

    /// <summary>Waits until the source state's normalised time reaches <paramref name="exitTime"/> (1 = the end of its clip).</summary>
    public AnimatorTransition WithExitTime(float exitTime)
    {
        if (!(exitTime >= 0f) || float.IsInfinity(exitTime)) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "An exit time is a normalised time of 0 or more.");
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A crossfade lasts 0 or more seconds.");
        Duration = seconds;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition AddCondition(string name, AnimatorParameterType type, AnimatorConditionMode mode, float threshold)
    {
        AnimatorParameter parameter = _controller.FindParameter(name)
            ?? throw new ArgumentException($"Controller '{_controller.Name}' has no parameter '{name}'; add it before using it in a transition.", nameof(name));
        if (parameter.Type != type)
            throw new ArgumentException($"Parameter '{name}' of controller '{_controller.Name}' is a {parameter.Type}, not a {type}.", nameof(name));
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
