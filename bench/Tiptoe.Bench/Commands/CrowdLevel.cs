using System.Globalization;
using System.Text;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// A large generated level for sweeping the guard count: a 160 × 160 hall with a pillar beside every guard spot (so
/// that every cone meets something), the hero in the south-west corner and the chest far away in the north-east.
/// Guards take the spots of a 32 × 32 grid row by row, so a larger crowd covers more of the hall at the same density;
/// each patrols three units back and forth.
/// </summary>
public static class CrowdLevel
{
    public const int GridSide = 32;
    public const int MaxGuards = GridSide * GridSide;
    private const float Spacing = 4f;
    private const float FirstSpot = 12f;

    /// <summary>The level with <paramref name="guards"/> guards, <paramref name="columns"/> to a row of the grid's spots.</summary>
    public static string Json(int guards, int columns = GridSide)
    {
        if (columns < 1 || columns > GridSide || (guards + columns - 1) / columns > GridSide) throw new ArgumentOutOfRangeException(nameof(columns));
        if (guards < 0 || guards > MaxGuards) throw new ArgumentOutOfRangeException(nameof(guards));
        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder();
        json.Append("{\n \"floors\": [ { \"name\": \"Hall\", \"center\": [70, 70], \"size\": [160, 160] } ],\n");
        json.Append(" \"walls\": [ { \"from\": [-10, -10], \"to\": [150, -10] }, { \"from\": [-10, -10], \"to\": [-10, 150] },");
        json.Append(" { \"from\": [150, -10], \"to\": [150, 150] }, { \"from\": [-10, 150], \"to\": [150, 150] } ],\n");
        json.Append(" \"obstacles\": [");
        for (var i = 0; i < MaxGuards; i++)
        {
            var (x, z) = Spot(i);
            json.Append(i == 0 ? "\n" : ",\n");
            json.Append(c, $"  {{ \"center\": [{x + 1.6f}, {z + 1.5f}], \"size\": [0.6, 1.8, 0.6] }}");
        }
        json.Append("\n ],\n \"chest\": { \"position\": [148, 148], \"yaw\": 0 },\n \"guards\": [");
        for (var i = 0; i < guards; i++)
        {
            var (x, z) = Spot(i % columns + i / columns * GridSide);
            json.Append(i == 0 ? "\n" : ",\n");
            json.Append(c, $"  {{ \"name\": \"Guard{i}\", \"position\": [{x}, {z}], \"yaw\": {(i % 4) * 90}, \"behaviour\": \"Patrol\",");
            json.Append(" \"patrolNodes\": [ { \"position\": [0, 0, 0], \"stopDuration\": 0.5 }, { \"position\": [0, 0, 3], \"stopDuration\": 0.5 } ],");
            json.Append(" \"patrolLoopRestart\": false, \"perception\": { \"captureRadius\": 0.9, \"viewRadius\": 4.5, \"viewAngle\": 80 } }");
        }
        json.Append("\n ]\n}\n");
        return json.ToString();
    }

    /// <summary>Where guard <paramref name="i"/> starts.</summary>
    public static (float X, float Z) Spot(int i) => (FirstSpot + (i % GridSide) * Spacing, FirstSpot + (i / GridSide) * Spacing);
}
