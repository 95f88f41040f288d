/*
 * Pins that chosen stretches of play allocate no managed memory on the running thread. A test
 * hands SteadyAllocations.AssertNone either a plain loop over a warmed host or a static function
 * that builds its own HeadlessHost and returns the bytes it counted. In those functions the
 * building and a first step come before the first reading of GC.GetAllocatedBytesForCurrentThread,
 * so only the work between the two readings counts. Spinner stands for components with an Update,
 * Idle for those without one.
 */
using System.Collections;
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Core;

public class FrameAllocationTests
{
    internal sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            // The angle is summed in degrees and turned to radians only for the quaternion: a
            // DeltaTime of 0.5 adds 45 degrees.
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * EulerAngles3D.Deg2Rad);
        }
    }

    internal sealed class Idle : Component;

    [Fact]
    public void A_frame_with_a_thousand_updating_components_allocates_nothing_in_steady_state()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var e = new Entity("E" + i);
            e.AddComponent<Spinner>();
            e.AddComponent<Idle>();
        }
        var ticker = new Entity("Ticker").AddComponent<Idle>();
        // The routine never ends, so it is still being resumed during the measured frames, while
        // its iterator is allocated here, before them.
        IEnumerator Tick()
        {
            while (true) yield return null;
        }
        ticker.StartRoutine(Tick());
        // The pointer is never released, so the measured moves happen during a press.
        host.PointerDown(1, 1);
        // Sixty frames run unmeasured, so that starting the components and other first-time work
        // is over before the check.
        host.Step(60);

        SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                host.PointerMove(i, i);
                host.Step();
            }
        });
    }
    [Fact]
    public void A_worlds_first_frames_with_input_allocate_nothing()
    {
        // A fresh world each run, as each level of a replayed run is: its first events are taken in without growing
        // the input's lists.
        SteadyAllocations.AssertNone(FirstInput, "world's first input");

        static long FirstInput()
        {
            using var host = new HeadlessHost();
            // The world's own first frame stays outside the count; only frames that take in input
            // are measured.
            host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.PointerDown(1, 1);
            host.PointerMove(2, 2);
            host.KeyDown(Key.Space);
            host.World.Input.TypeCharacter('a');
            host.Step();
            // The releases come after a step of their own, so the span covers a frame with presses
            // and a frame with releases.
            host.PointerUp(2, 2);
            host.KeyUp(Key.Space);
            host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Children_taken_to_the_top_of_the_hierarchy_in_play_do_not_grow_the_worlds_list_of_roots()
    {
        // A fresh world each run: the list keeps whatever room it once grew to.
        SteadyAllocations.AssertNone(TakeChildrenToTheTop, "taking of forty children to the top");

        static long TakeChildrenToTheTop()
        {
            using var host = new HeadlessHost();
            var holder = new Entity("Holder");
            var children = new List<Transform>();
            for (var i = 0; i < 40; i++)
            {
                var child = new Entity("Child");
                // Parenting before the first reading leaves Holder as the only root, so all forty
                // additions to the list of roots fall inside the measured span.
                child.Transform.SetParent(holder.Transform);
                children.Add(child.Transform);
            }
            host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var child in children) child.SetParent(null);
            // The difference is taken before the assertion, whose own allocations would otherwise
            // be counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Holder and the forty children make 41, which proves that the children did become
            // roots.
            Assert.Equal(41, host.World.Roots.Count);
            return bytes;
        }
    }
    [Fact]
    public void Updating_components_of_copies_held_hidden_start_in_play_without_growing_the_update_lists()
    {
        SteadyAllocations.AssertNone(ShowFortyCopies, "showing of forty held copies");

        static long ShowFortyCopies()
        {
            using var host = new HeadlessHost();
            var holder = new Entity("Holder");
            // Switched off before the copies go under it, so their Spinners are added to an
            // inactive hierarchy and wait there.
            holder.SetActive(false);
            for (var i = 0; i < 40; i++)
            {
                var copy = new Entity("Copy");
                copy.Transform.SetParent(holder.Transform);
                copy.AddComponent<Spinner>();
            }
            host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            holder.SetActive(true);
            // The activation and two whole frames are measured, so both the start of the Spinners
            // and their updates count.
            host.Step(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
    [Fact]
    public void Renderers_held_hidden_join_the_drawn_ones_in_play_without_growing_their_list_once_their_room_is_made()
    {
        SteadyAllocations.AssertNone(ShowFortyRenderers, "showing of forty held renderers");

        static long ShowFortyRenderers()
        {
            using var host = new HeadlessHost();
            for (var i = 0; i < 60; i++) new Entity("Drawn").AddComponent<Tiptoe.Engine.Rendering.MeshRenderer>();
            var holder = new Entity("Holder");
            holder.SetActive(false);
            for (var i = 0; i < 40; i++)
            {
                var copy = new Entity("Copy");
                copy.Transform.SetParent(holder.Transform);
                copy.AddComponent<Tiptoe.Engine.Rendering.MeshRenderer>();
            }
            // Makes room for the forty held renderers ahead of the measured span; without it their
            // joining could grow the list and fail the test.
            host.World.GetService<Tiptoe.Engine.Rendering.RenderWorld>().EnsureRoom(40);
            host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            holder.SetActive(true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Sixty drawn from the start and forty shown now make 100, so a zero count cannot come
            // from renderers that failed to join.
            Assert.Equal(100, host.World.GetService<Tiptoe.Engine.Rendering.RenderWorld>().RendererCount);
            return bytes;
        }
    }
}
