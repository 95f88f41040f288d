namespace Tiptoe.Engine;

public enum LoadSceneMode
{
    /// <summary>The loaded scene replaces every scene but the persistent one.</summary>
    Single,
}
