using System.Numerics;

namespace Tiptoe.Engine.Tweening;

/// <summary>Rounding of vector components for tweens with snapping.</summary>
internal static class VectorSnap
{
    public static Vector3 Round(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
}
