using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Builds the geometry of a level under its root: a slab per floor region (its top at height 0), a box per wall and
/// obstacle standing on the floor, and the props (<see cref="PropBuilder"/>: the chest, bushes, ice, doors). Each piece is one entity whose position is the centre of its
/// base and whose scale is its size, drawn as a unit box from the base up (<see cref="LevelLook"/>) with a box collider of
/// the same extent (floors on <see cref="LevelLayers.Floor"/>, walls and obstacles on <see cref="LevelLayers.Obstacle"/>).
/// Building a level also bakes its walkable area and makes it the world's; then the props (<see cref="PropBuilder"/>) and
/// the guards (<see cref="GuardBuilder"/>) are built from the same file.
/// </summary>
public static class LevelBuilder
{
    public const float FloorThickness = 0.1f;

    public const string FloorsName = "Floors";
    public const string WallsName = "Walls";
    public const string ObstaclesName = "Obstacles";
    public const string ChestName = "Chest";

    public static void Build(Entity root, string name, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        root.AddComponent<LevelScript>();
        var layout = root.AddComponent<LevelLayout>();
        layout.File = file;
        layout.LevelName = name;
        var look = new LevelLook(file.Palette);

        var floors = root.CreateChild(FloorsName);
        for (var i = 0; i < file.Floors.Count; i++)
        {
            var floor = file.Floors[i];
            var e = Piece(floors, floor.Name ?? $"Floor{i}", LevelLayers.Floor, look.Floor,
                LevelGeometry.At(floor.Center, -FloorThickness), 0f, new Vector3(floor.Size.X, FloorThickness, floor.Size.Y));
            e.AddComponent<PlatformScript>();
        }

        var walls = root.CreateChild(WallsName);
        for (var i = 0; i < file.Walls.Count; i++)
        {
            var wall = file.Walls[i];
            Piece(walls, $"Wall{i}", LevelLayers.Obstacle, look.Wall, LevelGeometry.At(wall.Middle), wall.Yaw,
                new Vector3(wall.Thickness, wall.Height, wall.BoxLength));
        }

        var obstacles = root.CreateChild(ObstaclesName);
        for (var i = 0; i < file.Obstacles.Count; i++)
        {
            var obstacle = file.Obstacles[i];
            Piece(obstacles, obstacle.Name ?? $"Obstacle{i}", LevelLayers.Obstacle, look.Obstacle, LevelGeometry.At(obstacle.Center), obstacle.Yaw, obstacle.Size);
        }

        layout.NavArea = root.World.GetService<NavigationWorld>().Bake(LevelNavigation.Describe(file));
        PropBuilder.Build(root, file);
        GuardBuilder.Build(root, file);
    }

    /// <summary>
    /// A box piece. A heading that is a whole quarter turn is folded into the size (x and z swapped), so axis-aligned
    /// pieces keep an identity rotation and their boxes stay axis-aligned for every consumer.
    /// </summary>
    private static Entity Piece(Entity parent, string name, int layer, Material material, Vector3 basePosition, float yaw, Vector3 size, bool solid = true)
    {
        var e = parent.CreateChild(name);
        e.Layer = layer;
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelLook.BaseBox;
        renderer.SharedMaterial = material;
        if (solid) e.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
        var quarterTurns = yaw / 90f;
        var rounded = MathF.Round(quarterTurns);
        if (MathF.Abs(quarterTurns - rounded) < 1e-4f)
        {
            if (((int)rounded & 1) != 0) size = new Vector3(size.Z, size.Y, size.X);
            yaw = 0f;
        }
        e.Transform.LocalPosition = basePosition;
        e.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        e.Transform.LocalScale = size;
        return e;
    }
}
