/*
 * Tests the animator by building a small model in a headless world, stepping it and reading back
 * its states, triggers and sampled values. Apart from the hash and controller-error tests, each
 * test makes a Fixture, which owns the host, the model and a controller of four states, and
 * usually steps it once so that the default state is current before it acts. Expected values
 * follow from frame counts: a frame is 1/16 s, so a 0.5 s clip takes 8. A state started by Play
 * already advances on the frame that applies it, so two frames after Play it stands at 0.125 s.
 */
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Receives the attack clip's colour track through IAnimatedColor, so a test can read the
    /// sampled colour back from a plain property.
    /// </summary>
    private sealed class Tint : Component, IAnimatedColor
    {
        public Color Color { get; set; } = Color.White;
    }

    private sealed class Fader : Component, IAnimatedAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>A model (root, "Body", "Body/Head" with a tint, "Panel" with a fader) and a controller for it.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// 1/16 is exact in binary, so frame times add up without rounding error. As a field
        /// initialiser this runs before the constructor body, so the host exists before the
        /// entities, which are created without naming a world.
        /// </summary>
        public readonly HeadlessHost Host = new(new HeadlessOptions { FrameTime = 1f / 16f });
        public readonly Entity Root;
        public readonly Transform Body;
        public readonly Transform Head;
        public readonly Tint Tint;
        public readonly Fader Fader;
        public readonly Animator Animator;
        public readonly AnimatorController Controller = new("Character");

        public Fixture(Action<AnimatorController>? extend = null)
        {
            Root = new Entity("Model");
            // The child names are the paths the clips use, counted from the entity that holds the
            // Animator: renaming or moving a child here means changing the tracks below too.
            Body = Root.CreateChild("Body").Transform;
            Head = Body.Entity.CreateChild("Head").Transform;
            Tint = Head.Entity.AddComponent<Tint>();
            Fader = Root.CreateChild("Panel").AddComponent<Fader>();

            var idle = new AnimationClip("Idle", 1f)
                .AddLocalPosition("Body", new AnimationKey<Vector3>(0f, Vector3.Zero), new AnimationKey<Vector3>(1f, Vector3.Zero));
            // This clip and the next two are given no length and take the time of their last key:
            // 1, 0.5 and 0.5 s.
            var walk = new AnimationClip("Walk")
                .AddLocalRotation("Body", new AnimationKey<Vector3>(0f, Vector3.Zero), new AnimationKey<Vector3>(1f, new Vector3(0f, 90f, 0f)));
            var attack = new AnimationClip("Attack")
                .AddLocalScale("Body/Head", new AnimationKey<Vector3>(0f, Vector3.One), new AnimationKey<Vector3>(0.5f, new Vector3(2f)))
                .AddColor("Body/Head", new AnimationKey<Color>(0f, Color.White), new AnimationKey<Color>(0.5f, Color.Red));
            var jump = new AnimationClip("Jump")
                .AddLocalPosition("Body", new AnimationKey<Vector3>(0f, Vector3.Zero), new AnimationKey<Vector3>(0.5f, new Vector3(0f, 1f, 0f)))
                .AddAlpha("Panel", new AnimationKey<float>(0f, 1f), new AnimationKey<float>(0.5f, 0f));

            // The first state added is the one the animator starts in, and the order of these
            // calls is also the order in which Animator.Clips lists the clips.
            var sIdle = Controller.AddState("idle", idle, loop: true);
            var sWalk = Controller.AddState("walk", walk, loop: true);
            var sAttack = Controller.AddState("attack", attack);
            // No transition here leads into jump, and only the any-state attack leads out, so a
            // test reaches it with Play or with a transition of its own.
            Controller.AddState("jump", jump);
            Controller.AddTrigger("walk");
            Controller.AddTrigger("idle");
            Controller.AddTrigger("attack");
            Controller.AddFloat("speed");
            Controller.AddTransition(sIdle, sWalk).WhenTriggered("walk");
            Controller.AddTransition(sIdle, sWalk).WhenGreater("speed", 0.5f);
            Controller.AddTransition(sWalk, sIdle).WhenTriggered("idle");
            Controller.AddAnyStateTransition(sAttack).WhenTriggered("attack");
            // Exit time is a fraction of the clip, not seconds: 1 is the end of the attack, 0.5 s
            // or 8 frames after it starts.
            Controller.AddTransition(sAttack, sIdle).WithExitTime(1f);
            // Runs once the built-in states exist, so a test can find them by name, and before the
            // animator gets the controller.
            extend?.Invoke(Controller);

            Animator = Root.AddComponent<Animator>();
            Animator.Controller = Controller;
        }

        /// <summary>
        /// IsName matches the short name as well as the one with the "Base Layer." prefix, so
        /// either can be passed.
        /// </summary>
        public bool In(string state) => Animator.GetCurrentStateInfo().IsName(state);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("", 0u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void String_to_hash_is_the_crc32_of_the_name(string name, uint crc)
    {
        // A CRC above 0x7FFFFFFF does not fit a positive int; the unchecked cast keeps its bits,
        // so 0xCBF43926 is expected as -873187034.
        Assert.Equal(unchecked((int)crc), Animator.StringToHash(name));
    }

    [Fact]
    public void Hashes_of_states_and_parameters_use_the_same_function()
    {
        var controller = new AnimatorController();
        var state = controller.AddState("run");
        var trigger = controller.AddTrigger("attack");
        Assert.Equal(Animator.StringToHash("run"), state.NameHash);
        // The full path hash covers the layer name, a dot and the state name, so it differs from
        // the short hash of the same state.
        Assert.Equal(Animator.StringToHash("Base Layer.run"), state.FullPathHash);
        Assert.Equal(Animator.StringToHash("attack"), trigger.NameHash);
    }

    [Fact]
    public void Starts_in_the_default_state()
    {
        using var f = new Fixture();
        f.Host.Step();
        Assert.True(f.In("idle"));
        Assert.True(f.In("Base Layer.idle"));
    }

    [Fact]
    public void A_trigger_is_consumed_once_by_the_transition_that_needs_it()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.SetTrigger("attack");
        Assert.True(f.Animator.IsTriggerSet("attack"));
        f.Host.Step();
        Assert.True(f.In("attack"));
        Assert.False(f.Animator.IsTriggerSet("attack"));
        // The attack clip lasts 0.5 s; its exit time of 1 then returns to idle, and nothing brings it back.
        f.Host.Step(8);
        Assert.True(f.In("idle"));
        f.Host.Step(16);
        Assert.True(f.In("idle"));
    }

    /// <summary>
    /// Both triggers are set in idle, which can use only "walk". Frame 1 spends it, frame 2 spends
    /// "idle" in the walk state, and frame 3 finds nothing left. A frame therefore takes one
    /// transition at most, and an unused trigger outlives the frame.
    /// </summary>
    [Fact]
    public void A_second_trigger_set_before_the_first_was_consumed_fires_afterwards()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.SetTrigger("walk");
        f.Animator.SetTrigger("idle");
        var visited = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            f.Host.Step();
            visited.Add(f.In("walk") ? "walk" : f.In("idle") ? "idle" : "?");
        }
        Assert.Equal(new[] { "walk", "idle", "idle" }, visited);
        Assert.False(f.Animator.IsTriggerSet("walk"));
        Assert.False(f.Animator.IsTriggerSet("idle"));
    }

    [Fact]
    public void A_trigger_waits_in_a_state_without_its_transition_until_one_with_it_is_current()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.SetTrigger("attack");
        f.Host.Step();
        f.Animator.SetTrigger("walk");
        // Four frames bring the attack to 0.25 s of its 0.5 s, and it has no transition that
        // "walk" could fire.
        f.Host.Step(4);
        Assert.True(f.In("attack"));
        Assert.True(f.Animator.IsTriggerSet("walk"));
        f.Host.Step(4); // attack ends → idle
        Assert.True(f.In("idle"));
        // The return to idle took up the frame before, so the waiting trigger fires only on this
        // one.
        f.Host.Step();
        Assert.True(f.In("walk"));
        Assert.False(f.Animator.IsTriggerSet("walk"));
    }

    [Fact]
    public void Reset_trigger_clears_a_pending_trigger()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.SetTrigger("walk");
        f.Animator.ResetTrigger("walk");
        // A trigger still set would leave idle on the first of these frames.
        f.Host.Step(3);
        Assert.True(f.In("idle"));
    }

    [Fact]
    public void Playing_a_state_directly_leaves_a_pending_trigger_alone()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.SetTrigger("attack");
        f.Host.Step();
        f.Animator.SetTrigger("walk"); // attack has no walk transition: it stays pending
        // Play needs no transition into the state and accepts the hash of its name as well as the
        // name itself.
        f.Animator.Play(Animator.StringToHash("jump"));
        f.Host.Step();
        Assert.True(f.In("jump"));
        Assert.True(f.Animator.IsTriggerSet("walk"));
    }

    [Fact]
    public void Play_with_the_default_time_does_not_restart_the_current_state_but_a_time_does()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.Play("jump");
        f.Host.Step(4);
        // Half-way: 4 frames are 0.25 s of the 0.5 s clip. A restart by the next Play would bring
        // the value down to 0.125.
        float before = f.Animator.GetCurrentStateInfo().NormalizedTime;
        f.Animator.Play("jump");
        f.Host.Step();
        Assert.True(f.Animator.GetCurrentStateInfo().NormalizedTime > before);
        // An explicit time restarts even the current state; the one frame that follows adds 1/16
        // s, which is 0.125 of the clip.
        f.Animator.Play("jump", 0, 0f);
        f.Host.Step();
        Assert.Equal(0.125f, f.Animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void Clips_are_sampled_with_interpolation_on_child_parts_colours_and_alphas()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.Play("jump");
        f.Host.Step(2); // 1/16 s into jump: the play applies at the start of the frame's evaluation, then time advances
        // At 0.125 s a quarter of the clip has passed: the height has risen from 0 to 0.25 and the
        // alpha has dropped from 1 to 0.75.
        Assert.Equal(0.25f, f.Body.LocalPosition.Y, 4);
        Assert.Equal(0.75f, f.Fader.Alpha, 4);
        f.Animator.Play("attack", 0, 0f);
        f.Host.Step(3);
        // Three frames are 0.1875 s, or 0.375 of the attack: scale 1 + 0.375, and green and blue 1
        // - 0.375 on the way from white to red.
        Assert.Equal(1.375f, f.Head.LocalScale.X, 4);
        Assert.Equal(new Color(1f, 0.625f, 0.625f), f.Tint.Color);
    }

    [Fact]
    public void Speed_0_freezes_the_animation_and_1_resumes_it()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.SetTrigger("walk");
        f.Host.Step(4);
        f.Animator.Speed = 0f;
        f.Host.Step();
        // Read after a frame at speed 0, so the ten frames compared below run wholly at that speed
        // and the values must match exactly, without a tolerance.
        Quaternion frozen = f.Body.LocalRotation;
        float time = f.Animator.GetCurrentStateInfo().NormalizedTime;
        f.Host.Step(10);
        Assert.Equal(frozen, f.Body.LocalRotation);
        Assert.Equal(time, f.Animator.GetCurrentStateInfo().NormalizedTime);
        f.Animator.Speed = 1f;
        f.Host.Step();
        Assert.NotEqual(frozen, f.Body.LocalRotation);
    }

    [Fact]
    public void A_disabled_animator_does_not_evaluate_and_keeps_its_triggers()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Animator.Enabled = false;
        f.Animator.SetTrigger("walk");
        f.Host.Step(5);
        // The state can still be read while the animator is disabled; five frames pass without the
        // trigger being used or dropped.
        Assert.True(f.In("idle"));
        Assert.True(f.Animator.IsTriggerSet("walk"));
        f.Animator.Enabled = true;
        f.Host.Step();
        Assert.True(f.In("walk"));
    }

    [Fact]
    public void Clip_names_and_lengths_read_back()
    {
        using var f = new Fixture();
        var clips = f.Animator.Clips;
        Assert.Equal(new[] { "Idle", "Walk", "Attack", "Jump" }, clips.Select(c => c.Name));
        Assert.Equal(new[] { 1f, 1f, 0.5f, 0.5f }, clips.Select(c => c.Length));
    }

    [Fact]
    public void Float_conditions_drive_transitions()
    {
        using var f = new Fixture();
        f.Host.Step();
        // Below the threshold of 0.5, so idle stays; 0.8 passes it. The name and its hash reach
        // the same parameter, and unlike a trigger the value is still there after the transition.
        f.Animator.SetFloat("speed", 0.4f);
        f.Host.Step();
        Assert.True(f.In("idle"));
        f.Animator.SetFloat(Animator.StringToHash("speed"), 0.8f);
        f.Host.Step();
        Assert.True(f.In("walk"));
        Assert.Equal(0.8f, f.Animator.GetFloat("speed"));
    }

    [Fact]
    public void A_crossfade_blends_the_two_states()
    {
        using var f = new Fixture(c =>
        {
            c.AddTrigger("hop");
            // A fade of 0.25 s lasts 4 frames, so 2 frames after it starts both states weigh one
            // half.
            c.AddTransition(c.FindState("walk")!, c.FindState("jump")!).WhenTriggered("hop").WithDuration(0.25f);
        });
        f.Host.Step();
        f.Animator.SetTrigger("walk");
        f.Host.Step(); // walk from 0
        f.Host.Step(7); // walk at 0.5 s
        f.Animator.SetTrigger("hop");
        f.Host.Step(); // the fade starts (jump at 0)
        Assert.True(f.Animator.IsInTransition);
        f.Host.Step(2); // half-way: walk at 0.6875 s, jump at 0.125 s
        // Jump alone would be at height 0.25 after 0.125 s. Walk has no position track and leaves
        // the body at its resting 0, so half the weight gives 0.125.
        Assert.Equal(0.5f * 0.25f, f.Body.LocalPosition.Y, 3);
        f.Host.Step(2);
        Assert.False(f.Animator.IsInTransition);
        Assert.True(f.In("jump"));
    }

    [Fact]
    public void Unscaled_animators_play_while_the_time_scale_is_0()
    {
        using var f = new Fixture();
        f.Host.Step();
        Time.TimeScale = 0f;
        f.Animator.Play("jump");
        // With scaled time standing still, jump becomes current but stays at its first key.
        f.Host.Step(3);
        Assert.Equal(0f, f.Body.LocalPosition.Y);
        f.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The three frames at time scale 0 added nothing, so only these two count: 0.125 s, a
        // height of 0.25.
        f.Host.Step(2);
        Assert.Equal(0.25f, f.Body.LocalPosition.Y, 4);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var f = new Fixture();
        // Opened after the fixture is built, so the count below covers only what the test itself
        // logs.
        using var log = Log.Capture();
        f.Animator.SetTrigger("dance");
        f.Animator.SetTrigger("dance");
        f.Animator.Play("fly");
        f.Host.Step();
        Assert.True(f.In("idle"));
        // One warning for "dance", although it is set twice, and one for "fly".
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Bad_controller_input_is_refused_with_clear_errors()
    {
        var c = new AnimatorController("C");
        var a = c.AddState("a");
        Assert.Throws<ArgumentException>(() => c.AddState("a"));
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, a).WhenTriggered("missing"));
        c.AddFloat("f");
        // The parameter exists but has the wrong type, and the message must name the type it has.
        var e = Assert.Throws<ArgumentException>(() => c.AddTransition(a, a).WhenTriggered("f"));
        Assert.Contains("Float", e.Message);
        // Keys must come in order of time; 0.5 after 1 is refused.
        Assert.Throws<ArgumentException>(() => new AnimationClip("x").AddLocalPosition("p",
            new AnimationKey<Vector3>(1f, Vector3.Zero), new AnimationKey<Vector3>(0.5f, Vector3.One)));
        // A transition may only join states of the controller it is added to.
        var other = new AnimatorController("D").AddState("b");
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, other));
    }
}
