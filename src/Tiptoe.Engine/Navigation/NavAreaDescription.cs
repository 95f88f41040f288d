namespace Tiptoe.Engine.Navigation;

/// <summary>
/// What a walkable area is baked from: floor regions (their union is the floor) minus obstacle
/// footprints, shrunk by the agent radius so that an agent's centre on the area keeps its body clear
/// of walls and floor edges. The area lies flat at <see cref="Height"/>. The cell size sets the
/// precision: 0.1 keeps one-unit corridors open for agents of radius up to about 0.4.
/// </summary>
public sealed class NavAreaDescription
{
    /// <summary>Side of one grid cell in world units (default 0.1).</summary>
    public float CellSize { get; set; } = 0.1f;

    /// <summary>The radius the area is shrunk by (default 0.3).</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>World height of the floor; path corners and agents are placed at it (default 0).</summary>
    public float Height { get; set; }

    public List<NavShape> Floors { get; } = new();

    /// <summary>Footprints that never move (walls). Doors and other switchable blockers are added to the baked area instead.</summary>
    public List<NavShape> Obstacles { get; } = new();

    /// <summary>Throws an exception naming the first bad value.</summary>
    public void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
            throw new ArgumentException($"The navigation cell size must be a positive number, got {CellSize}.");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
            throw new ArgumentException($"The navigation agent radius must be zero or positive, got {AgentRadius}.");
        if (!float.IsFinite(Height))
            throw new ArgumentException($"The navigation floor height must be finite, got {Height}.");
        if (Floors.Count == 0)
            throw new ArgumentException("A navigation area needs at least one floor region.");
    }
}
