/*
 * Builds the single animator controller that character models share, with every clip written out
 * as key tables in code. The first read of Controller runs Build, which declares the parameters,
 * makes the states from the clip methods and then wires the transitions; later reads return the
 * same object. Walk and both run clips come from Stride with different numbers, while the other
 * clips spell out their own keys. Clips address joints by path and place the hips from HipRest, so
 * they depend on the joint names and hip height that CharacterModelBuilder uses. Changing a joint
 * there means changing the paths here.
 */
using System.Numerics;
using Tiptoe.Engine.Animation;

namespace Game;

/// <summary>
/// The animator controller shared by every character model: triggers "attack", "idle", "walk", "run", "sleep", "awake",
/// "die"; the float "speed" (set only by the hero's steering) moves between standing, sneaking (below 0.6) and running;
/// "jump" and "victory" are played directly. Clips turn the joints named by <see cref="CharacterModelBuilder"/>.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// Speed at which the hero goes from sneaking to running; exactly 0.6 already counts as
    /// running, see the transitions in Build.
    /// </summary>
    public const float SneakThreshold = 0.6f;
    /// <summary>
    /// Small tolerance instead of zero, so a tiny leftover steering speed still counts as standing.
    /// </summary>
    private const float Moving = 0.01f;
    /// <summary>
    /// Length of the cross-fade used by all the transitions below, short enough to fit inside the
    /// quickest clip (0.48 s).
    /// </summary>
    private const float Blend = 0.12f;

    /// <summary>
    /// Paths run from the model entity down through its children and must match the joint names and
    /// nesting made in CharacterModelBuilder.Build; moving a joint to another parent changes its
    /// path too.
    /// </summary>
    private const string Hips = "Hips";
    private const string LegL = "Hips/LegL";
    private const string LegR = "Hips/LegR";
    private const string Torso = "Hips/Torso";
    private const string ArmL = "Hips/Torso/ArmL";
    private const string ArmR = "Hips/Torso/ArmR";
    private const string Head = "Hips/Torso/Head";

    /// <summary>
    /// Position keys replace the hips' local position rather than adding to it, so clips offset
    /// this rest point. A key without the 0.55 height would sink the body to its feet.
    /// </summary>
    private static readonly Vector3 HipRest = new(0f, CharacterModelBuilder.HipHeight, 0f);
    /// <summary>
    /// Lazy runs Build once, on first use, even when several threads ask together. By then the
    /// static fields, HipRest included, are set.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    /// <summary>
    /// Parameters come first, then states, then the transitions that refer to both. The result is
    /// shared, so a change made to it by one user reaches every character.
    /// </summary>
    private static AnimatorController Build()
    {
        var c = new AnimatorController("Character");
        // Each trigger has a state of the same name, paired with it in the any-state loop below; a
        // new trigger needs an entry in both places.
        foreach (var trigger in new[] { "attack", "idle", "walk", "run", "sleep", "awake", "die" }) c.AddTrigger(trigger);
        c.AddFloat("speed");

        var idle = c.AddState("idle", Idle(), loop: true);
        var sneak = c.AddState("sneak", Sneak(), loop: true);
        // Dash has the same motion as run but is a state of its own: speed transitions leave dash,
        // not run. A character started by the "run" trigger while its speed stays 0 would
        // otherwise fall straight back to idle.
        var dash = c.AddState("dash", Run("dash"), loop: true);
        var walk = c.AddState("walk", Walk(), loop: true);
        var run = c.AddState("run", Run("run"), loop: true);
        // Attack is not asked to loop, because its way back to idle waits for the clip's end.
        var attack = c.AddState("attack", Attack());
        var sleep = c.AddState("sleep", Sleep(), loop: true);
        var awake = c.AddState("awake", Awake());
        var die = c.AddState("die", Die());
        var jump = c.AddState("jump", Jump());
        var victory = c.AddState("victory", Victory(), loop: true);
        c.DefaultState = idle;

        // Any-state transitions let a trigger cut into whatever is playing, even a half-finished
        // attack. Jump and victory have no trigger and so are missing here.
        foreach (var (trigger, state) in new[] { ("idle", idle), ("walk", walk), ("run", run), ("attack", attack), ("sleep", sleep), ("awake", awake), ("die", die) })
            c.AddAnyStateTransition(state).WhenTriggered(trigger).WithDuration(Blend);

        // The hero's steering speed: standing, sneaking and running.
        c.AddTransition(idle, sneak).WhenGreater("speed", Moving).WhenLess("speed", SneakThreshold).WithDuration(Blend);
        // The 0.0001 makes the boundary belong to running: 0.6 is greater than 0.5999 but not less
        // than 0.6, so dash is chosen and sneak is not. Without it, exactly 0.6 would match
        // neither.
        c.AddTransition(idle, dash).WhenGreater("speed", SneakThreshold - 0.0001f).WithDuration(Blend);
        c.AddTransition(sneak, dash).WhenGreater("speed", SneakThreshold - 0.0001f).WithDuration(Blend);
        // Needs both bounds: when the speed drops from 0.8 straight to 0, only the idle transition
        // may match, not this one.
        c.AddTransition(dash, sneak).WhenLess("speed", SneakThreshold).WhenGreater("speed", Moving).WithDuration(Blend);
        c.AddTransition(sneak, idle).WhenLess("speed", Moving).WithDuration(Blend);
        c.AddTransition(dash, idle).WhenLess("speed", Moving).WithDuration(Blend);

        // Exit time 1 means the clip plays to its end before blending to idle, from where a speed
        // above the limits leads on to sneak or dash. Die gets no such transition, so a fallen
        // character stays down.
        c.AddTransition(attack, idle).WithExitTime(1f).WithDuration(Blend);
        c.AddTransition(awake, idle).WithExitTime(1f).WithDuration(Blend);
        c.AddTransition(jump, idle).WithExitTime(1f).WithDuration(Blend);
        return c;
    }

    /// <summary>
    /// Shorthand for one key: time in seconds, then either a local position or Euler angles in
    /// degrees, depending on the track it is given to.
    /// </summary>
    private static AnimationKey<Vector3> K(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));

    private static AnimationKey<Vector3> K(float t, Vector3 v) => new(t, v);

    /// <summary>
    /// First and last keys of each moving track are equal, so the loop closes without a jump. The
    /// legs have one zero key each, which holds them straight for the whole clip.
    /// </summary>
    private static AnimationClip Idle() => new AnimationClip("idle", 1.6f)
        .AddLocalPosition(Hips, K(0, HipRest), K(0.8f, HipRest + new Vector3(0, -0.015f, 0)), K(1.6f, HipRest))
        .AddLocalRotation(Torso, K(0, 0, 0, 0), K(0.8f, 2, 0, 0), K(1.6f, 0, 0, 0))
        .AddLocalRotation(ArmL, K(0, 0, 0, -4), K(0.8f, 0, 0, -7), K(1.6f, 0, 0, -4))
        .AddLocalRotation(ArmR, K(0, 0, 0, 4), K(0.8f, 0, 0, 7), K(1.6f, 0, 0, 4))
        .AddLocalRotation(LegL, K(0, 0, 0, 0))
        .AddLocalRotation(LegR, K(0, 0, 0, 0))
        .AddLocalRotation(Head, K(0, 0, 0, 0), K(0.8f, -3, 4, 0), K(1.6f, 0, 0, 0));

    /// <summary>
    /// A 0.8 s cycle holds two steps, so each foot lands every 0.4 s; the legs swing 28 degrees to
    /// either side of vertical.
    /// </summary>
    private static AnimationClip Walk() => Stride("walk", 0.8f, legs: 28f, arms: 24f, lean: 4f, bob: 0.02f, crouch: 0f);

    /// <summary>
    /// The name only labels the clip: "run" and "dash" get identical keys.
    /// </summary>
    private static AnimationClip Run(string name) => Stride(name, 0.48f, legs: 48f, arms: 50f, lean: 12f, bob: 0.045f, crouch: 0f);

    /// <summary>Tiptoeing: low, leaning forward, short careful steps with the arms held up.</summary>
    private static AnimationClip Sneak()
    {
        // Keys are placed at fractions of this length, so changing it alters the pace and keeps
        // the pose order.
        const float T = 1.0f;
        // Hips at 0.55 − 0.07 = 0.48, the lowest point of the sneak; they rise by 0.02 twice per
        // cycle, once for each step.
        var low = HipRest + new Vector3(0, -0.07f, 0);
        // The head tilts back by 16 to 18 degrees against the torso's forward lean of 22 to 24,
        // which keeps the face looking ahead. It has no key at half time, so it sweeps from one
        // side to the other through the centre.
        return new AnimationClip("sneak", T)
            .AddLocalPosition(Hips, K(0, low), K(T * 0.25f, low + new Vector3(0, 0.02f, 0)), K(T * 0.5f, low), K(T * 0.75f, low + new Vector3(0, 0.02f, 0)), K(T, low))
            .AddLocalRotation(Torso, K(0, 22, 0, 0), K(T * 0.5f, 24, 0, 0), K(T, 22, 0, 0))
            .AddLocalRotation(LegL, K(0, -28, 0, 0), K(T * 0.5f, 22, 0, 0), K(T, -28, 0, 0))
            .AddLocalRotation(LegR, K(0, 22, 0, 0), K(T * 0.5f, -28, 0, 0), K(T, 22, 0, 0))
            .AddLocalRotation(ArmL, K(0, -55, 0, -10), K(T * 0.5f, -45, 0, -12), K(T, -55, 0, -10))
            .AddLocalRotation(ArmR, K(0, -45, 0, 12), K(T * 0.5f, -55, 0, 10), K(T, -45, 0, 12))
            .AddLocalRotation(Head, K(0, -18, 0, 0), K(T * 0.25f, -16, -12, 0), K(T * 0.75f, -16, 12, 0), K(T, -18, 0, 0));
    }

    /// <summary>
    /// Makes a looping gait from a few sizes: period in seconds, legs, arms and lean in degrees,
    /// bob and crouch in units. Tracks end on the key they start with; keep that when adding one,
    /// or the loop will jerk.
    /// </summary>
    private static AnimationClip Stride(string name, float period, float legs, float arms, float lean, float bob, float crouch)
    {
        // A quarter of the cycle: the hips need four parts, up and down for each of two steps,
        // while the limbs turn round only at the half. For walk, q is 0.2 s.
        var q = period * 0.25f;
        // Crouch lowers the whole gait; walk and run both pass 0, so their hips start from the
        // rest height.
        var baseHip = HipRest + new Vector3(0, -crouch, 0);
        var up = baseHip + new Vector3(0, bob, 0);
        // Left and right legs mirror each other and each arm swings against the leg on its own
        // side. The head takes back half the lean: in a run the torso leans 12 degrees and the
        // head −6, leaving 6.
        return new AnimationClip(name, period)
            .AddLocalPosition(Hips, K(0, baseHip), K(q, up), K(2 * q, baseHip), K(3 * q, up), K(period, baseHip))
            .AddLocalRotation(Torso, K(0, lean, 6, 0), K(2 * q, lean, -6, 0), K(period, lean, 6, 0))
            .AddLocalRotation(LegL, K(0, -legs, 0, 0), K(2 * q, legs, 0, 0), K(period, -legs, 0, 0))
            .AddLocalRotation(LegR, K(0, legs, 0, 0), K(2 * q, -legs, 0, 0), K(period, legs, 0, 0))
            .AddLocalRotation(ArmL, K(0, arms, 0, -6), K(2 * q, -arms, 0, -6), K(period, arms, 0, -6))
            .AddLocalRotation(ArmR, K(0, -arms, 0, 6), K(2 * q, arms, 0, 6), K(period, -arms, 0, 6))
            .AddLocalRotation(Head, K(0, -lean * 0.5f, 0, 0));
    }

    /// <summary>
    /// The right arm goes up to −150 degrees by 0.15 s and comes down to −40 by 0.3 s while the
    /// torso twists from −20 to 25, which makes the blow. All joints are back at rest by 0.5 s,
    /// ready for the blend to idle.
    /// </summary>
    private static AnimationClip Attack() => new AnimationClip("attack", 0.5f)
        .AddLocalPosition(Hips, K(0, HipRest), K(0.15f, HipRest + new Vector3(0, -0.06f, 0.05f)), K(0.5f, HipRest))
        .AddLocalRotation(Torso, K(0, 0, 0, 0), K(0.15f, 25, -20, 0), K(0.3f, 15, 25, 0), K(0.5f, 0, 0, 0))
        .AddLocalRotation(ArmR, K(0, 0, 0, 0), K(0.15f, -150, 0, 10), K(0.3f, -40, 0, 0), K(0.5f, 0, 0, 0))
        .AddLocalRotation(ArmL, K(0, 0, 0, 0), K(0.2f, -60, 0, -20), K(0.5f, 0, 0, 0))
        .AddLocalRotation(LegL, K(0, 0, 0, 0), K(0.15f, -25, 0, 0), K(0.5f, 0, 0, 0))
        .AddLocalRotation(LegR, K(0, 0, 0, 0), K(0.15f, 20, 0, 0), K(0.5f, 0, 0, 0))
        .AddLocalRotation(Head, K(0, 0, 0, 0));

    /// <summary>Sitting slumped, head down, breathing slowly.</summary>
    private static AnimationClip Sleep()
    {
        // Hips drop to 0.25, and the −85 degree leg keys below stretch the legs forward almost
        // level, which gives the sitting pose.
        var seat = HipRest + new Vector3(0, -0.3f, 0);
        // The breathing is the torso and head tilting 6 degrees and the hips rising 0.01 over 2.4
        // s; limbs have single keys and stay still.
        return new AnimationClip("sleep", 2.4f)
            .AddLocalPosition(Hips, K(0, seat), K(1.2f, seat + new Vector3(0, 0.01f, 0)), K(2.4f, seat))
            .AddLocalRotation(Torso, K(0, 18, 0, 0), K(1.2f, 24, 0, 0), K(2.4f, 18, 0, 0))
            .AddLocalRotation(LegL, K(0, -85, 0, -8))
            .AddLocalRotation(LegR, K(0, -85, 0, 8))
            .AddLocalRotation(ArmL, K(0, -30, 0, -8))
            .AddLocalRotation(ArmR, K(0, -30, 0, 8))
            .AddLocalRotation(Head, K(0, 30, 0, 12), K(1.2f, 36, 0, 14), K(2.4f, 30, 0, 12));
    }

    /// <summary>Startled awake: straightens up and looks left and right.</summary>
    private static AnimationClip Awake() => new AnimationClip("awake", 0.8f)
        .AddLocalPosition(Hips, K(0, HipRest + new Vector3(0, -0.2f, 0)), K(0.25f, HipRest + new Vector3(0, 0.04f, 0)), K(0.8f, HipRest))
        .AddLocalRotation(Torso, K(0, 15, 0, 0), K(0.25f, -8, 0, 0), K(0.8f, 0, 0, 0))
        .AddLocalRotation(Head, K(0, 20, 0, 0), K(0.3f, 0, -35, 0), K(0.55f, 0, 35, 0), K(0.8f, 0, 0, 0))
        .AddLocalRotation(ArmL, K(0, -20, 0, -40), K(0.25f, 0, 0, -60), K(0.8f, 0, 0, -4))
        .AddLocalRotation(ArmR, K(0, -20, 0, 40), K(0.25f, 0, 0, 60), K(0.8f, 0, 0, 4))
        .AddLocalRotation(LegL, K(0, 0, 0, 0))
        .AddLocalRotation(LegR, K(0, 0, 0, 0));

    /// <summary>The capture fall: topples backwards onto the floor and stays down.</summary>
    private static AnimationClip Die() => new AnimationClip("die", 0.7f)
        .AddLocalPosition(Hips, K(0, HipRest), K(0.2f, HipRest + new Vector3(0, 0.05f, 0)), K(0.7f, new Vector3(0, 0.16f, -0.35f)))
        .AddLocalRotation(Hips, K(0, 0, 0, 0), K(0.2f, 10, 0, 0), K(0.7f, -85, 0, 0))
        .AddLocalRotation(Torso, K(0, 0, 0, 0), K(0.7f, -5, 0, 0))
        .AddLocalRotation(ArmL, K(0, 0, 0, 0), K(0.3f, -120, 0, -40), K(0.7f, -160, 0, -70))
        .AddLocalRotation(ArmR, K(0, 0, 0, 0), K(0.3f, -120, 0, 40), K(0.7f, -160, 0, 70))
        .AddLocalRotation(LegL, K(0, 0, 0, 0), K(0.7f, 20, 0, -10))
        .AddLocalRotation(LegR, K(0, 0, 0, 0), K(0.7f, 10, 0, 10))
        .AddLocalRotation(Head, K(0, 0, 0, 0), K(0.7f, -20, 25, 0));

    /// <summary>
    /// Dips to 0.43 at 0.12 s, then lifts to 0.6 at 0.3 s with the legs tucked. Only the hips move
    /// within the model, so any real travel of the character must come from elsewhere.
    /// </summary>
    private static AnimationClip Jump() => new AnimationClip("jump", 0.6f)
        .AddLocalPosition(Hips, K(0, HipRest), K(0.12f, HipRest + new Vector3(0, -0.12f, 0)), K(0.3f, HipRest + new Vector3(0, 0.05f, 0)), K(0.6f, HipRest))
        .AddLocalRotation(Torso, K(0, 0, 0, 0), K(0.12f, 20, 0, 0), K(0.3f, -5, 0, 0), K(0.6f, 0, 0, 0))
        .AddLocalRotation(LegL, K(0, 0, 0, 0), K(0.12f, -40, 0, 0), K(0.3f, -70, 0, 0), K(0.6f, 0, 0, 0))
        .AddLocalRotation(LegR, K(0, 0, 0, 0), K(0.12f, -40, 0, 0), K(0.3f, -60, 0, 0), K(0.6f, 0, 0, 0))
        .AddLocalRotation(ArmL, K(0, 0, 0, 0), K(0.3f, -160, 0, -20), K(0.6f, 0, 0, 0))
        .AddLocalRotation(ArmR, K(0, 0, 0, 0), K(0.3f, -160, 0, 20), K(0.6f, 0, 0, 0))
        .AddLocalRotation(Head, K(0, 0, 0, 0));

    /// <summary>A happy hop with both arms waving overhead.</summary>
    private static AnimationClip Victory() => new AnimationClip("victory", 0.9f)
        .AddLocalPosition(Hips, K(0, HipRest), K(0.2f, HipRest + new Vector3(0, 0.12f, 0)), K(0.45f, HipRest), K(0.9f, HipRest))
        .AddLocalRotation(Torso, K(0, 0, 0, 0), K(0.2f, -8, 0, 0), K(0.45f, 0, 0, 0), K(0.9f, 0, 0, 0))
        .AddLocalRotation(ArmL, K(0, 0, 0, -150), K(0.45f, 0, 0, -170), K(0.9f, 0, 0, -150))
        .AddLocalRotation(ArmR, K(0, 0, 0, 150), K(0.45f, 0, 0, 170), K(0.9f, 0, 0, 150))
        .AddLocalRotation(LegL, K(0, 0, 0, 0), K(0.2f, -15, 0, 0), K(0.45f, 0, 0, 0))
        .AddLocalRotation(LegR, K(0, 0, 0, 0), K(0.2f, -15, 0, 0), K(0.45f, 0, 0, 0))
        .AddLocalRotation(Head, K(0, -10, 0, 0), K(0.45f, -15, 0, 0), K(0.9f, -10, 0, 0));
}
