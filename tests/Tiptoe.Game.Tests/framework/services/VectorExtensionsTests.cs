/*
 * Pins down the conventions of the vector and random helpers, which differ between methods: some
 * angles run clockwise from up, others counter-clockwise from the x axis. It also covers segment
 * and circle intersections, including touching, parallel and concentric cases, and the inclusive
 * bounds of random picks. Results that pass through sine, cosine or a square root are compared
 * with a tolerance or through the Round helpers.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class VectorExtensionsTests
{
    /// <summary>
    /// Right is 90, down 180 and left 270, so the results here run upwards from 0 instead of
    /// turning negative past 180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(-1, 0, 270)]
    [InlineData(0, 1, 0)]
    public void ToAngle_is_clockwise_from_up(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).ToAngle(), 3);

    [Fact]
    public void Rotation_is_counter_clockwise()
    {
        var r = new Vector2(1, 0).Rotate(90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        var v = new Vector3(0, 2, 7).RotateVectorByDegree(90);
        // The input's z of 7 is dropped: the turn happens in the xy plane and the result has z 0.
        Assert.Equal(new Vector3(-2, 0, 0), Round(v));
        Assert.Equal(new Vector3(0, 1, 0), Round(VectorHelper.DegreeToVector(90)));
    }

    /// <summary>
    /// The value is cut to a whole number of steps, not rounded: 1.7 / 0.5 = 3.4 becomes 3 × 0.5 =
    /// 1.5, and -2.7 becomes -2, not -3.
    /// </summary>
    [Fact]
    public void Snap_goes_towards_zero()
    {
        Assert.Equal(new Vector3(2, -2, 5), new Vector3(2.7f, -2.7f, 5).Snap(1));
        Assert.Equal(new Vector2(1.5f, -1.5f), new Vector2(1.7f, -1.7f).Snap(0.5f));
    }

    /// <summary>
    /// The angle is that of the direction from the first point to the second, measured from the x
    /// axis. Straight left gives 180, not -180, and downwards is negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(0, 0, -1, 0, 180)]
    [InlineData(0, 0, 0, -1, -90)]
    [InlineData(1, 1, 2, 2, 45)]
    public void AngleBetween_is_in_the_half_open_range(float x1, float y1, float x2, float y2, float expected) =>
        Assert.Equal(expected, VectorHelper.AngleBetween(new Vector2(x1, y1), new Vector2(x2, y2)), 3);

    [Fact]
    public void SignedAngle_takes_the_side_of_the_normal_and_zero_counts_as_positive()
    {
        // X × Z is -Y, so a normal of -Y agrees with it and gives +90, while +Y gives -90. For
        // opposite vectors the cross product is zero, and that counts as positive.
        Assert.Equal(90f, VectorHelper.SignedAngle(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(-90f, VectorHelper.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(180f, VectorHelper.SignedAngle(Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY), 3);
    }

    [Fact]
    public void Crossing_segments_meet_and_parallel_ones_do_not()
    {
        var point = new Vector2(-9, -9);
        Assert.True(VectorHelper.IsTwoLinesIntersection(new(0, 0), new(2, 2), new(0, 2), new(2, 0), ref point));
        Assert.Equal(new Vector2(1, 1), point);

        var untouched = new Vector2(-9, -9);
        Assert.False(VectorHelper.IsTwoLinesIntersection(new(0, 0), new(2, 0), new(0, 1), new(2, 1), ref untouched));
        // These aren't parallel: their lines cross at (1.5, 1.5), but both segments end before
        // that. The ref point stays untouched on each miss.
        Assert.False(VectorHelper.IsTwoLinesIntersection(new(0, 0), new(1, 1), new(3, 0), new(2, 1), ref untouched));
        Assert.Equal(new Vector2(-9, -9), untouched);
    }

    [Fact]
    public void Circle_intersections_count_touches_and_crossings()
    {
        // An outer touch, with distance 2 = 1 + 1, counts as one, yet both out points are filled
        // with it.
        Assert.Equal(1, VectorHelper.FindCircleCircleIntersections(new(0, 0), 1, new(2, 0), 1, out var t1, out var t2));
        Assert.Equal(new Vector2(1, 0), Round(t1));
        Assert.Equal(new Vector2(1, 0), Round(t2));

        Assert.Equal(2, VectorHelper.FindCircleCircleIntersections(new(0, 0), 2, new(2, 0), 2, out var i1, out var i2));
        Assert.Equal(1f, i1.X, 4);
        // Both points have x = 1 and y = ±√(4 - 1); the one with negative y comes first.
        Assert.Equal(-MathF.Sqrt(3), i1.Y, 4);
        Assert.Equal(1f, i2.X, 4);
        Assert.Equal(MathF.Sqrt(3), i2.Y, 4);

        // Identical circles share every point, so no pair can be named: the count is 0 and the
        // coordinates are NaN.
        Assert.Equal(0, VectorHelper.FindCircleCircleIntersections(new(0, 0), 1, new(0, 0), 1, out var n1, out var n2));
        Assert.True(float.IsNaN(n1.X) && float.IsNaN(n1.Y) && float.IsNaN(n2.X) && float.IsNaN(n2.Y));
        Assert.Equal(0, VectorHelper.FindCircleCircleIntersections(new(0, 0), 1, new(5, 0), 1, out _, out _));
        // The small circle lies wholly inside the big one, as 0.5 is less than 3 - 1.
        Assert.Equal(0, VectorHelper.FindCircleCircleIntersections(new(0, 0), 3, new(0.5f, 0), 1, out _, out _));
        // An inner touch gives two equal points.
        Assert.Equal(2, VectorHelper.FindCircleCircleIntersections(new(0, 0), 2, new(1, 0), 1, out var a, out var b));
        Assert.Equal(Round(a), Round(b));
    }

    [Fact]
    public void Plane_conversions()
    {
        Assert.Equal(new Vector3(3, 0, 4), new Vector2(3, 4).ToXZ());
        Assert.Equal(new Vector3(3, 4, 0), new Vector2Int(3, 4).ToVector3());
    }

    [Fact]
    public void Random_picks_stay_within_their_inclusive_ranges()
    {
        using var host = new HeadlessHost();
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var n = new Vector2Int(2, 4).RandomWithin();
            Assert.InRange(n, 2, 4);
            seen.Add(n);
            Assert.InRange(new Vector2(-1, 1).RandomWithin(), -1f, 1f);
            Assert.True(PRandom.SignInt() is 1 or -1);
            Assert.False(PRandom.Bool(0f));
        }
        // All of 2, 3 and 4 must have turned up, which proves that both ends are included. Missing
        // one in 200 even draws is practically impossible.
        Assert.Equal(3, seen.Count);
        Assert.True(PRandom.Bool(1.01f));
        Assert.True(Enum.IsDefined(PRandom.EnumValue<DayOfWeek>()));
    }

    /// <summary>
    /// Four decimals remove float noise, so that whole vectors can be compared for equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
}
