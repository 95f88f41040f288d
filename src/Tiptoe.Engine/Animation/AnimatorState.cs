namespace Tiptoe.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, looping or holding its last pose.</summary>
public sealed class AnimatorState
{
    /// <summary>The prefix of full state names ("Base Layer.Run").</summary>
    public const string LayerName = "Base Layer";

    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(LayerName + "." + name);
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of one pass at speed 1: the clip's length, or 1 for a state without a clip (or with an empty one).</summary>
    public float Length => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    internal int Index { get; }

    internal List<AnimatorTransition> TransitionList => _transitions;
}
