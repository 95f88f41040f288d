using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// How the pieces of a level are drawn: one unit box whose base sits at its entity's position (so a piece's scale is its
/// size), and one material per kind of piece, made for each built level.
/// </summary>
public sealed class LevelLook
{
    private static readonly Lazy<Mesh> SharedBaseBox = new(CreateBaseBox);

    public LevelLook()
    {
        Floor = new Material("LevelFloor") { Color = new Color(0.80f, 0.74f, 0.62f) };
        Wall = new Material("LevelWall") { Color = new Color(0.93f, 0.91f, 0.86f) };
        Obstacle = new Material("LevelObstacle") { Color = new Color(0.56f, 0.41f, 0.29f) };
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
