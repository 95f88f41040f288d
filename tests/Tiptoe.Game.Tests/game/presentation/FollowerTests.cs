/*
 * Checks that a Follower copies its target's position each frame, except on locked axes, and that
 * it takes each newly spawned hero model as its target. These tests need no play scene: a bare
 * HeadlessHost steps the frames, and the entities are created after it. Walker is a target that
 * moves in its own Update, which shows whether the follower runs before or after it.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class FollowerTests
{
    /// <summary>
    /// The target stands at (3, 2, -4) and the follower at (1, 1, 1). They share no coordinate, so
    /// each result shows where it came from: with only X locked, the follower ends at (1, 2, -4).
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 3f, 2f, -4f)]
    [InlineData(true, false, false, 1f, 2f, -4f)]
    [InlineData(false, true, false, 3f, 1f, -4f)]
    [InlineData(false, false, true, 3f, 2f, 1f)]
    [InlineData(true, true, true, 1f, 1f, 1f)]
    [InlineData(false, true, true, 3f, 1f, 1f)]
    public void A_locked_axis_keeps_the_followers_own_coordinate(bool lockX, bool lockY, bool lockZ, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var target = new Entity("Target").Transform;
        target.Position = new Vector3(3f, 2f, -4f);
        var follower = new Entity("Follower").AddComponent<Follower>();
        follower.Transform.Position = new Vector3(1f, 1f, 1f);
        follower.Target = target;
        follower.LockX = lockX;
        follower.LockY = lockY;
        follower.LockZ = lockZ;

        host.Step();

        Assert.Equal(new Vector3(x, y, z), follower.Transform.Position);
    }

    [Fact]
    public void The_follower_moves_after_the_frames_updates_so_it_sees_where_the_target_went()
    {
        using var host = new HeadlessHost();
        // Created before the walker, so a follower that moved in the same pass, in order of
        // creation, would end one unit behind.
        var follower = new Entity("Follower").AddComponent<Follower>();
        var walker = new Entity("Walker").AddComponent<Walker>();
        follower.Target = walker.Transform;

        host.Step(3);

        Assert.Equal(walker.Transform.Position, follower.Transform.Position);
        // Three steps of one unit each give X = 3, which also proves that the walker moved at all.
        Assert.Equal(3f, follower.Transform.Position.X, 5);
    }

    [Fact]
    public void Each_new_hero_model_becomes_the_target()
    {
        using var host = new HeadlessHost();
        var follower = new Entity("Follower").AddComponent<Follower>();
        follower.Target = new Entity("Start").Transform;

        var first = CameraRigFixture.SpawnHero("First");
        // Checked without stepping a frame: the target changes during the spawn itself.
        Assert.Same(first.Transform, follower.Target);
        var second = CameraRigFixture.SpawnHero("Second");
        Assert.Same(second.Transform, follower.Target);

        second.Transform.Position = new Vector3(5f, 0.8f, 7f);
        host.Step();
        Assert.Equal(second.Transform.Position, follower.Transform.Position);
    }

    [Fact]
    public void A_follower_disabled_once_no_longer_hears_new_models()
    {
        using var host = new HeadlessHost();
        var follower = new Entity("Follower").AddComponent<Follower>();
        var first = CameraRigFixture.SpawnHero("First");
        // Disabling ends the listening and enabling does not start it again, so the first hero
        // stays the target when the second one appears.
        follower.Enabled = false;
        follower.Enabled = true;

        CameraRigFixture.SpawnHero("Second");

        Assert.Same(first.Transform, follower.Target);
    }

    [Fact]
    public void A_follower_without_a_live_target_stays_where_it_is()
    {
        using var host = new HeadlessHost();
        var follower = new Entity("Follower").AddComponent<Follower>();
        follower.Transform.Position = new Vector3(2f, 0f, 2f);
        var target = new Entity("Target");
        follower.Target = target.Transform;
        // The follower still holds the transform of a destroyed entity, and must neither move nor
        // throw over the next frames.
        EngineObject.Destroy(target);

        host.Step(2);

        Assert.Equal(new Vector3(2f, 0f, 2f), follower.Transform.Position);
    }

    private sealed class Walker : Component
    {
        /// <summary>
        /// Moves one unit per frame whatever the frame's length, so X equals the number of steps.
        /// </summary>
        protected override void Update() => Transform.Position += Vector3.UnitX;
    }
}
