/*
 * Checks what makes a guard react: the hero entering the detector's cone, or a noise broadcast on
 * the Messenger bus. Each test builds its own GuardFixture, puts a guard at the origin, lets the
 * scene settle and only then places the hero or broadcasts. Sight is worked out during a frame, so
 * its test steps the host first, while noise and ice act inside the broadcast and are asserted at
 * once. A perceived hero shows as State.Reaction and a stored LastKnowPosition.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.Game.Tests.game.guards;

public class GuardPerceptionTests
{
    // A guard at the origin looking along +z with a 5-unit, 90° cone; a wall from z 2 to 2.4 across x −1..1 when asked.
    [Theory]
    [InlineData(0f, 3f, false, true)]            // straight ahead
    [InlineData(0f, 5f, false, true)]            // exactly at the radius
    [InlineData(0f, 5.2f, false, false)]         // beyond the radius
    [InlineData(3.5355339f, 3.5355339f, false, true)] // exactly half the angle off, at the radius
    [InlineData(3f, 1f, false, false)]           // outside the angle
    [InlineData(0f, -3f, false, false)]          // behind
    [InlineData(0f, 3f, true, false)]            // behind a wall
    [InlineData(0f, 1.8f, true, true)]           // the wall is beyond the hero
    public void Sight_sees_inside_the_cone_with_a_clear_line_only(float x, float z, bool wall, bool seen)
    {
        using var f = wall ? new GuardFixture((new Vector2(-1f, 2f), new Vector2(1f, 2.4f))) : new GuardFixture();
        var guard = f.Guard(0f, 0f);
        var detector = guard.GetComponent<EnemyDetector>()!;
        var sightings = 0;
        detector.OnPlayerSeen += () => sightings++;
        f.Settle();
        // With x and z both 3.5355339 the distance is 5 and the angle 45°, so both limits are met
        // exactly and count as inside. The point (3, 1) is only 3.16 away but about 72° off the
        // heading, so it fails on the angle alone.
        f.PlaceHero(new Vector3(x, 0f, z));
        f.Host.Step();

        Assert.Equal(seen, sightings > 0);
        Assert.Equal(seen ? EnemyScript.State.Reaction : EnemyScript.State.Idle, guard.CurrentState);
        if (seen) Assert.Equal(x, detector.LastKnowPosition.X, 3);
    }

    [Theory]
    [InlineData(2f, 2f, true)]    // a radius equal to the distance is heard
    [InlineData(2f, 1.9f, false)]
    public void Hearing_reaches_guards_within_the_noise_radius_and_remembers_the_noise_centre(float distance, float radius, bool heard)
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        var detector = guard.GetComponent<EnemyDetector>()!;
        var noises = 0;
        detector.OnPlayerNoiseDetected += () => noises++;
        f.Settle();
        // The noise comes from behind the guard, outside its cone, so hearing cannot depend on the
        // heading.
        var centre = GuardFixture.Ground(0f, -distance);
        Messenger.Broadcast(GameEvent.Player_Noise, centre, radius);

        Assert.Equal(heard ? 1 : 0, noises);
        Assert.Equal(heard ? centre : Vector3.Zero, detector.LastKnowPosition);
        Assert.Equal(heard ? EnemyScript.State.Reaction : EnemyScript.State.Idle, guard.CurrentState);
        Assert.Equal(heard ? EnemyReaction.State.Suspect : EnemyReaction.State.Normal, guard.GetComponent<EnemyReaction>()!.ReactionState);
    }

    [Fact]
    public void A_hiding_hero_is_neither_seen_nor_heard_nor_captured()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        f.Settle();
        f.Hero.IsHiding = true;
        // Half a unit ahead is well inside the cone, and the noise radius of 3 below covers the
        // guard in every frame, so only IsHiding can keep it idle.
        f.PlaceHero(new Vector3(0f, 0f, 0.5f));
        for (var i = 0; i < 120; i++)
        {
            Messenger.Broadcast(GameEvent.Player_Noise, f.Hero.Position, 3f);
            f.Host.Step();
        }
        Assert.Equal(EnemyScript.State.Idle, guard.CurrentState);
        Assert.Equal(0, f.Captures);
    }

    [Fact]
    public void A_disabled_detector_ignores_noise_though_it_stays_subscribed()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        var detector = guard.GetComponent<EnemyDetector>()!;
        f.Settle();
        Messenger.Broadcast(GameEvent.Item_Ice);
        // The freeze switches the detector off within the broadcast; no frame is needed in
        // between.
        Assert.False(detector.Enabled);
        Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 3f);
        Assert.Equal(Vector3.Zero, detector.LastKnowPosition);
        Assert.Equal(EnemyScript.State.Freeze, guard.CurrentState);
    }
}
