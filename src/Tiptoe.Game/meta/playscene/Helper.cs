using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>Small helpers of the meta game. Its diagnostic lines all go through <see cref="DebugLog"/>.</summary>
public static class Helper
{
    public static void DebugLog(string text) => Log.Info(text);

    /// <summary>A line of three parts, joined only when the line is written somewhere.</summary>
    public static void DebugLog(string first, string second, string third) => Log.Info(first, second, third);

    public static float CalDistance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>True when <paramref name="b"/> is at most <paramref name="maxDistance"/> from <paramref name="a"/>.</summary>
    public static bool InRange(Vector3 a, Vector3 b, float maxDistance) => maxDistance >= Vector3.Distance(a, b);
}
