using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs window: open 1280 × 720, draw 120 frames, quit, and print how long the process took from its start
// to the first frame on screen and its peak resident memory. The game's own start is compared with this. The frames
// are empty, or with `--draw` hold one cube seen through a 3D camera and a line of text: the least a first frame with
// something on it costs (a software renderer compiles its shaders at the first draw).
const int Frames = 120;
var draw = args.Contains("--draw");
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(1280, 720, "bare");
SetTargetFPS(60);
var camera = new Camera3D(new Vector3(4, 6, 4), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
double first = 0;
for (var i = 0; i < Frames; i++)
{
    BeginDrawing();
    ClearBackground(Color.Black);
    if (draw)
    {
        BeginMode3D(camera);
        DrawCube(Vector3.Zero, 1, 1, 1, Color.Beige);
        EndMode3D();
        DrawText("LEVEL 1", 600, 40, 40, Color.White);
    }
    EndDrawing();
    if (i == 0) first = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
CloseWindow();
Console.WriteLine($"first frame {first:0} ms, peak {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
return 0;
