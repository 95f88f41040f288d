using Tiptoe.Engine;

namespace Tiptoe.Raylib;

/// <summary>Draws the world into the open window; the host calls it between BeginDrawing and EndDrawing.</summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>
    /// Called once before the window opens: work that needs no GPU may start here on other threads, so that it runs
    /// while the window opens and the game is set up. Doing nothing is fine.
    /// </summary>
    void Prepare()
    {
    }

    /// <summary>Called once after the window exists (GPU resources can be made from here on).</summary>
    void Load(World world);

    void Draw(World world);
}
