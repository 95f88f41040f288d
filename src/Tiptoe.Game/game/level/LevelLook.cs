using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// How the pieces of a level are drawn: one unit box whose base sits at its entity's position (so a piece's scale is its
/// size), and one material per kind of piece in the colours of the level's palette, made for each built level.
/// </summary>
public sealed class LevelLook
{
    private static readonly Lazy<Mesh> SharedBaseBox = new(CreateBaseBox);

    public LevelLook()
        : this(LevelPalette.Cottage)
    {
    }

    public LevelLook(LevelPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        Floor = new Material("LevelFloor") { Color = palette.Floor };
        Wall = new Material("LevelWall") { Color = palette.Wall };
        Obstacle = new Material("LevelObstacle") { Color = palette.Obstacle };
    }

    /// <summary>A unit box from y = 0 to y = 1, centred on x and z.</summary>
    public static Mesh BaseBox => SharedBaseBox.Value;

    public Material Floor { get; }

    public Material Wall { get; }

    public Material Obstacle { get; }

    private static Mesh CreateBaseBox()
    {
        var builder = new MeshBuilder();
        builder.Append(PrimitiveMeshes.Box(Vector3.One), Matrix4x4.CreateTranslation(0f, 0.5f, 0f));
        return builder.ToMesh("LevelBaseBox");
    }
}
