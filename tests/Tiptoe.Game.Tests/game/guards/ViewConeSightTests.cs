using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>
/// The drawn view cone and the sight test agree: a hero inside the drawn cone is seen, one in its shadow is not. Both
/// look from the guard's eye, so furniture lower than the eye neither shadows the cone nor hides the hero.
/// </summary>
public class ViewConeSightTests
{
    /// <summary>A box standing on the floor on the obstacle layer, as level furniture is.</summary>
    private static void Furniture(Vector3 baseCentre, Vector3 size)
    {
        var e = new Entity("Furniture") { Layer = LevelLayers.Obstacle };
        e.Transform.Position = baseCentre + new Vector3(0f, size.Y / 2f, 0f);
        e.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>How far the drawn outline reaches from the cone's apex along the ground heading to <paramref name="point"/>.</summary>
    private static float DrawnReach(FOVRenderer cone, Vector3 point)
    {
        var apex = new Vector2(cone.Transform.Position.X, cone.Transform.Position.Z);
        var direction = Vector2.Normalize(new Vector2(point.X, point.Z) - apex);
        var outline = cone.Outline;
        var best = 0f;
        for (var k = 0; k + 1 < outline.Length; k++)
        {
            var p = new Vector2(outline[k].X, outline[k].Z) - apex;
            var q = new Vector2(outline[k + 1].X, outline[k + 1].Z) - apex;
            var edge = q - p;
            var denominator = direction.X * edge.Y - direction.Y * edge.X;
            if (MathF.Abs(denominator) < 1e-9f) continue;
            var t = (p.X * edge.Y - p.Y * edge.X) / denominator;
            var s = (p.X * direction.Y - p.Y * direction.X) / denominator;
            if (t > 0f && s is >= -1e-4f and <= 1.0001f) best = MathF.Max(best, t);
        }
        return best;
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.8f, true)]
    [InlineData(1f, false)]
    [InlineData(1.4f, false)]
    public void What_the_cone_shows_behind_furniture_is_what_the_guard_sees(float height, bool seen)
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 0f, viewRadius: 6f, viewAngle: 90f);
        Furniture(new Vector3(0f, 0f, 2f), new Vector3(1.6f, height, 0.6f));
        f.Settle();
        var fov = guard.GetComponent<CharacterFOV>()!;
        var cone = guard.GetComponentInChildren<FOVRenderer>()!;
        foreach (var spot in new[] { GuardFixture.Ground(0f, 4f), GuardFixture.Ground(0.3f, 3.2f), GuardFixture.Ground(-0.4f, 5f) })
        {
            f.PlaceHero(spot);
            f.Host.Step();
            var distance = Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(guard.Position.X, guard.Position.Z));
            var drawn = DrawnReach(cone, spot) > distance;
            Assert.Equal(seen, fov.IsTagetInRange(f.Hero.Transform));
            Assert.True(drawn == seen, $"behind furniture {height} high at {spot}: drawn {drawn}, seen {seen}");
        }
        // Beside the furniture the cone is open and the hero is seen, whatever its height.
        f.PlaceHero(GuardFixture.Ground(2.5f, 3f));
        f.Host.Step();
        Assert.True(fov.IsTagetInRange(f.Hero.Transform));
        Assert.True(DrawnReach(cone, GuardFixture.Ground(2.5f, 3f)) > 3.9f);
    }

    public static TheoryData<int> ShippedLevelIndexes => new(Enumerable.Range(0, 30));

    [Theory]
    [MemberData(nameof(ShippedLevelIndexes))]
    public void On_every_shipped_level_a_spot_behind_any_obstacle_is_seen_exactly_when_the_drawn_cone_reaches_it(int levelIndex)
    {
        using var host = new HeadlessHost();
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = levelIndex;
        });
        host.Step(3);
        // The level's first guard is carried round every obstacle (walls, shelves, furniture) and looks at it from eight
        // sides; the frames are not stepped, so the guard only looks.
        var guard = EngineObject.FindComponent<EnemyScript>()!;
        var fov = guard.GetComponent<CharacterFOV>()!;
        var cone = guard.GetComponentInChildren<FOVRenderer>(includeInactive: true)!;
        var pieces = new List<BoxCollider>();
        EngineObject.FindComponents(pieces);
        pieces.RemoveAll(p => p.Entity.Layer != LevelLayers.Obstacle);
        var spot = new Entity("Spot");
        var eyeHeight = guard.Position.Y;

        bool InsideAny(Vector3 point)
        {
            foreach (var p in pieces)
                if (point.X > p.BoundsMin.X - 0.05f && point.X < p.BoundsMax.X + 0.05f && point.Z > p.BoundsMin.Z - 0.05f && point.Z < p.BoundsMax.Z + 0.05f
                    && p.BoundsMax.Y > eyeHeight - 1f)
                    return true;
            return false;
        }

        var compared = 0;
        var low = 0;
        var tall = 0;
        foreach (var piece in pieces)
        {
            var min = piece.BoundsMin;
            var max = piece.BoundsMax;
            var centre = new Vector3((min.X + max.X) / 2f, eyeHeight, (min.Z + max.Z) / 2f);
            for (var side = 0; side < 8; side++)
            {
                var yaw = side * 45f + 10f;
                var heading = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
                var halfDepth = MathF.Abs(heading.X) * (max.X - min.X) / 2f + MathF.Abs(heading.Z) * (max.Z - min.Z) / 2f;
                var eye = centre - heading * (halfDepth + 1.2f);
                var behind = centre + heading * (halfDepth + 0.4f);
                if (Vector3.Distance(eye, behind) > fov.Radius - 0.3f || InsideAny(eye)) continue;
                guard.Transform.Position = eye;
                guard.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
                cone.DrawFieldOfView();
                var distance = Vector3.Distance(eye, behind);
                var reach = DrawnReach(cone, behind);
                if (MathF.Abs(reach - distance) < 0.2f) continue; // on the drawn edge: too close to call
                spot.Transform.Position = behind;
                var seen = fov.IsTagetInRange(spot.Transform);
                Assert.True(seen == reach > distance,
                    $"level {levelIndex + 1}: from {eye} at yaw {yaw}, behind {piece.Entity.Name} ({max.Y - min.Y:0.##} high) at {behind}: seen {seen}, drawn to {reach:0.##} of {distance:0.##}");
                compared++;
                if (max.Y - min.Y < eyeHeight) low++;
                else tall++;
            }
        }
        Assert.True(low > 0 && tall > 0, $"compared {compared}: {low} behind low pieces, {tall} behind tall ones");
    }
}
