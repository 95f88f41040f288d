namespace Game;

/// <summary>The physics layers of a level's pieces.</summary>
public static class LevelLayers
{
    /// <summary>Floor slabs: what characters stand on.</summary>
    public const int Floor = 8;

    /// <summary>Walls and obstacles: what blocks walking and sight.</summary>
    public const int Obstacle = 9;

    public const int ObstacleMask = 1 << Obstacle;
}
