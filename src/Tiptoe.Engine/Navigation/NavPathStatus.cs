namespace Tiptoe.Engine.Navigation;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the requested end.</summary>
    Complete,
    /// <summary>The end cannot be reached; the path goes to the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start is not on the walkable area (or no area exists).</summary>
    Invalid,
}
