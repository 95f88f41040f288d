/*
 * Checks when routines start, resume and end in relation to frames, the time scale and their
 * host's life. Host writes "frame:event" lines from its own hooks and from the Waits routine into
 * one list, so a test can read both the frame and the order within it. The tests start a routine,
 * step a headless host a known number of frames, and compare the lines. A frame lasts a sixtieth
 * of a second, from which the expected frame numbers follow.
 */
using System.Collections;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// The first line is logged inside StartRoutine, the second in the frame where the wait is
        /// over. A null wait means the next frame.
        /// </summary>
        public IEnumerator Waits(object? wait, string name)
        {
            Log.Add($"{Time.FrameCount}:{name} begin");
            yield return wait;
            Log.Add($"{Time.FrameCount}:{name} end");
        }

        protected override void Update() => Log.Add($"{Time.FrameCount}:Update");
        protected override void LateUpdate() => Log.Add($"{Time.FrameCount}:LateUpdate");
    }

    // A host that logs nothing, for measuring.
    private sealed class Quiet : Component
    {
    }

    /// <summary>
    /// Half a second is 30 frames at scale 1 and 15 at scale 2. At scale 0 the scaled wait never
    /// ends, shown as a null frame, while the realtime wait and the null yield ignore the scale.
    /// </summary>
    public static TheoryData<string, float, int?> Waits => new()
    {
        // wait, time scale, frame it resumes on (started in frame 1's Update is modelled by starting before frame 1)
        { "null", 1f, 1 },
        { "null", 0f, 1 },
        { "seconds 0.5", 1f, 30 },
        { "seconds 0.5", 2f, 15 },
        { "seconds 0.5", 0f, null },
        { "realtime 0.5", 0f, 30 },
        { "realtime 0.5", 1f, 30 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_expected_frame_under_the_time_scale(string wait, float timeScale, int? resumeFrame)
    {
        using var host = new HeadlessHost();
        var h = new Entity("H").AddComponent<Host>();
        host.World.Time.TimeScale = timeScale;
        object? instruction = wait switch
        {
            "null" => null,
            "seconds 0.5" => new WaitForSeconds(0.5f),
            _ => new WaitForSecondsRealtime(0.5f),
        };
        h.StartRoutine(h.Waits(instruction, "w"));
        // Four times the longest expected wait, so a missing end line means the routine did not
        // resume and not that the test stopped early.
        host.Step(120);

        var end = h.Log.FirstOrDefault(l => l.EndsWith("w end"));
        if (resumeFrame is null)
        {
            Assert.Null(end);
            return;
        }
        Assert.Equal($"{resumeFrame}:w end", end);
        // Routines resume after Update and before LateUpdate of their frame.
        var i = h.Log.IndexOf(end!);
        Assert.Equal($"{resumeFrame}:Update", h.Log[i - 1]);
        Assert.Equal($"{resumeFrame}:LateUpdate", h.Log[i + 1]);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_a_null_yield_never_resumes_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var h = new Entity("H").AddComponent<Host>();
        host.Step();
        h.StartRoutine(h.Waits(null, "x"));
        // The line is already last in the log when StartRoutine returns, with no step in between.
        Assert.Equal("1:x begin", h.Log[^1]);
        host.Step();
        Assert.Contains("2:x end", h.Log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var h = new Entity("H").AddComponent<Host>();
        host.Step();
        // Frame 1 is already over at this point, so the next end of frame is that of frame 2.
        h.StartRoutine(h.Waits(WaitForEndOfFrame.Instance, "e"));
        host.Step();
        Assert.Equal(["2:Update", "2:LateUpdate", "2:e end"], h.Log.Skip(h.Log.IndexOf("1:e begin") + 1).ToList());
    }

    [Fact]
    public void Nested_routines_and_conditions_wait_for_each_other()
    {
        using var host = new HeadlessHost();
        var h = new Entity("H").AddComponent<Host>();
        var flag = false;
        IEnumerator Outer()
        {
            // Yielding a started routine holds Outer until that one ends. The inner wait of 0.1
            // seconds takes 6 frames, well inside the 10 stepped below.
            yield return h.StartRoutine(h.Waits(new WaitForSeconds(0.1f), "inner"));
            h.Log.Add($"{Time.FrameCount}:after inner");
            yield return new WaitUntil(() => flag);
            h.Log.Add($"{Time.FrameCount}:after flag");
        }
        h.StartRoutine(Outer());
        host.Step(10);
        Assert.Contains(h.Log, l => l.EndsWith("after inner"));
        Assert.DoesNotContain(h.Log, l => l.EndsWith("after flag"));
        // Set between frames; the condition is asked again in the next frame, which is number 11.
        flag = true;
        host.Step();
        Assert.Contains("11:after flag", h.Log);
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable", false)]
    public void A_routine_ends_with_its_entity_but_not_with_its_component(string how, bool stops)
    {
        using var host = new HeadlessHost();
        var h = new Entity("H").AddComponent<Host>();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                // Counts once in StartRoutine and then once per frame, so a count that stands
                // still shows that the routine has stopped.
                ticks++;
                yield return null;
            }
        }
        var routine = h.StartRoutine(Forever());
        host.Step(2);
        switch (how)
        {
            case "deactivate": h.Entity.SetActive(false); break;
            case "destroy": EngineObject.Destroy(h.Entity); break;
            default: h.Enabled = false; break;
        }
        // One frame passes before the count is taken, which gives the change time to take effect.
        // Over the next three frames the count must then stay the same, or go on rising if only
        // the component was disabled.
        host.Step();
        var before = ticks;
        host.Step(3);
        Assert.Equal(stops, ticks == before);
        Assert.Equal(stops, routine.IsFinished);
    }

    [Fact]
    public void Starting_on_an_inactive_entity_fails_and_an_exception_ends_only_that_routine()
    {
        using var host = new HeadlessHost();
        using var capture = Tiptoe.Engine.Log.Capture();
        var h = new Entity("H").AddComponent<Host>();
        IEnumerator Throws()
        {
            // Yields first so that the exception comes up during a later step, where the scheduler
            // has to contain it, and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var bad = h.StartRoutine(Throws());
        // Needs 3 frames and so outlives the failing routine, which shows that its neighbour was
        // not taken down with it.
        var good = h.StartRoutine(h.Waits(new WaitForSeconds(0.05f), "ok"));
        host.Step(5);
        Assert.True(bad.IsFinished);
        Assert.Contains(h.Log, l => l.EndsWith("ok end"));
        Assert.True(capture.Contains("boom", LogLevel.Error));

        h.Entity.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => h.StartRoutine(h.Waits(null, "never")));
        _ = good;
    }

    [Fact]
    public void A_prepared_routine_waits_until_started_then_runs_as_a_new_one_once_and_only_on_its_host()
    {
        // Plays the same scenario with a prepared routine or a directly started one and returns
        // the routine's own log lines, so that the two runs can be compared whole.
        string[] Run(bool prepared)
        {
            using var host = new HeadlessHost();
            var h = new Entity("H").AddComponent<Host>();
            var other = new Entity("O").AddComponent<Host>();
            var made = prepared ? h.PrepareRoutine(h.Waits(new WaitForSeconds(0.1f), "r")) : null;
            host.Step(3);
            Assert.DoesNotContain(h.Log, l => l.Contains(" r "));
            // The refusal must also leave the routine unused, since its own host starts it on the
            // next line.
            if (made is not null) Assert.Throws<InvalidOperationException>(() => other.StartRoutine(made));
            var routine = made is not null ? h.StartRoutine(made) : h.StartRoutine(h.Waits(new WaitForSeconds(0.1f), "r"));
            host.Step(10);
            Assert.True(routine.IsFinished);
            // Asked again, it does not run a second time.
            if (made is not null) Assert.Same(made, h.StartRoutine(made));
            host.Step(10);
            // Both "Update" and "LateUpdate" end in "Update", so this drops the lines of the frame
            // hooks.
            return h.Log.Where(l => !l.EndsWith("Update", StringComparison.Ordinal)).ToArray();
        }

        var fresh = Run(prepared: false);
        // The wait counts from the start in frame 3, not from the preparation before frame 1: 3 +
        // 6 = 9.
        Assert.Equal(["3:r begin", "9:r end"], fresh);
        Assert.Equal(fresh, Run(prepared: true));
    }

    [Fact]
    public void Starting_a_prepared_routine_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var h = new Entity("H").AddComponent<Quiet>();
        host.Step();
        // Warms the scheduler's list and the start path.
        h.StartRoutine(h.PrepareRoutine(Empty()));
        host.Step(2);
        // A routine runs only once, so each measured call takes a fresh one. They are made
        // beforehand because creating them allocates, and the array must hold at least as many as
        // AssertNone makes calls.
        var prepared = new Routine[4];
        for (var i = 0; i < prepared.Length; i++) prepared[i] = h.PrepareRoutine(Empty());
        var next = 0;

        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            h.StartRoutine(prepared[next++]);
            host.Step();
        });

        static IEnumerator Empty()
        {
            // Makes this an iterator that finishes on its first step, so the measurement covers
            // only starting and ending.
            yield break;
        }
    }
}
