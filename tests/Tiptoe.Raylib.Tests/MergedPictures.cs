using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Tests;

/// <summary>Frames drawn into the test window, and one frame drawn merged and piece by piece (on the window's thread).</summary>
internal static class MergedPictures
{
    public static void Frames(HeadlessHost host, WorldRenderer renderer, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step();
            BeginDrawing();
            renderer.Draw(host.World);
            EndDrawing();
        }
    }

    /// <summary>The current frame drawn with merging on or off (left on afterwards); the caller unloads the picture.</summary>
    public static Image Shot(World world, WorldRenderer renderer, bool merged)
    {
        renderer.Merges = merged;
        BeginDrawing();
        renderer.Draw(world);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        renderer.Merges = true;
        return image;
    }

    /// <summary>Saves both pictures under the shot folder and counts the pixels that differ beyond rounding; unloads them.</summary>
    public static int Compare(WindowFixture window, string name, Image merged, Image pieces)
    {
        try
        {
            ExportImage(merged, Path.Combine(window.ShotFolder, $"merged-{name}.png"));
            ExportImage(pieces, Path.Combine(window.ShotFolder, $"pieces-{name}.png"));
            return Pixels.Differing(merged, pieces);
        }
        finally
        {
            UnloadImage(merged);
            UnloadImage(pieces);
        }
    }
}
