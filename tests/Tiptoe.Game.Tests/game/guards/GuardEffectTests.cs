/*
 * Checks the sleep letters, smoke puffs and ice shells that accompany guard states: when they
 * appear, where they stand, how long they last and whether they are reused. Effects collects the
 * visible root entities of a given name, while sleep letters are looked up under their guard
 * because they are its children. The allocation tests hand a local function to SteadyAllocations,
 * which uses the byte count it returns. Each of those functions reads the counter around the game
 * work alone and makes its lists and assertions outside that window. Effect lifetimes are checked
 * just before and just after their end, so a change of duration must go through the constants used
 * here.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.game.guards;

public class GuardEffectTests
{
    // The effects a player sees: a copy kept hidden for a later moment is not one of them.
    private static List<Entity> Effects(GuardFixture f, string name)
    {
        // Only root entities are searched, so an effect parented to a guard is not found. Each
        // call makes a new list, which is why measured code calls it only after the byte count is
        // taken.
        var found = new List<Entity>();
        foreach (var e in f.Host.World.Roots)
            if (e.Name == name && Shown(e)) found.Add(e);
        return found;
    }

    /// <summary>
    /// The alive check comes first, so that the hierarchy of a removed entity is not asked about.
    /// Tests call this on effects they kept from earlier, which may be gone by then.
    /// </summary>
    private static bool Shown(Entity e) => e.IsAlive() && e.ActiveInHierarchy;

    [Fact]
    public void The_shipped_factory_names_the_three_guard_effects()
    {
        using var f = new GuardFixture();
        Assert.Same(GuardEffects.FxSleep, TemplateFactory.FxSleep);
        Assert.Same(GuardEffects.FxSmoke, TemplateFactory.FxSmoke);
        Assert.Same(GuardEffects.FxIce, TemplateFactory.FxIce);
    }

    [Fact]
    public void Sleep_letters_rise_over_the_sleeper_while_it_sleeps_and_the_same_effect_comes_back_when_it_sleeps_again()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 0f, EnemyScript.Behaviour.Sleep);
        f.Settle();
        var letters = guard.GetComponentInChildren<FxSleepLetters>()!;
        Assert.NotNull(letters);
        var effect = letters.Entity;
        Assert.Same(guard.Transform, effect.Transform.Parent);
        Assert.Equal(GuardEffects.SleepOffset, effect.Transform.LocalPosition);
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(3, letters.LetterCount);

        // The letters keep climbing and start again at the bottom: one period later they stand where they stood.
        var first = letters.GetLetter(0).Transform;
        var start = first.LocalPosition;
        // A quarter period is early enough to catch the first letter on its way up. The three
        // quarters that follow complete exactly one period, so it should be back at its start,
        // with 0.05 units allowed for frame rounding.
        f.Host.StepSeconds(letters.Period * 0.25f);
        Assert.True(first.LocalPosition.Y > start.Y + 0.1f, $"rose from {start} to {first.LocalPosition}");
        f.Host.StepSeconds(letters.Period * 0.75f);
        Assert.True(Vector3.Distance(start, first.LocalPosition) < 0.05f, $"back at {first.LocalPosition}, from {start}");

        // The noise is at the sleeper's own position and the stop is short, so the guard has
        // nowhere to walk and is asleep again within the 900 frames allowed.
        guard.GetComponent<EnemyInvestigate>()!.StopDuration = 0.5f;
        Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Investigate, 120));
        // The effect is switched off, not removed: the same entity is active again below.
        Assert.False(effect.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Sleep, 900), $"state {guard.CurrentState}");
        Assert.True(effect.ActiveSelf);
        var all = new List<FxSleepLetters>();
        // Hidden letters are included, so a second set made on falling asleep again would be
        // caught even if one of the two were inactive.
        guard.Entity.GetComponentsInChildren(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void An_awake_guard_has_no_sleep_letters()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        f.Settle();
        // Looks at inactive children too, so letters prepared but hidden on an awake guard would
        // also fail.
        Assert.Null(guard.Entity.GetComponentInChildren<FxSleepLetters>(includeInactive: true));
    }

    [Fact]
    public void A_won_level_leaves_a_smoke_puff_where_each_guard_stood_which_clears_away()
    {
        using var f = new GuardFixture();
        var a = f.Guard(2f, 3f);
        var b = f.Guard(-4f, 1f, 90f, EnemyScript.Behaviour.Sleep);
        f.Settle();
        Messenger.Broadcast(GameEvent.Game_End, true);
        // Taken straight after the broadcast, so the puffs must appear during it. The guards are
        // deactivated, not removed, so their positions can still be compared.
        var puffs = Effects(f, GuardEffects.FxSmokeName);
        Assert.Equal(2, puffs.Count);
        Assert.Contains(puffs, p => Vector3.Distance(p.Transform.Position, a.Transform.Position) < 1e-4f);
        Assert.Contains(puffs, p => Vector3.Distance(p.Transform.Position, b.Transform.Position) < 1e-4f);
        Assert.False(a.Entity.ActiveSelf);
        // Particles need a few frames before any exist. These 3 frames already count towards the
        // puff's lifetime, so they must fit within the 0.1 s margin of the next check.
        f.Host.Step(3);
        var systems = new List<ParticleSystem>();
        puffs[0].GetComponentsInChildren(systems);
        Assert.NotEmpty(systems);
        Assert.True(systems[0].ParticleCount > 0, "the puff emits");

        f.Host.StepSeconds(GuardEffects.SmokeLifetime - 0.1f);
        Assert.All(puffs, p => Assert.True(p.IsAlive()));
        f.Host.StepSeconds(0.2f);
        Assert.All(puffs, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void A_won_level_puts_out_the_guards_and_plays_their_puffs_to_the_end_without_allocating()
    {
        // The first win runs every path once (first calls, lazy statics); later wins are measured from the result on,
        // up to three, as steady windows are: a one-off of the runtime dirties one at most.
        SteadyAllocations.AssertNone(WinAndClear, "won level");

        // Builds a fresh fixture for each call, because a win uses up the guards. The three
        // behaviours cover an idle, a sleeping and a patrolling guard, and the window runs from
        // the result until 0.2 s past the puffs' lifetime, so their clearing away is measured as
        // well.
        static long WinAndClear()
        {
            using var f = new GuardFixture();
            f.Guard(2f, 3f);
            f.Guard(-4f, 1f, 90f, EnemyScript.Behaviour.Sleep);
            f.Guard(0f, -3f, 180f, EnemyScript.Behaviour.Patrol);
            f.Settle();
            // What the set-up changed is on disk first: the flush of a later change is another test's.
            f.Host.World.Preferences.Save();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Game_End, true);
            f.Host.StepSeconds(GuardEffects.SmokeLifetime + 0.2f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Empty(Effects(f, GuardEffects.FxSmokeName));
            return bytes;
        }
    }

    [Fact]
    public void A_levels_first_noise_heard_shows_the_bubble_and_turns_the_guard_without_allocating()
    {
        // Each level is a new world: the bubble's pictures must be read before its first noise, not by it. The first world runs every path once; later ones are measured, up to three, as steady windows are.
        SteadyAllocations.AssertNone(HearFirstNoise, "first noise");

        // Only the broadcast is measured, with no frame stepped. The assertions after it prove
        // that the reaction and the bubble both came about inside that call.
        static long HearFirstNoise()
        {
            using var f = new GuardFixture();
            var guard = f.Guard(2f, 3f);
            f.Settle();
            // The bubble is inactive before the noise, so the search has to include inactive
            // children.
            var bubble = guard.GetComponentInChildren<CharacterEmote>(includeInactive: true)!;
            Assert.False(bubble.Entity.ActiveSelf);
            // By a level's first noise the game has played its music: the sounds' table and players are up.
            AudioManager.Play(AudioFactory.BgmMain, true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Player_Noise, guard.Position, 1f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(EnemyScript.State.Reaction, guard.CurrentState);
            Assert.True(bubble.Entity.ActiveSelf);
            return bytes;
        }
    }

    [Fact]
    public void A_lost_level_leaves_no_smoke()
    {
        using var f = new GuardFixture();
        f.Guard(2f, 3f);
        f.Settle();
        Messenger.Broadcast(GameEvent.Game_End, false);
        // Two frames give smoke that came late, and not during the broadcast, a chance to show up.
        f.Host.Step(2);
        Assert.Empty(Effects(f, GuardEffects.FxSmokeName));
    }

    [Fact]
    public void Ice_encases_a_frozen_guard_for_the_freeze_and_a_second_pick_up_adds_a_fresh_shell()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(1f, 2f, 45f);
        f.Settle();
        Messenger.Broadcast(GameEvent.Item_Ice);
        var shells = Effects(f, GuardEffects.FxIceName);
        var first = Assert.Single(shells);
        // The shell stands in the world without a parent, so it must copy the guard's position and
        // its yaw of 45 when it appears.
        Assert.Null(first.Transform.Parent);
        Assert.True(Vector3.Distance(first.Transform.Position, guard.Transform.Position) < 1e-4f);
        Assert.Equal(45f, first.Transform.EulerAngles.Y, 2);

        var duration = GameConfig.EnemyFreezeDuration;
        // With a freeze of length D, the first pick-up is at 0 and the second at D/2. The checks
        // then fall at D - 0.1 (first shell still there), D + 0.1 (only the second left, guard
        // still frozen) and 1.5 D + 0.1 (both gone, guard thawed). The second pick-up therefore
        // extends the freeze and leaves the first shell's end where it was.
        f.Host.StepSeconds(duration / 2f);
        Messenger.Broadcast(GameEvent.Item_Ice);
        shells = Effects(f, GuardEffects.FxIceName);
        Assert.Equal(2, shells.Count);
        var second = shells.Find(s => s != first)!;

        f.Host.StepSeconds(duration / 2f - 0.1f);
        Assert.True(Shown(first));
        f.Host.StepSeconds(0.2f);
        Assert.False(Shown(first));
        Assert.True(Shown(second));
        Assert.Equal(EnemyScript.State.Freeze, guard.CurrentState);

        f.Host.StepSeconds(duration / 2f);
        Assert.NotEqual(EnemyScript.State.Freeze, guard.CurrentState);
        Assert.False(Shown(second));
    }

    [Fact]
    public void A_level_with_ice_makes_its_shells_at_load_and_every_pick_up_shows_the_same_ones_without_allocating()
    {
        using var f = new GuardFixture();
        f.Guard(2f, 3f);
        f.Guard(-4f, 1f, 90f, EnemyScript.Behaviour.Sleep);
        // The pick-up has to exist before the fixture settles, because the shells are made during
        // loading: one for each of the two guards, all hidden until the ice is taken.
        new Entity("Ice").AddComponent<ItemIce>();
        f.Settle();
        var shells = f.Host.World.GetService<IceShells>();
        Assert.Equal(2, shells.Count);
        Assert.Empty(Effects(f, GuardEffects.FxIceName));
        // Kept outside the local function so that later runs compare their shells with those of
        // the first one.
        List<Entity>? firstShown = null;
        f.Host.World.Preferences.Save();

        // The first pick-up runs every path once; later ones are measured, up to three, as steady windows are.
        SteadyAllocations.AssertNone(PickUpAndThaw, "pick-up");

        // Measures in two windows, because listing the shells in the middle allocates. The first
        // covers the pick-up and the freeze until 0.1 s before its end; the second covers the
        // thaw, and its bytes are added to the first.
        long PickUpAndThaw()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Messenger.Broadcast(GameEvent.Item_Ice);
            f.Host.StepSeconds(GameConfig.EnemyFreezeDuration - 0.1f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var shown = Effects(f, GuardEffects.FxIceName);
            firstShown ??= shown;
            Assert.Equal(2, shown.Count);
            // Compares the lists element by element, so the same entities must come back in the
            // same order.
            Assert.Equal(firstShown, shown);
            before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.StepSeconds(0.2f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Empty(Effects(f, GuardEffects.FxIceName));
            Assert.Equal(2, shells.Count);
            return bytes;
        }
    }

    [Fact]
    public void An_ice_pick_up_comes_back_after_its_delay_grows_in_and_can_be_taken_again_and_later_uses_allocate_nothing()
    {
        using var f = new GuardFixture();
        f.Guard(2f, 3f);
        var item = new Entity("Ice");
        var collider = item.CreateChild("Trigger").AddComponent<Tiptoe.Engine.Physics.SphereCollider>();
        var ice = item.AddComponent<ItemIce>();
        f.Settle();
        f.Host.World.Preferences.Save();
        var frame = f.Host.FrameTime;
        var delayFrames = (int)MathF.Round(ItemIce.RespawnDelay / frame);
        var growFrames = (int)MathF.Round(ItemIce.GrowDuration / frame);

        // Each use: taken, away for the delay, back at scale 0 growing to 1, and takeable once grown.
        SteadyAllocations.AssertNone(Use, "use of the pick-up");

        long Use()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The trigger is called directly, with null for the player, so no hero has to walk
            // into the item.
            ice.OnPlayerEnter(null!);
            f.Host.Step(delayFrames - 1);
            // The readings are kept in value tuples, which need no heap memory, and are compared
            // only once the byte count is taken. They fall at delayFrames - 1 (still away),
            // delayFrames + 1 (just back, small and not yet takeable) and growFrames later (full
            // size, collider on).
            var away = (item.ActiveSelf, collider.Enabled);
            f.Host.Step(2);
            var back = (item.ActiveSelf, collider.Enabled, item.Transform.LocalScale.X);
            f.Host.Step(growFrames);
            var grown = (collider.Enabled, item.Transform.LocalScale.X);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal((false, false), away);
            Assert.True(back.ActiveSelf && !back.Enabled && back.X > 0f && back.X < 0.5f, $"back: {back}");
            Assert.Equal((true, 1f), grown);
            return bytes;
        }
    }

    [Fact]
    public void The_ice_shell_holds_while_the_game_is_paused()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f);
        f.Settle();
        Messenger.Broadcast(GameEvent.Item_Ice);
        var shell = Assert.Single(Effects(f, GuardEffects.FxIceName));
        Time.TimeScale = 0f;
        // More than a whole freeze passes in frames while the time scale is 0, and neither the
        // shell nor the freeze ends. Both therefore run on scaled time, unlike a sleeper's
        // wake-up.
        f.Host.StepSeconds(GameConfig.EnemyFreezeDuration + 1f);
        Assert.True(Shown(shell));
        Assert.Equal(EnemyScript.State.Freeze, guard.CurrentState);
        Time.TimeScale = 1f;
        f.Host.StepSeconds(GameConfig.EnemyFreezeDuration + 0.1f);
        Assert.False(Shown(shell));
    }
}
