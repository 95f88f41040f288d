/*
 * Redraws the whole scene from the world's entity tree each frame, with a camera that stays aimed
 * at the origin. Draw walks the tree from its roots through Collect, which gathers the entities to
 * show in a list, and then draws one box for each. The list is refilled on each call and keeps its
 * capacity between frames. Nothing is loaded onto the GPU here, so Load and Dispose have no work.
 */
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib;

/// <summary>
/// A plain view of the world from the game's fixed angle (yaw −45°, looking down): the ground, a box for every active
/// entity placed by its transform, and the frame rate.
/// </summary>
internal sealed class PreviewRenderer : IFrameRenderer
{
    private const float CameraPitch = 55f;
    private const float CameraYaw = -45f;
    private const float CameraDistance = 16f;

    private readonly List<Entity> _visible = new();

    public void Load(World world) { }

    public void Draw(World world)
    {
        ClearBackground(new Raylib_cs.Color(38, 44, 58, 255));
        var forward = Vector3.Transform(Vector3.UnitZ, EulerAngles3D.ToQuaternion(new Vector3(CameraPitch, CameraYaw, 0f)));
        var target = Vector3.Zero;
        var camera = new Camera3D
        {
            Target = RaylibSpace.ToRaylib(target),
            Position = RaylibSpace.ToRaylib(target - forward * CameraDistance),
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
        BeginMode3D(camera);
        DrawPlane(Vector3.Zero, new Vector2(24f, 24f), new Raylib_cs.Color(92, 110, 96, 255));
        DrawGrid(24, 1f);
        _visible.Clear();
        foreach (var root in world.Roots) Collect(root);
        foreach (var e in _visible)
        {
            var t = e.Transform;
            // A mirrored (negative) scale still gives a box of positive size.
            var size = Vector3.Abs(t.LossyScale);
            // DrawCube centres its box, so lifting by half the height makes the transform's
            // position the middle of the base: height 2 at y 0 spans 0 to 2.
            var position = RaylibSpace.ToRaylib(t.Position + new Vector3(0f, size.Y * 0.5f, 0f));
            // The shade depends only on the name's length and stays within 140 to 239, so both
            // colour channels fit a byte: length 5 gives 115 % 100 = 15, so red 155 and green 143.
            var shade = 140 + e.Name.Length * 23 % 100;
            DrawCube(position, size.X, size.Y, size.Z, new Raylib_cs.Color(shade, 220 - shade / 2, 90, 255));
            DrawCubeWires(position, size.X, size.Y, size.Z, new Raylib_cs.Color(20, 20, 20, 255));
        }
        EndMode3D();
        DrawFPS(10, 10);
    }

    private void Collect(Entity e)
    {
        // An inactive entity ends the walk here, so its descendants are skipped too.
        if (!e.ActiveInHierarchy) return;
        // Only leaves get a box; a parent counts its inactive children as well, so it stays
        // undrawn even when none of them shows.
        if (e.Transform.ChildCount == 0) _visible.Add(e);
        for (var i = 0; i < e.Transform.ChildCount; i++) Collect(e.Transform.GetChild(i).Entity);
    }

    public void Dispose() { }
}
