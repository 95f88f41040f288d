using Tiptoe.Engine;

namespace Tiptoe.Raylib;

/// <summary>Draws the world into the open window; the host calls it between BeginDrawing and EndDrawing.</summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>
    /// Called once as soon as the window exists, before the game is set up: work that needs no GPU may start here on
    /// other threads, so that it runs beside the setup. Doing nothing is fine.
    /// </summary>
    void Prepare()
    {
    }

    /// <summary>Called once after the window exists (GPU resources can be made from here on).</summary>
    void Load(World world);

    void Draw(World world);
}
