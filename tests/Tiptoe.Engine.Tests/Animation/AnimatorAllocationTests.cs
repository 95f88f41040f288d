/*
 * Builds one controller whose two looping states crossfade back and forth, gives it to a hundred
 * animated entities, and has SteadyAllocations check that stepping the host through 300 frames
 * allocates nothing on the test thread.
 */
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Hosting;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Playing_and_crossfading_animators_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var bob = new AnimationClip("Bob")
            .AddLocalPosition("Body", new AnimationKey<Vector3>(0f, Vector3.Zero), new AnimationKey<Vector3>(0.5f, Vector3.UnitY), new AnimationKey<Vector3>(1f, Vector3.Zero));
        var turn = new AnimationClip("Turn")
            .AddLocalRotation("Body", new AnimationKey<Vector3>(0f, Vector3.Zero), new AnimationKey<Vector3>(0.7f, new Vector3(0f, 180f, 0f)));
        var controller = new AnimatorController();
        var a = controller.AddState("a", bob, loop: true);
        var b = controller.AddState("b", turn, loop: true);
        controller.AddTrigger("go");
        // State a leaves on its own at 0.9 of its clip and b only on the trigger, so the pair
        // keeps crossing for as long as triggers arrive.
        controller.AddTransition(a, b).WithExitTime(0.9f).WithDuration(0.2f);
        controller.AddTransition(b, a).WhenTriggered("go").WithDuration(0.1f);
        var animators = new List<Animator>();
        for (int i = 0; i < 100; i++)
        {
            var e = new Entity("Model" + i);
            e.CreateChild("Body");
            var animator = e.AddComponent<Animator>();
            animator.Controller = controller;
            animators.Add(animator);
        }
        host.Step(60);
        SteadyAllocations.AssertNone(() =>
        {
            for (int frame = 0; frame < 300; frame++)
            {
                // True 8 times a window (frames 0, 40 and so on to 280); a trigger set while a is
                // current waits until b can use it.
                if (frame % 40 == 0)
                    for (int i = 0; i < animators.Count; i++) animators[i].SetTrigger("go");
                host.Step();
            }
        });
    }
}
