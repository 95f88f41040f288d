using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Hosting;

/// <summary>The stepping both hosts share: real time into fixed steps with a capped backlog, and a run that ends at a quit.</summary>
public sealed class FrameStepperTests : IDisposable
{
    // The world's fixed step as the stepper reads it (a float of 1/60 s).
    private const double Step = 1f / 60f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Real time handed over at each drawn frame, and the steps that must be due after each.
    public static TheoryData<double[], int[]> RealTime => new()
    {
        { [Step, Step, Step], [1, 1, 1] },
        { [Step * 0.5, Step * 0.5, Step * 0.25], [0, 1, 0] },
        { [Step * 2.5, Step * 0.5], [2, 1] },
        { [0.0, 0.0], [0, 0] },
        // A stall: at most four steps, and the rest of the backlog is dropped rather than made up later.
        { [Step * 10, Step * 0.5], [4, 0] },
        { [Step * 4, Step], [4, 1] },
    };

    [Theory]
    [MemberData(nameof(RealTime))]
    public void Real_time_becomes_whole_fixed_steps_with_a_capped_backlog(double[] elapsed, int[] expected)
    {
        var stepper = new FrameStepper(_host.World);
        var due = new int[elapsed.Length];
        for (var i = 0; i < elapsed.Length; i++) due[i] = stepper.StepsDue(elapsed[i], maxSteps: 4);
        Assert.Equal(expected, due);
    }

    [Fact]
    public void A_run_steps_the_world_and_counts_the_steps()
    {
        var stepper = new FrameStepper(_host.World);
        Assert.Equal(3, stepper.Run(3, (float)Step));
        Assert.Equal(0, stepper.Run(0, (float)Step));
        Assert.Equal(3, stepper.Steps);
        Assert.Equal(3, _host.World.Time.FrameCount);
    }

    [Fact]
    public void A_run_ends_with_the_frame_in_which_the_world_asked_to_quit()
    {
        var stepper = new FrameStepper(_host.World);
        _host.World.CreateEntity("Quitter").AddComponent<QuitOnSecondFrame>();

        Assert.Equal(2, stepper.Run(5, (float)Step));
        Assert.True(_host.World.QuitRequested);
        Assert.Equal(2, _host.World.Time.FrameCount);
    }

    [Fact]
    public void The_headless_host_quits_after_the_frame_that_asked()
    {
        _host.World.CreateEntity("Quitter").AddComponent<QuitOnSecondFrame>();
        _host.Step(5);
        Assert.True(_host.World.HasQuit);
        Assert.Equal(2, _host.World.Time.FrameCount);
    }

    private sealed class QuitOnSecondFrame : Component
    {
        protected override void Update()
        {
            if (World.Time.FrameCount == 2) World.RequestQuit();
        }
    }
}
