/*
 * Pins the order in which a label-driven state machine calls its actions, and what it holds when a
 * change is nested, repeated or fails. The constructor gives labels A and B actions that write to
 * a shared log, and OnStateChanged writes "changed", so comparing the log checks the order of
 * calls as well as their number. Tests drive the machine by assigning CurrentState and calling
 * Update. Further cases register bare states, behaviour objects and a whole sub machine under C.
 */
using DAdaduvuvi;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class StateMachineTests
{
    /// <summary>
    /// C is left for tests that register it themselves, and Never stays unregistered so that it can
    /// serve as the unknown label.
    /// </summary>
    public enum Label { A, B, C, Never }

    private enum Sub { X, Y }

    /// <summary>
    /// xUnit creates the class anew for each case, so neither the log nor the machine carries
    /// anything over.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly StateMachine<Label> _machine = new();

    public StateMachineTests()
    {
        foreach (var label in new[] { Label.A, Label.B })
        {
            var name = label.ToString();
            _machine.AddState(label, () => _log.Add(name + " start"), () => _log.Add(name + " update"), () => _log.Add(name + " stop"));
        }
        _machine.OnStateChanged += () => _log.Add("changed");
    }

    [Fact]
    public void A_fresh_machine_updates_nothing_and_has_no_state_to_read()
    {
        _machine.Update();
        Assert.Empty(_log);
        // Reading a state before the first change throws instead of giving the enum's default,
        // which would look like a real A.
        Assert.Throws<InvalidOperationException>(() => _machine.CurrentState);
        Assert.Throws<InvalidOperationException>(() => _machine.PreviousState);
        Assert.Throws<InvalidOperationException>(() => _machine.ToString());
    }

    /// <summary>
    /// Each row holds the path, the expected log, and the current and previous labels. After a
    /// single change to A both labels are A, since there was no earlier state. Assigning A twice is
    /// a full change too: it stops and starts A again.
    /// </summary>
    public static TheoryData<Label[], string[], Label, Label> Changes => new()
    {
        { [Label.A], ["A start", "changed"], Label.A, Label.A },
        { [Label.A, Label.B], ["A start", "changed", "A stop", "B start", "changed"], Label.B, Label.A },
        { [Label.A, Label.A], ["A start", "changed", "A stop", "A start", "changed"], Label.A, Label.A },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_stops_the_old_state_starts_the_new_and_then_reports(Label[] path, string[] expected, Label current, Label previous)
    {
        foreach (var label in path) _machine.CurrentState = label;

        Assert.Equal(expected, _log);
        Assert.Equal(current, _machine.CurrentState);
        Assert.Equal(previous, _machine.PreviousState);
        Assert.Equal(current.ToString(), _machine.ToString());
    }

    [Fact]
    public void Update_runs_the_current_states_action_once()
    {
        _machine.CurrentState = Label.B;
        // Clearing drops the entries made by entering B, so only the update is compared.
        _log.Clear();
        _machine.Update();
        Assert.Equal(["B update"], _log);
    }

    [Fact]
    public void An_unknown_label_fails_after_the_old_state_was_stopped_and_keeps_the_current_state()
    {
        _machine.CurrentState = Label.A;
        _machine.CurrentState = Label.B;
        _log.Clear();

        Assert.Throws<KeyNotFoundException>(() => _machine.CurrentState = Label.Never);

        // The old state's stop runs before the new label is looked up, so "B stop" is logged
        // although the change fails. Neither label moves and no "changed" follows.
        Assert.Equal(["B stop"], _log);
        Assert.Equal(Label.B, _machine.CurrentState);
        Assert.Equal(Label.B, _machine.PreviousState);
    }

    [Fact]
    public void A_bare_state_can_be_entered_and_left_and_does_nothing()
    {
        _machine.AddState(Label.C);
        _machine.CurrentState = Label.C;
        _machine.Update();
        _machine.CurrentState = Label.A;
        // The first "changed" comes from entering C, whose missing start, update and stop add
        // nothing; the other two entries come from entering A.
        Assert.Equal(["changed", "A start", "changed"], _log);
    }

    [Fact]
    public void A_start_action_that_changes_state_finishes_its_change_before_the_outer_one_reports()
    {
        _machine.AddState(Label.C, () =>
        {
            _log.Add("C start");
            _machine.CurrentState = Label.A;
        });
        _machine.CurrentState = Label.C;

        // The trace is: C starts, its action assigns A, A starts and reports, then control returns
        // to the change to C, which reports as well. Current is already C when its start action
        // runs, which is why the previous label ends as C.
        Assert.Equal(["C start", "A start", "changed", "changed"], _log);
        Assert.Equal(Label.A, _machine.CurrentState);
        Assert.Equal(Label.C, _machine.PreviousState);
    }

    [Fact]
    public void Re_registering_a_label_replaces_its_state()
    {
        _machine.CurrentState = Label.A;
        _machine.AddState(Label.A, () => _log.Add("new A start"));
        _log.Clear();
        _machine.Update();
        _machine.CurrentState = Label.A;
        // The running state is kept when its label is registered again: update and stop still come
        // from the old A, and the new actions first run at the next entry.
        Assert.Equal(["A update", "A stop", "new A start", "changed"], _log);
    }

    private sealed class Behaviour : IStateMachine
    {
        public readonly List<string> Log = new();
        public void Init() => Log.Add("init");
        public void OnStart() => Log.Add("start");
        public void OnUpdate() => Log.Add("update");
        public void OnStop() => Log.Add("stop");
    }

    [Fact]
    public void A_behaviour_is_initialised_once_at_registration()
    {
        var behaviour = new Behaviour();
        _machine.AddState(Label.C, behaviour);
        Assert.Equal(["init"], behaviour.Log);

        _machine.CurrentState = Label.C;
        _machine.Update();
        _machine.CurrentState = Label.A;
        _machine.CurrentState = Label.C;
        // The second entry to C adds "start" but no second "init", so set-up belongs to AddState
        // and not to entering.
        Assert.Equal(["init", "start", "update", "stop", "start"], behaviour.Log);
    }

    [Fact]
    public void A_sub_machine_restarts_at_its_start_state_on_each_entry_and_keeps_its_state_on_exit()
    {
        var sub = new StateMachine<Sub>();
        var subLog = new List<string>();
        sub.AddState(Sub.X, () => subLog.Add("X start"), () => subLog.Add("X update"), () => subLog.Add("X stop"));
        sub.AddState(Sub.Y, () => subLog.Add("Y start"), null, () => subLog.Add("Y stop"));
        _machine.AddState(Label.C, sub, Sub.X);

        _machine.CurrentState = Label.C;
        _machine.Update();
        // The sub machine is moved to Y by itself while the outer one stays in C.
        sub.CurrentState = Sub.Y;
        _machine.CurrentState = Label.A;
        // Leaving C runs "Y stop", yet the sub machine still names Y as its current state.
        Assert.Equal(Sub.Y, sub.CurrentState);

        _machine.CurrentState = Label.C;
        // Only one "Y stop" appears: Y was stopped on exit, so the new entry starts X without
        // stopping Y a second time.
        Assert.Equal(["X start", "X update", "X stop", "Y start", "Y stop", "X start"], subLog);
    }
}
