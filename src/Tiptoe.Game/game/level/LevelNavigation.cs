using System.Numerics;
using Tiptoe.Engine.Navigation;

namespace Game;

/// <summary>
/// The walkable area of a level, described from its file: every floor region is walkable ground, and every wall and
/// obstacle footprint is cut out of it (eroded by the agents' radius when baked). Props that block the way for a while
/// (switch doors) add their own obstacles.
/// </summary>
public static class LevelNavigation
{
    public const float CellSize = 0.1f;
    public const float AgentRadius = 0.3f;

    public static NavAreaDescription Describe(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var description = new NavAreaDescription { CellSize = CellSize, AgentRadius = AgentRadius, Height = 0f };
        foreach (var floor in level.Floors) description.Floors.Add(NavShape.Rectangle(floor.Center, floor.Size));
        foreach (var wall in level.Walls)
            description.Obstacles.Add(NavShape.Rectangle(wall.Middle, new Vector2(wall.Thickness, wall.BoxLength), wall.Yaw));
        foreach (var obstacle in level.Obstacles)
            description.Obstacles.Add(NavShape.Rectangle(obstacle.Center, new Vector2(obstacle.Size.X, obstacle.Size.Z), obstacle.Yaw));
        return description;
    }
}
