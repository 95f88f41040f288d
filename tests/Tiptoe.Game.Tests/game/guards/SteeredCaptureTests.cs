using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

using Tiptoe.Game.Tests.Level;

namespace Tiptoe.Game.Tests.game.guards;

/// <summary>The cottage played end to end with the pointer: the hero walks into the study and the patrol catches it.</summary>
public class SteeredCaptureTests
{
    private const float CentreX = 640f, CentreY = 360f;

    [Fact]
    public void In_the_cottage_a_hero_steered_north_into_the_study_is_seen_and_captured_by_the_patrol()
    {
        using var host = new HeadlessHost();
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            CottageLevel.Select();
        });
        host.Step(2);
        var ends = new List<bool>();
        Messenger.AddListener(GameEvent.Game_End, (bool win) => ends.Add(win));
        var hero = PlayerScript.Instance!;
        var guard = EngineObject.FindComponent<EnemyScript>()!;
        Assert.Equal("StudyPatrol", guard.Name);
        Assert.True(new Vector2(hero.Transform.Position.X, hero.Transform.Position.Z).Length() < 0.01f, $"the hero starts at {hero.Transform.Position}");
        Assert.Equal(EnemyScript.State.Patrol, guard.CurrentState);

        // Press, drag up and to the right in four moves (screen y up; that heads along +z), and hold.
        const float reach = 120f;
        host.PointerDown(CentreX, CentreY);
        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            host.PointerMove(CentreX + reach * i / 4f, CentreY + reach * i / 4f);
            host.Step();
        }
        var states = new List<EnemyScript.State> { guard.CurrentState };
        void Note()
        {
            if (states[^1] != guard.CurrentState) states.Add(guard.CurrentState);
        }
        var passedDoorway = false;
        Assert.True(host.StepUntil(() =>
        {
            Note();
            var p = hero.Transform.Position;
            if (p.Z is > 3f and < 6f) passedDoorway |= MathF.Abs(p.X) < 1f;
            return p.Z > 6.8f || hero.CurrentState != PlayerScript.State.Normal;
        }, 600), $"the hero walked north to {hero.Transform.Position}");
        Assert.True(passedDoorway, "the hero went through the corridor");
        Assert.True(hero.Transform.Position.Z < 8f, $"still short of the chest, at {hero.Transform.Position}");
        host.PointerUp(CentreX + reach, CentreY + reach);
        host.Step();

        // The guard walking its route along z = 8.6 hears the hero run into the study, chases it and catches it.
        Assert.True(host.StepUntil(() =>
        {
            Note();
            return ends.Count > 0;
        }, 1200), $"no end; guard {guard.CurrentState} at {guard.Position}, hero at {hero.Transform.Position}");
        host.Step(120);
        Assert.Equal([false], ends);
        Assert.Equal(PlayerScript.State.Captured, hero.CurrentState);
        Assert.Equal(EnemyScript.State.Capture, guard.CurrentState);
        // It heard the run (a suspicion), turned to look into it, heard it again (a detection), gave chase and caught it.
        Assert.Equal([EnemyScript.State.Patrol, EnemyScript.State.Reaction, EnemyScript.State.Investigate, EnemyScript.State.Reaction,
            EnemyScript.State.Chase, EnemyScript.State.Capture], states);
    }
}
