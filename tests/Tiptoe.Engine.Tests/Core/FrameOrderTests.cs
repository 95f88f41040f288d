/*
 * Pins when things happen inside a frame and across scene loads, pauses and quitting. Recorder
 * components and the phase hooks of PhaseProbe write lines such as "2:A.Update" (frame number,
 * label, hook) into one shared list, and markers in brackets are added by the tests themselves. A
 * test acts from an OnUpdate callback or between steps of the HeadlessHost, then compares the
 * order of the lines. Outside a scene load a Recorder gets its Journal and Label only after
 * AddComponent has returned, so its first Awake and OnEnable are not among the lines checked.
 */
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>A world service that writes its hooks into the same journal, to pin where services run.</summary>
    private sealed class PhaseProbe : IWorldService
    {
        /// <summary>
        /// Static because the test obtains the probe from GetService and does not construct it. It
        /// must be set before the first step, since the hooks use it without a null check.
        /// </summary>
        public static List<string>? Journal;

        public void Attach(World world)
        {
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                var p = phase;
                // The frame count is read when the hook runs, not when it is added, so the line
                // carries the frame in which the phase took place.
                world.AddPhaseHook(p, () => Journal!.Add($"{world.Time.FrameCount}:{p}"));
            }
        }
    }

    [Fact]
    public void One_frame_runs_the_documented_order_and_late_arrivals_join_at_the_right_moments()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        PhaseProbe.Journal = journal;
        host.World.GetService<PhaseProbe>();

        var a = new Entity("A").AddComponent<Recorder>();
        a.Journal = journal;
        a.Label = "A";
        Recorder? b = null;
        a.OnUpdate = self =>
        {
            // Acting in frame 2 leaves frame 1 for A's own start, so frame 2 shows a component
            // already running.
            if (World.Current.Time.FrameCount != 2) return;
            b = new Entity("B").AddComponent<Recorder>(); // Awake and OnEnable happen inside this call
        };
        journal.Clear(); // A's own Awake and OnEnable happened before the first frame

        host.Step(3);
        b!.Journal = journal;

        var frame2 = journal.Where(l => l.StartsWith("2:")).ToList();
        // B's lines are left out and "2:A.FixedUpdate" is shortened to "2:FixedUpdate" before
        // comparing. As the whole list must be equal, an extra fixed step or a newly added phase
        // in frame 2 fails here too.
        Assert.Equal(
            ["2:FixedUpdate", "2:FixedStep", "2:Input", "2:A.Update", "2:AfterUpdate", "2:Animation", "2:A.LateUpdate",
             "2:AfterLateUpdate", "2:Render", "2:EndOfFrame"],
            frame2.Where(l => !l.Contains("B.")).Select(l => l.Replace("A.FixedUpdate", "FixedUpdate")).ToList());
        // Index 0 means that A's Start comes ahead of every phase hook of the first frame.
        Assert.StartsWith("1:A.Start", journal[0]);
    }

    [Fact]
    public void A_component_created_during_update_starts_that_frame_and_updates_from_the_next()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = new Entity("A").AddComponent<Recorder>();
        a.Label = "A";
        a.Journal = journal;
        a.OnUpdate = _ =>
        {
            if (World.Current.Time.FrameCount != 2) return;
            var b = new Entity("B").AddComponent<Recorder>();
            // Written after AddComponent returns but before B receives the journal, so B's
            // recorded lines can only follow it.
            journal.Add("(created B)");
            b.Label = "B";
            b.Journal = journal;
        };
        host.Step(3);

        var bLines = journal.Where(l => l.Contains("B.") || l.StartsWith('(')).ToList();
        // Awake/OnEnable of B ran before its label was set, inside AddComponent; what follows is pinned here.
        Assert.Equal(["(created B)", "2:B.Start", "2:B.LateUpdate", "3:B.FixedUpdate", "3:B.Update", "3:B.LateUpdate"], bLines);
        // B's Start falls between A's Update and A's LateUpdate, which is why B still gets a
        // LateUpdate in frame 2 but no Update until frame 3.
        Assert.True(journal.IndexOf("2:B.Start") > journal.IndexOf("2:A.Update"));
        Assert.True(journal.IndexOf("2:B.Start") < journal.IndexOf("2:A.LateUpdate"));
    }

    [Fact]
    public void Destroy_and_disable_during_update_take_effect_at_their_moments()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var killer = new Entity("K").AddComponent<Recorder>();
        var victim = new Entity("V").AddComponent<Recorder>();
        var sleeper = new Entity("S").AddComponent<Recorder>();
        foreach (var (r, l) in new[] { (killer, "K"), (victim, "V"), (sleeper, "S") })
        {
            r.Journal = journal;
            r.Label = l;
        }
        var aliveDuringUpdate = false;
        killer.OnUpdate = _ =>
        {
            if (World.Current.Time.FrameCount != 2) return;
            EngineObject.Destroy(victim.Entity);
            // Read straight after Destroy, still inside K's update: the component and its entity
            // must both count as alive until the flush later in the frame.
            aliveDuringUpdate = victim.IsAlive() && victim.Entity.IsAlive();
            sleeper.Enabled = false;
            // Added after the other two actions, so whatever they write at once stands before this
            // line.
            journal.Add("(K acted)");
        };
        host.Step(3);

        Assert.True(aliveDuringUpdate);
        Assert.False(victim.IsAlive());
        Assert.False(victim.Entity.IsAlive());
        var acted = journal.IndexOf("(K acted)");
        // Disabling calls OnDisable inside the setter, so its line stands directly before the
        // marker; destroying, by contrast, writes nothing yet.
        Assert.Equal("2:S.OnDisable", journal[acted - 1]);
        // The prefix picks out V's OnDisable and OnDestroy, and the equality demands one of each,
        // in that order.
        var destroyLines = journal.Where(l => l.StartsWith("2:V.On")).ToList();
        Assert.Equal(["2:V.OnDisable", "2:V.OnDestroy"], destroyLines);
        Assert.True(journal.IndexOf("2:V.OnDestroy") < journal.IndexOf("2:K.LateUpdate"), "destroyed in the flush after routines");
        // Whether V and S still update in frame 2 is left open. The checks begin with LateUpdate
        // of frame 2 and Update of frame 3.
        Assert.DoesNotContain("2:V.LateUpdate", journal);
        Assert.DoesNotContain("3:V.Update", journal);
        Assert.DoesNotContain("3:S.Update", journal);
        Assert.DoesNotContain("2:S.LateUpdate", journal);
    }

    [Fact]
    public void Scene_load_runs_unload_build_notifications_then_start_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var world = host.World;
        world.Scenes.Register(0, "First", _ =>
        {
            var r = new Entity("Old").AddComponent<Recorder>();
            r.Label = "Old";
            r.Journal = journal;
        });
        world.Scenes.Register(1, "Second", _ =>
        {
            var e1 = new Entity("N1");
            var r1 = e1.AddComponent<Recorder>();
            // During a load, Awake waits until the whole builder has run, so a label and journal
            // set after AddComponent are still in time for the Awake line.
            r1.Label = "N1";
            r1.Journal = journal;
            journal.Add("(built N1)");
            var r2 = new Entity("N2").AddComponent<Recorder>();
            r2.Label = "N2";
            r2.Journal = journal;
            journal.Add("(built N2)");
        });
        world.Scenes.SceneUnloaded += s => journal.Add($"unloaded {s.Name}");
        world.Scenes.ActiveSceneChanged += (o, n) => journal.Add($"changed {o.Name}->{n.Name}");
        world.Scenes.SceneLoaded += (s, _) => journal.Add($"loaded {s.Name}");

        world.Scenes.LoadScene(0);
        Assert.Equal(-1, world.Scenes.ActiveSceneBuildIndex); // takes effect in the next frame
        host.Step();
        Assert.Equal(0, world.Scenes.ActiveSceneBuildIndex);
        host.Step(); // frame 2
        // Drops the lines of Old's two frames, so the list begins with the unloading in frame 3.
        journal.Clear();
        world.Scenes.LoadScene(1);
        host.Step(); // frame 3

        // TakeWhile stops at the first line containing "Update", so the comparison covers the load
        // and the starts only. Both builders' markers come before N1's Awake, and both
        // notifications come after the last OnEnable.
        Assert.Equal(
            ["3:Old.OnDisable", "3:Old.OnDestroy", "unloaded First", "(built N1)", "(built N2)",
             "3:N1.Awake", "3:N1.OnEnable", "3:N2.Awake", "3:N2.OnEnable",
             "changed First->Second", "loaded Second", "3:N1.Start", "3:N2.Start"],
            journal.TakeWhile(l => !l.Contains("Update")).ToList());
        // Unlike a component created during Update, one built by a scene load gets its Update in
        // the same frame as its Start.
        Assert.Contains("3:N1.Update", journal);
    }

    [Fact]
    public void Surviving_entities_keep_living_across_loads_without_new_awake_or_start()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.Register(0, "S", _ => new Entity("Local"));
        var keeper = new Entity("Keeper");
        var child = keeper.CreateChild("Child").AddComponent<Recorder>();
        child.Journal = journal;
        // Only the parent is marked; the checks below show that its child survives with it.
        EngineObject.DontDestroyOnLoad(keeper);
        host.World.Scenes.LoadScene(0);
        host.Step(2);
        host.World.Scenes.LoadScene(0);
        host.Step(2);

        Assert.True(child.IsAlive());
        Assert.Single(journal, l => l.EndsWith(".Start"));
        // The journal was assigned after the child's first Awake, so an Awake line here could only
        // come from a second one.
        Assert.DoesNotContain(journal, l => l.EndsWith(".Awake"));
        // Shows that loading did build the scene, so the child's survival is not due to a load
        // that never ran.
        Assert.NotNull(EngineObject.FindEntity("Local"));
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "A", _ => new Entity("InA"));
        var op = host.World.Scenes.LoadSceneAsync(0);
        op.AllowSceneActivation = false;
        host.Step(5);
        // Progress stays at 0.9 however many frames pass while activation is withheld, and the
        // builder has not run, since "InA" cannot be found.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(EngineObject.FindEntity("InA"));

        op.AllowSceneActivation = true;
        // One step after permission is enough to build the scene and finish the operation.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(EngineObject.FindEntity("InA"));
    }

    [Fact]
    public void Application_pause_and_quit_reach_components_and_write_the_preferences()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = new Entity("R").AddComponent<Recorder>();
        r.Journal = journal;
        host.Step();
        host.World.Preferences.SetInt("k", 7);

        host.Pause(true);
        // Checked with no step in between: pausing itself writes the file, without waiting for a
        // frame.
        Assert.True(File.Exists(Path.Combine(host.World.DataPath, PreferenceStore.FileName)));
        host.Pause(true); // no second notification
        host.Pause(false);
        host.Quit();

        // Only one step was taken, so all three lines carry frame 1. The repeated Pause(true)
        // would show up as a fourth line.
        Assert.Equal(["1:R.Pause(True)", "1:R.Pause(False)", "1:R.Quit"], journal.Where(l => l.Contains("Pause") || l.Contains("Quit")).ToList());
    }
}
