/*
 * Checks small visual and timing components in a headless world of 20 frames a second: sprite
 * animation, particle switching, timed destruction and scaled gravity. Helpers build each object
 * while its entity is inactive and activate it last, so a component starts with its settings in
 * place. The tests then step the world a counted number of frames and look just before and just
 * after the moment something is due. Delays therefore translate directly into steps, 0.5 s being
 * 10 frames.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.framework.ui;

public sealed class VisualComponentTests : IDisposable
{
    // 1/20 s frames: one frame of the sprite animation is two frames of the world.
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05f });

    public void Dispose() => _host.Dispose();

    private static Sprite[] Frames(int count)
    {
        var frames = new Sprite[count];
        // The index in the name lets a test tell from the renderer alone which frame is showing.
        for (var i = 0; i < count; i++) frames[i] = new PixelCanvas(2, 2).ToSprite("Frame" + i);
        return frames;
    }

    /// <summary>
    /// Builds an animation that draws through a renderer on a child entity. Each finished cycle
    /// adds the current world frame number to Cycles, so tests can check when it ended as well as
    /// how often.
    /// </summary>
    private static (SpriteAnimated Anim, SpriteRenderer View, List<int> Cycles) Animated(Sprite[] frames)
    {
        var root = new Entity("Animated");
        root.SetActive(false);
        var view = root.CreateChild("View").AddComponent<SpriteRenderer>();
        var anim = root.AddComponent<SpriteAnimated>();
        anim.SprFrames = frames;
        var cycles = new List<int>();
        anim.OnCycleFinished = () => cycles.Add(Time.FrameCount);
        root.SetActive(true);
        return (anim, view, cycles);
    }

    [Fact]
    public void Three_frames_show_at_the_frame_delay_and_the_cycle_event_fires_when_frame_zero_returns()
    {
        var frames = Frames(3);
        var (anim, view, cycles) = Animated(frames);
        var shown = new List<string>();
        // The world's frame number at the first step is taken as the base, so the expected cycle
        // times do not depend on where the counter stands.
        var firstFrame = -1;
        for (var i = 0; i < 14; i++)
        {
            _host.Step();
            if (firstFrame < 0) firstFrame = Time.FrameCount;
            // A missing sprite is recorded as a dash, so it shows up in the list comparison
            // instead of throwing here.
            shown.Add(view.Sprite?.Name ?? "-");
        }
        // Each frame shows for 0.1 s (two world frames), frame 0 coming back (with the event) every 0.3 s. The very
        // first timer starts in the first frame's start step and, like every tween made before the frame's tween
        // update, already counts that frame, so frame 0 is on screen one world frame less the first time only.
        Assert.Equal(new[] { "Frame0", "Frame1", "Frame1", "Frame2", "Frame2", "Frame0", "Frame0", "Frame1", "Frame1", "Frame2", "Frame2", "Frame0", "Frame0", "Frame1" }, shown);
        // Frame0 returns at positions 5 and 11 of the list above, and the event must fire in those
        // same world frames.
        Assert.Equal(new[] { firstFrame + 5, firstFrame + 11 }, cycles);
    }

    [Fact]
    public void A_disabled_animation_resumes_with_the_frame_that_was_due()
    {
        var (anim, view, _) = Animated(Frames(3));
        _host.Step(3); // frame 1 showing, half-way through its time
        Assert.Equal("Frame1", view.Sprite!.Name);
        anim.Enabled = false;
        _host.Step(100);
        Assert.Equal("Frame1", view.Sprite!.Name);
        anim.Enabled = true;
        // The 100 disabled frames advance nothing. Enabling shows the due Frame2 at the next step
        // and gives it its full two frames before Frame0 returns.
        _host.Step(1);
        Assert.Equal("Frame2", view.Sprite!.Name);
        _host.Step(1);
        Assert.Equal("Frame2", view.Sprite!.Name);
        _host.Step(1);
        Assert.Equal("Frame0", view.Sprite!.Name);
    }

    [Fact]
    public void A_one_shot_animation_can_destroy_itself_at_the_end_of_its_cycle()
    {
        var (anim, _, _) = Animated(Frames(2));
        // The callback destroys the animation from inside its own cycle event. With two sprites
        // the cycle ends at the fourth step: one frame of Frame0, two of Frame1, then the return.
        anim.OnCycleFinished = anim.Destroy;
        _host.Step(3);
        Assert.True(anim.IsAlive());
        _host.Step(1);
        Assert.False(anim.CacheEntity.IsAlive());
    }

    [Fact]
    public void The_particle_handler_switches_and_starts_every_emitter_below_it()
    {
        var root = new Entity("Smoke");
        var a = root.AddComponent<ParticleSystem>();
        var b = root.CreateChild("Sparks").AddComponent<ParticleSystem>();
        // With automatic start switched off, only the handler can have set the emitters playing.
        a.PlayOnAwake = b.PlayOnAwake = false;
        var handler = root.AddComponent<ParticleHandler>();
        // Without being given a list, the handler finds the emitter on its own entity first and
        // then the one on the child.
        Assert.Equal(new[] { a, b }, handler.Particles);
        handler.Play();
        Assert.True(a.IsPlaying && b.IsPlaying);
        _host.Step(10);
        var alive = a.ParticleCount;
        Assert.True(alive > 0);
        handler.SetEmission(false);
        Assert.False(a.IsEmitting || b.IsEmitting);
        // Stopping emission must not remove the particles already in flight.
        Assert.Equal(alive, a.ParticleCount);
        handler.SetEmission(true);
        Assert.True(a.IsEmitting && b.IsEmitting);

        var only = root.AddComponent<ParticleHandler>();
        // An assigned list replaces the search. Both emitters are on at this point, so the first
        // one staying on shows that the handler touches only its list.
        only.Particles = new[] { b };
        only.SetEmission(false);
        Assert.True(a.IsEmitting);
        Assert.False(b.IsEmitting);
    }

    /// <summary>
    /// Delay is set while the entity is inactive, so the countdown begins at activation with the
    /// given value.
    /// </summary>
    private static AutoDestructObject Timed(float delay, bool deactivateOnly)
    {
        var entity = new Entity("Timed");
        entity.SetActive(false);
        var timer = entity.AddComponent<AutoDestructObject>();
        timer.Delay = delay;
        timer.DeactiveOnly = deactivateOnly;
        entity.SetActive(true);
        return timer;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // unscaled: it runs during a pause
    public void A_timed_object_is_destroyed_after_its_delay(float timeScale)
    {
        Time.TimeScale = timeScale;
        var timer = Timed(0.5f, deactivateOnly: false);
        // 0.5 s is 10 frames: alive after 9, gone by 11, which leaves one frame of slack.
        _host.Step(9);
        Assert.True(timer.CacheEntity.IsAlive());
        _host.Step(2);
        Assert.False(timer.CacheEntity.IsAlive());
    }

    [Fact]
    public void A_deactivate_only_timer_starts_again_on_every_activation()
    {
        var timer = Timed(0.5f, deactivateOnly: true);
        var entity = timer.CacheEntity;
        _host.Step(10);
        Assert.False(entity.ActiveSelf);
        Assert.True(entity.IsAlive());
        _host.Step(30);
        // Reactivation starts a full new countdown: still active after 9 more frames, inactive at
        // the tenth.
        entity.SetActive(true);
        _host.Step(9);
        Assert.True(entity.ActiveSelf);
        _host.Step(1);
        Assert.False(entity.ActiveSelf);
    }

    [Fact]
    public void Resetting_half_way_postpones_the_destruction_by_the_full_delay()
    {
        var timer = Timed(1f, deactivateOnly: false);
        _host.Step(10);
        timer.ResetDestruct();
        // 10 and 19 frames make 29, well past the original 20, so the object is alive only because
        // the reset restarted the full second.
        _host.Step(19);
        Assert.True(timer.CacheEntity.IsAlive());
        _host.Step(2);
        Assert.False(timer.CacheEntity.IsAlive());

        var constructed = Timed(10f, deactivateOnly: false);
        // Construct replaces the running 10 s countdown with 0.2 s, or 4 frames, so the object is
        // gone by the fifth.
        constructed.Construct(0.2f);
        _host.Step(5);
        Assert.False(constructed.CacheEntity.IsAlive());
    }

    [Theory]
    [InlineData(2f, false, 2f)]
    [InlineData(1f, false, 1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(2f, true, 0f)]
    public void A_gravity_scale_multiplies_the_fall_of_a_body_of_any_mass(float scale, bool kinematic, float expectedFactor)
    {
        // Both masses must reach the same speed, since the scale acts on acceleration and not on
        // force.
        foreach (var mass in new[] { 1f, 50f })
        {
            var entity = new Entity("Falling");
            entity.Transform.Position = new Vector3(0f, 100f, 0f);
            entity.AddComponent<SphereCollider>();
            var body = entity.AddComponent<Rigidbody>();
            body.Mass = mass;
            // Without drag the speed is simply gravity times factor times time, here over 20
            // frames or one second.
            body.Drag = 0f;
            body.IsKinematic = kinematic;
            entity.AddComponent<CustomGravityScale>().GravityScale = scale;
            _host.Step(20);
            var expected = Physics.Gravity.Y * expectedFactor;
            var seconds = 20 * _host.FrameTime;
            Assert.Equal(expected * seconds, body.Velocity.Y, 1);
            // The body is removed before the next mass starts from the same point, so the two
            // cannot collide.
            EngineObject.Destroy(entity);
            _host.Step();
        }
    }

    [Fact]
    public void A_running_animation_allocates_nothing_per_frame()
    {
        var (anim, view, cycles) = Animated(Frames(3));
        // The recording callback adds to a list, and a growing list allocates, which would spoil
        // the measurement.
        anim.OnCycleFinished = null;
        // Warm-up frames let one-time allocations happen before counting starts.
        _host.Step(60);
        SteadyAllocations.AssertNone(() => _host.Step(300));
        Assert.NotNull(view.Sprite);
    }
}
