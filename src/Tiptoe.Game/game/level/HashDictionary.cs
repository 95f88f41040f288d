/*
 * Hashes each animator name once, when the class is initialised, and keeps the result in a
 * read-only field, so callers use a ready integer instead of hashing text at every use.
 */
using Tiptoe.Engine.Animation;

namespace Game;

/// <summary>The animator parameter and state identifiers shared by all character animation code.</summary>
public static class HashDictionary
{
    /// <summary>
    /// The identifier comes from the quoted text, not the field's name: renaming a field keeps its
    /// value, while editing the string changes what is hashed.
    /// </summary>
    public static readonly int Speed = Animator.StringToHash("speed");
    public static readonly int Attack = Animator.StringToHash("attack");
    public static readonly int Idle = Animator.StringToHash("idle");
    public static readonly int Walk = Animator.StringToHash("walk");
    public static readonly int Run = Animator.StringToHash("run");
    public static readonly int Sleep = Animator.StringToHash("sleep");
    public static readonly int Open = Animator.StringToHash("open");
    public static readonly int Awake = Animator.StringToHash("awake");
    public static readonly int Jump = Animator.StringToHash("jump");
    public static readonly int Victory = Animator.StringToHash("victory");
    public static readonly int Die = Animator.StringToHash("die");
}
