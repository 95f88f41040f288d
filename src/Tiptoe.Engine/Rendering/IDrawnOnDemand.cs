using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// What a renderer draws when its content is made only when it is about to be drawn (a shape cast
/// against the scene's colliders): <see cref="RenderWorld.Collect(RenderList, Camera?, float)"/> tests <see cref="GetDrawReach"/> against the
/// camera's view and calls <see cref="PrepareForDraw"/> only when it is in view, before it reads the renderer's mesh.
/// Content off screen is never made, so the simulation does not pay for what nobody sees.
/// </summary>
public interface IDrawnOnDemand
{
    /// <summary>
    /// A sphere in world space that holds everything the content can become once prepared, whatever it is now; it is
    /// read before the content is made, so it must not depend on the content itself.
    /// </summary>
    void GetDrawReach(out Vector3 center, out float radius);

    /// <summary>Brings the renderer's content up to date. It must not add, remove, enable or disable renderers.</summary>
    void PrepareForDraw();
}
