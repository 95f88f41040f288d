using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// A plain fixed camera for the play scene: when first updated (after the level constructor has built the level) it
/// looks down on the level from the game's angle (yaw −45°) and backs off until every floor region is in view.
/// </summary>
public sealed class LevelCamera : Component
{
    public const float Yaw = -45f;
    public const float Pitch = 55f;
    public const float Margin = 1.15f;

    protected override void Start() => Frame(FindComponent<LevelLayout>()?.File);

    /// <summary>Places the camera over the floor regions of <paramref name="level"/> (over the origin without one).</summary>
    public void Frame(LevelFile? level)
    {
        var min = new Vector2(-5f, -5f);
        var max = new Vector2(5f, 5f);
        if (level is not null && level.Floors.Count > 0)
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var floor in level.Floors)
            {
                min = Vector2.Min(min, floor.Center - floor.Size * 0.5f);
                max = Vector2.Max(max, floor.Center + floor.Size * 0.5f);
            }
        }
        var centre = LevelGeometry.At((min + max) * 0.5f);
        var radius = Vector2.Distance(min, max) * 0.5f;
        var camera = GetComponent<Camera>();
        var halfFov = (camera?.FieldOfView ?? 60f) * 0.5f * MathF.PI / 180f;
        var distance = radius * Margin / MathF.Tan(halfFov);
        Transform.EulerAngles = new Vector3(Pitch, Yaw, 0f);
        Transform.Position = centre - Transform.Forward * distance;
    }
}
