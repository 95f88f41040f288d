using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Tests;

/// <summary>
/// One hidden-from-nobody raylib window shared by the drawing tests of this assembly (they run one after another).
/// Where no display can be opened, <see cref="Unavailable"/> says why and the tests skip.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;

    public WindowFixture()
    {
        Unavailable = DisplayProbe.WhyNoDisplay();
        if (Unavailable is not null) return;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(Width, Height, "Tiptoe drawing tests");
        SetExitKey(KeyboardKey.Null);
        ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(ShotFolder);
    }

    /// <summary>Null when the window is open, otherwise why it could not be.</summary>
    public string? Unavailable { get; }

    /// <summary>Where the tests leave their screenshots for a person to look at.</summary>
    public string ShotFolder { get; } = "";

    /// <summary>
    /// Steps the world one frame, draws it with a fresh renderer into the window and returns the picture
    /// (saved under <paramref name="name"/>.png). The caller unloads the image.
    /// </summary>
    public Image Render(HeadlessHost host, string name, int width = Width, int height = Height, Action<WorldRenderer>? inspect = null)
    {
        if (GetScreenWidth() != width || GetScreenHeight() != height)
        {
            SetWindowSize(width, height);
            // The new size reaches raylib with the next event poll.
            for (var i = 0; i < 3; i++)
            {
                BeginDrawing();
                EndDrawing();
            }
        }
        host.SetScreen(width, height);
        host.Step();
        using var renderer = new WorldRenderer();
        renderer.Load(host.World);
        host.Step();
        BeginDrawing();
        renderer.Draw(host.World);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        inspect?.Invoke(renderer);
        ExportImage(image, Path.Combine(ShotFolder, name + ".png"));
        return image;
    }

    public void Dispose()
    {
        if (Unavailable is null) CloseWindow();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
