/*
 * Draws one still room twice with the same WorldRenderer, first with mesh merging on and then off,
 * and checks that the pictures match while the draw calls fall from five to two. The local
 * function Picture draws frames until the batcher has had time to merge and returns the last one.
 * All drawing happens inside window.Run; the images are compared after the renderer is disposed
 * and must be unloaded by the test itself.
 */
using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tiptoe.Engine.Color;
using Material = Tiptoe.Engine.Rendering.Material;

namespace Tiptoe.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class StaticBatchDrawingTests(WindowFixture window)
{
    [SkippableFact]
    public void A_room_drawn_from_merged_meshes_looks_the_same_as_drawn_piece_by_piece()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost();
        var camera = new Entity("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.EulerAngles = new Vector3(60, -45, 0);
        camera.Transform.Position = -camera.Transform.Forward * 12f;
        new Entity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);
        // A floor, turned and stretched walls and blocks in two colours, one glowing.
        var pieces = new (Vector3 Position, float Yaw, Vector3 Scale, EngineColor Color, EngineColor Emission)[]
        {
            (new Vector3(0, -0.05f, 0), 0f, new Vector3(8, 0.1f, 8), new EngineColor(0.6f, 0.55f, 0.5f), EngineColor.Black),
            (new Vector3(0, 0.5f, 4), 0f, new Vector3(8, 1, 0.3f), EngineColor.White, EngineColor.Black),
            (new Vector3(-4, 0.5f, 0), 90f, new Vector3(8, 1, 0.3f), EngineColor.White, EngineColor.Black),
            (new Vector3(1, 0.4f, 1), 30f, new Vector3(1.5f, 0.8f, 0.6f), new EngineColor(0.5f, 0.3f, 0.2f), EngineColor.Black),
            (new Vector3(-1.5f, 0.3f, -1), 0f, new Vector3(0.6f), new EngineColor(0.2f, 0.3f, 0.8f), new EngineColor(0.2f, 0.2f, 0f)),
        };
        foreach (var p in pieces)
        {
            var e = new Entity("Piece");
            e.Transform.Position = p.Position;
            e.Transform.EulerAngles = new Vector3(0, p.Yaw, 0);
            e.Transform.LocalScale = p.Scale;
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
            r.SharedMaterial = new Material("piece") { Color = p.Color, EmissionColor = p.Emission };
        }

        var (merged, single, calls) = window.Run(() =>
        {
            using var renderer = new WorldRenderer();
            renderer.Load(host.World);
            Image Picture(bool merge)
            {
                renderer.Scene.MergesMeshes = merge;
                Image image = default;
                // The loop includes its upper end, so it draws SettleFrames + 2 frames. Merging
                // takes SettleFrames + 1 unchanged frames, and the picture is taken one frame
                // after that.
                for (var i = 0; i <= StaticBatcher.SettleFrames + 1; i++)
                {
                    host.Step();
                    BeginDrawing();
                    renderer.Draw(host.World);
                    // raylib queues part of its drawing; without this flush the queued part could
                    // be missing from the screen read below. The read also has to come before
                    // EndDrawing, which swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    if (i == StaticBatcher.SettleFrames + 1) image = LoadImageFromScreen();
                    EndDrawing();
                }
                return image;
            }
            var mergedImage = Picture(true);
            // Read at once, because the next Picture call draws with the same renderer and the
            // count then describes the unmerged frame.
            var mergedCalls = renderer.Scene.MeshDrawCalls;
            var singleImage = Picture(false);
            return (mergedImage, singleImage, (mergedCalls, renderer.Scene.MeshDrawCalls));
        });
        try
        {
            // One merged mesh for the unlit-by-emission pieces, one for the glowing block; five on their own.
            Assert.Equal((2, 5), calls);
            // For a picture of 960 by 540 the limit is 518400 / 2000, which is 259 pixels after
            // integer division.
            var differing = Pixels.Differing(merged, single);
            // Rounding of positions taken to world space on the CPU may move an edge pixel here and there.
            Assert.True(differing < merged.Width * merged.Height / 2000, $"{differing} pixels differ");
        }
        finally
        {
            UnloadImage(merged);
            UnloadImage(single);
        }
    }
}
