/*
 * Keeps a list of animators and evaluates them from a hook that Attach registers for the animation
 * phase. Attach also stores the world, whose clock supplies both the scaled and unscaled delta
 * handed to every animator evaluated in that pass.
 */
namespace Tiptoe.Engine.Animation;

/// <summary>Evaluates the world's enabled animators once per frame, in the animation phase.</summary>
public sealed class AnimatorSystem : IWorldService
{
    private readonly List<Animator> _animators = new();
    private World? _world;

    /// <summary>The animators enabled on active entities.</summary>
    public int Count => _animators.Count;

    public void Attach(World world)
    {
        if (_world != null) throw new InvalidOperationException("This animator system already belongs to a world.");
        _world = world;
        world.AddPhaseHook(FramePhase.Animation, EvaluateAll);
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    private void EvaluateAll()
    {
        Clock clock = _world!.Time;
        float delta = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        // Indexing against the live Count lets Evaluate change the list, where a foreach would
        // throw; an animator appended during the pass is still reached in it.
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator animator = _animators[i];
            if (!animator.IsActiveAndEnabled) continue;
            // Caught per animator, so one that throws is logged and the rest still run.
            try
            {
                animator.Evaluate(delta, unscaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Evaluating the animator on '{animator.Name}'");
            }
        }
    }
}
