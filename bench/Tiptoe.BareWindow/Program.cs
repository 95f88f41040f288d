using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs window: open 1280 × 720, draw 120 empty frames, quit, and print how long the process took from its
// start to the first frame on screen and its peak resident memory. The game's own start is compared with this.
const int Frames = 120;
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(1280, 720, "bare");
SetTargetFPS(60);
double first = 0;
for (var i = 0; i < Frames; i++)
{
    BeginDrawing();
    ClearBackground(Color.Black);
    EndDrawing();
    if (i == 0) first = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
CloseWindow();
Console.WriteLine($"first frame {first:0} ms, peak {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
return 0;
