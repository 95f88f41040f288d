namespace Tiptoe.Engine.Animation;

/// <summary>What an animator is playing: the state, its normalised time (1 = one pass of its clip) and length.</summary>
public readonly record struct AnimatorStateInfo(int NameHash, int FullPathHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    /// <summary>True when <paramref name="name"/> is this state's short or full name.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == NameHash || hash == FullPathHash;
    }
}
