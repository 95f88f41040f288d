/*
 * Checks that path tweens follow a Catmull-Rom curve through given points and that jump tweens arc
 * between two positions. Each test that moves something creates a TweenClock first, hands the
 * tween a getter and setter over a local position, then either steps the clock or calls Goto, and
 * reads the local back. The setters that also collect samples or track the peak let a test judge
 * the whole motion and not just its end. Two tests query CatmullRomPath directly, one of them
 * helped by LengthOfFirstSegment.
 */
using System.Numerics;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Engine.Tests.Tweening;

public class PathAndJumpTests
{
    /// <summary>
    /// Shared by the path tests, which only read it. Neighbouring points differ, so a point count
    /// shows whether a start position was added.
    /// </summary>
    private static readonly Vector3[] Waypoints =
    {
        new(2f, 0f, 0f), new(2f, 0f, 3f), new(-1f, 1f, 4f), new(0f, 0f, 8f),
    };

    [Fact]
    public void Catmull_rom_path_passes_through_every_point()
    {
        using var clock = new TweenClock();
        var position = Vector3.Zero;
        var samples = new List<Vector3>();
        Tween.Path(() => position, p => { position = p; samples.Add(p); }, Waypoints, 4f).SetEase(Ease.Linear);
        // 2000 steps of 1/500 s fill the 4 s duration. The straight legs from the origin add up to
        // about 12.6 units, so samples lie roughly 0.006 apart, well inside the 0.02 tolerance
        // below.
        clock.Step(1f / 500f, 2000);
        Assert.Equal(Waypoints[^1], position);
        foreach (Vector3 point in Waypoints)
        {
            float nearest = float.MaxValue;
            foreach (Vector3 s in samples) nearest = MathF.Min(nearest, Vector3.Distance(s, point));
            Assert.True(nearest < 0.02f, $"path missed {point} by {nearest}");
        }
    }

    [Fact]
    public void Path_starts_at_the_current_position_and_runs_at_constant_speed()
    {
        using var clock = new TweenClock();
        var position = new Vector3(0f, 0f, -1f);
        var samples = new List<Vector3>();
        var t = Tween.Path(() => position, p => { position = p; samples.Add(p); }, Waypoints, 2f).SetEase(Ease.Linear);
        clock.Step(0.01f, 200);
        CatmullRomPath path = t.Curve!;
        // The four waypoints plus the start position, which is not among them, make five.
        Assert.Equal(5, path.PointCount);
        Assert.Equal(new Vector3(0f, 0f, -1f), path.First);
        // 2 s in steps of 0.01 s is 200 equal shares of the length. The 15 % band leaves room for
        // measuring straight chords between samples instead of the curve itself.
        float expectedStep = path.Length / 200f;
        for (int i = 1; i < samples.Count; i++)
        {
            float step = Vector3.Distance(samples[i - 1], samples[i]);
            Assert.InRange(step, expectedStep * 0.85f, expectedStep * 1.15f);
        }
    }

    [Fact]
    public void Path_does_not_repeat_a_first_point_that_is_the_current_position()
    {
        var path = new CatmullRomPath(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f) });
        Assert.Equal(1f, path.Length, 4);
        using var clock = new TweenClock();
        // Starting on the first waypoint would give a zero-length segment if the position were
        // added again, so four points are expected here, not five.
        var position = Waypoints[0];
        var t = Tween.Path(() => position, p => position = p, Waypoints, 1f);
        clock.Step(0.1f);
        Assert.Equal(Waypoints.Length, t.Curve!.PointCount);
    }

    [Fact]
    public void Path_point_at_distance_walks_the_segment_lengths()
    {
        var path = new CatmullRomPath(new[] { Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 4f) });
        // The corner's distance along the path is the length of segment 0 alone; the term
        // multiplied by zero adds nothing.
        Vector3 corner = path.PointAtDistance(path.Length * 0.0f + LengthOfFirstSegment(path));
        Assert.True(Vector3.Distance(corner, new Vector3(3f, 0f, 0f)) < 1e-3f, $"{corner}");
        // Fractions outside 0 to 1 are clamped to the ends: 2 gives the last point and -1 the
        // first.
        Assert.Equal(path.Last, path.PointAtFraction(2f));
        Assert.Equal(path.First, path.PointAtFraction(-1f));
    }

    /// <summary>
    /// Adds up the chords between Resolution evenly spaced parameters on segment 0. The loop starts
    /// at 1 because the point at 0 is already held in previous, and the cast keeps the division
    /// from truncating to 0.
    /// </summary>
    private static float LengthOfFirstSegment(CatmullRomPath path)
    {
        float total = 0f;
        Vector3 previous = path.First;
        for (int j = 1; j <= path.Resolution; j++)
        {
            Vector3 p = path.PointOnSegment(0, (float)j / path.Resolution);
            total += Vector3.Distance(previous, p);
            previous = p;
        }
        return total;
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 0.5f)]
    public void Jump_peaks_at_its_power_and_lands_on_the_end(int jumps, float power)
    {
        using var clock = new TweenClock();
        var position = new Vector3(1f, 0f, 1f);
        var end = new Vector3(5f, 0f, -3f);
        float peak = float.MinValue;
        int landings = 0;
        float previousY = 0f;
        bool rising = true;
        Tween.Jump(() => position, p =>
        {
            // A landing is counted when falling turns to rising. The final touchdown has no rise
            // after it, so three jumps give two landings.
            if (rising && p.Y < previousY) { rising = false; }
            else if (!rising && p.Y > previousY) { rising = true; landings++; }
            previousY = p.Y;
            position = p;
            peak = MathF.Max(peak, p.Y);
        }, end, power, jumps, 1f);
        clock.Step(1f / 1000f, 1000);
        Assert.Equal(power, peak, 2);
        Assert.Equal(jumps - 1, landings);
        Assert.Equal(end, position);
    }

    [Fact]
    public void Jump_top_of_the_first_arc_is_reached_where_the_ease_says()
    {
        using var clock = new TweenClock();
        var position = Vector3.Zero;
        var t = Tween.Jump(() => position, p => position = p, new Vector3(4f, 0f, 0f), 2f, 1, 1f).SetAutoKill(false);
        // Default out-quad ease: the middle of the motion is at 1 − √½ of the time.
        t.Goto(1f - MathF.Sqrt(0.5f));
        // Out-quad at 1 − √½ gives 1 − (√½)² = 0.5, so X is half of 4 and Y is at the full power
        // of 2.
        Assert.Equal(2f, position.Y, 3);
        Assert.Equal(2f, position.X, 3);
    }

    [Fact]
    public void Jump_to_another_height_shifts_towards_it()
    {
        using var clock = new TweenClock();
        var position = Vector3.Zero;
        var t = Tween.Jump(() => position, p => position = p, new Vector3(0f, -3f, 0f), 1f, 1, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        t.Goto(1f);
        Assert.Equal(-3f, position.Y, 4);
        Assert.Equal(1, t.NumJumps);
        t.Goto(0.5f);
        // Halfway, the arc is at its top of 1 while the height change is 0.75 done, as out-quad
        // gives at 0.5, despite the linear ease: -2.25 + 1 = -1.25.
        Assert.Equal(-3f * 0.75f + 1f, position.Y, 3);
    }
}
