using System.Collections.Concurrent;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Tests;

/// <summary>
/// One hidden-from-nobody raylib window shared by the drawing tests of this assembly (they run one after another).
/// Where no display can be opened, <see cref="Unavailable"/> says why and the tests skip.
/// The window's GL context belongs to the thread that opened it, while the test runner may run each test on another
/// pool thread; so the window lives on a thread of its own and every call that touches GL goes through <see cref="Run"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;

    public WindowFixture()
    {
        Unavailable = DisplayProbe.WhyNoDisplay();
        if (Unavailable is not null) return;
        ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(ShotFolder);
        _thread = new Thread(() =>
        {
            foreach (var work in _work.GetConsumingEnumerable()) work();
        })
        { IsBackground = true, Name = "Window" };
        _thread.Start();
        Run(() =>
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.ResizableWindow);
            InitWindow(Width, Height, "Tiptoe drawing tests");
            SetExitKey(KeyboardKey.Null);
        });
    }

    /// <summary>Runs <paramref name="work"/> on the window's thread and returns its result (or throws its exception).</summary>
    public T Run<T>(Func<T> work)
    {
        if (_thread is null || Thread.CurrentThread == _thread) return work();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action work) => Run(() =>
    {
        work();
        return 0;
    });

    /// <summary>Null when the window is open, otherwise why it could not be.</summary>
    public string? Unavailable { get; }

    /// <summary>Where the tests leave their screenshots for a person to look at.</summary>
    public string ShotFolder { get; } = "";

    /// <summary>
    /// Steps the world one frame, draws it with a fresh renderer into the window and returns the picture
    /// (saved under <paramref name="name"/>.png). The caller unloads the image.
    /// </summary>
    public Image Render(HeadlessHost host, string name, int width = Width, int height = Height, Action<WorldRenderer>? inspect = null) =>
        Run(() => RenderHere(host, name, width, height, inspect));

    private Image RenderHere(HeadlessHost host, string name, int width, int height, Action<WorldRenderer>? inspect)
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
        if (_thread is null) return;
        Run(CloseWindow);
        _work.CompleteAdding();
        _thread.Join();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
