using System.Globalization;
using System.Text;

namespace Tiptoe.Bench.Commands;

/// <summary>
/// A large generated level for sweeping the guard count: a 160 × 160 hall with a pillar beside every guard spot (so
/// that every cone meets something), the hero in the south-west corner and the chest far away in the north-east.
/// Guards take the spots of a 32 × 32 grid row by row, so a larger crowd covers more of the hall at the same density;
/// each patrols three units back and forth. <see cref="Square"/> builds the hall round a square block of guards
/// instead, its side growing with the square root of the count, so that every count stands in the same spacing.
/// </summary>
public static class CrowdLevel
{
    public const int GridSide = 32;
    public const int MaxGuards = GridSide * GridSide;
    private const float Spacing = 4f;
    private const float FirstSpot = 12f;
    // The hall's south and west walls; the north and east ones stand this far past the last spot.
    private const float NearWall = -10f;
    private const float FarMargin = 14f;

    /// <summary>The level with <paramref name="guards"/> guards, <paramref name="columns"/> to a row of the grid's spots.</summary>
    public static string Json(int guards, int columns = GridSide)
    {
        if (columns < 1 || columns > GridSide || (guards + columns - 1) / columns > GridSide) throw new ArgumentOutOfRangeException(nameof(columns));
        if (guards < 0 || guards > MaxGuards) throw new ArgumentOutOfRangeException(nameof(guards));
        return Build(guards, columns, GridSide);
    }

    /// <summary>
    /// The level of a square block of <paramref name="guards"/> guards, <paramref name="side"/> (by default
    /// <see cref="SquareSide"/>) to a row, in a hall that holds just side × side spots and their pillars: the same
    /// margins, spacing and pillars round each guard at every count (at 1000 guards, the hall and pillars of
    /// <see cref="Json"/>). With no guards and a given side it is that hall empty.
    /// </summary>
    public static string Square(int guards, int side = 0)
    {
        if (guards < 0 || guards > MaxGuards) throw new ArgumentOutOfRangeException(nameof(guards));
        if (side == 0) side = SquareSide(guards);
        if (side < 1 || side > GridSide || side * side < guards) throw new ArgumentOutOfRangeException(nameof(side));
        return Build(guards, side, side);
    }

    /// <summary>The spots to a row (and the rows of pillars) of <see cref="Square"/>: the square root rounded up.</summary>
    public static int SquareSide(int guards)
    {
        var side = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(guards)));
        while (side * side < guards) side++;
        return side;
    }

    /// <summary>The length of a side of the hall round <paramref name="side"/> × <paramref name="side"/> spots.</summary>
    public static float HallSide(int side) => FarWall(side) - NearWall;

    private static float FarWall(int side) => FirstSpot + (side - 1) * Spacing + FarMargin;

    // Guards take the spots columns to a row; pillars stand beside the spots of the first pillarSide rows and columns,
    // and the hall's north and east walls stand past the last of those.
    private static string Build(int guards, int columns, int pillarSide)
    {
        var c = CultureInfo.InvariantCulture;
        var far = FarWall(pillarSide);
        var middle = (NearWall + far) / 2f;
        var json = new StringBuilder();
        json.Append(c, $"{{\n \"floors\": [ {{ \"name\": \"Hall\", \"center\": [{middle}, {middle}], \"size\": [{far - NearWall}, {far - NearWall}] }} ],\n");
        json.Append(c, $" \"walls\": [ {{ \"from\": [{NearWall}, {NearWall}], \"to\": [{far}, {NearWall}] }}, {{ \"from\": [{NearWall}, {NearWall}], \"to\": [{NearWall}, {far}] }},");
        json.Append(c, $" {{ \"from\": [{far}, {NearWall}], \"to\": [{far}, {far}] }}, {{ \"from\": [{NearWall}, {far}], \"to\": [{far}, {far}] }} ],\n");
        json.Append(" \"obstacles\": [");
        for (var i = 0; i < pillarSide * pillarSide; i++)
        {
            var (x, z) = Spot(i % pillarSide + i / pillarSide * GridSide);
            json.Append(i == 0 ? "\n" : ",\n");
            json.Append(c, $"  {{ \"center\": [{x + 1.6f}, {z + 1.5f}], \"size\": [0.6, 1.8, 0.6] }}");
        }
        json.Append(c, $"\n ],\n \"chest\": {{ \"position\": [{far - 2f}, {far - 2f}], \"yaw\": 0 }},\n \"guards\": [");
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
