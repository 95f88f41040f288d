/*
 * Runs one table of scripted cases against three listener lists behind a small common interface:
 * the game's event bus, the ListenerList it can use by itself, and a plain C# delegate. AssertCase
 * builds a Run, which empties the list, adds the starting handlers and parses the script, and then
 * broadcasts twice. The first broadcast meets the scripted changes, and the second shows the list
 * they left behind. The bus adapter works on static Messenger state, so the constructor resets
 * that state for each test and Run clears the list before filling it.
 */
using DAdaduvuvi;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>
/// Listeners added, removed or cleared while a broadcast runs, on every kind of listener list the game uses. Each case
/// names the starting list, what one listener does during the first broadcast, and the calls of that broadcast and of
/// the next one. A plain combined delegate is the reference the kept lists must match.
/// </summary>
public sealed class ListenerChangesDuringBroadcastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ListenerChangesDuringBroadcastTests() => Messenger.RuntimeInit();

    public void Dispose() => _host.Dispose();

    // Steps: "X:op" runs op at X's first call. ops: "-Y" remove Y, "+Y" add Y, "clear", "again" (a nested broadcast),
    // "throw". Several ops of one listener are separated by ';' and run in order.
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { "bus", "A B C", "A:-B", "A B C", "A C" },
        { "bus", "A B C", "B:-A", "A B C", "B C" },
        { "bus", "A B C", "A:-A", "A B C", "B C" },
        { "bus", "A B C", "C:-C", "A B C", "A B" },
        { "bus", "A B C", "A:+D", "A B C", "A B C D" },
        { "bus", "A B C", "A:-B;+B", "A B C", "A C B" },
        { "bus", "A B A", "B:-A", "A B A", "A B" },
        { "bus", "A B A", "A:-A", "A B A", "A B" },
        { "bus", "A B C", "A:-D", "A B C", "A B C" },
        { "bus", "A B C", "B:-A;-B;-C", "A B C", "" },
        { "bus", "A B C", "B:clear", "A B C", "" },
        { "bus", "A B C", "A:again", "A A B C B C", "A B C" },
        { "bus", "A B C", "A:-C;again", "A A B B C", "A B" },
        { "bus", "A B C", "B:again;-A", "A B A B C C", "B C" },
        { "bus", "A B C", "A:+D;again", "A A B C D B C", "A B C D" },
        { "bus", "A B C", "B:throw", "A B !", "A B !" },
        { "bus", "A", "A:-A;+B;+A", "A", "B A" },
    };

    /// <summary>
    /// In the case "A:+D;again" the outer broadcast keeps to A B C while the nested one, begun
    /// after the add, sees A B C D. The log is therefore A, then A B C D, then the outer B C. The
    /// table's first column is ignored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bus_runs_each_broadcast_on_the_list_as_it_was_when_it_began(
        string _, string start, string script, string first, string second) =>
        AssertCase(new BusList(), start, script, first, second);

    /// <summary>
    /// Delegates are immutable: += and -= during Invoke store a new value in the field, while the
    /// running call goes on through the old invocation list. That is why a listener removed halfway
    /// is still called in that round.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_plain_combined_delegate_gives_the_same_calls(string _, string start, string script, string first, string second) =>
        AssertCase(new DelegateList(), start, script, first, second);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_listener_list_gives_the_same_calls(string _, string start, string script, string first, string second) =>
        AssertCase(new KeptList(), start, script, first, second);

    [Theory]
    [InlineData("bus")]
    [InlineData("kept")]
    public void A_broadcast_that_failed_leaves_the_list_working(string kind)
    {
        IListenerList list = kind == "bus" ? new BusList() : new KeptList();
        var run = new Run(list, "A B C", "B:throw");
        Assert.Equal("A B !", run.Broadcast());
        // The throw step repeats at each call of B, so B has to go before the list can complete a
        // broadcast.
        list.Remove(run.Handler("B"));
        Assert.Equal("A C", run.Broadcast());
        // A second full round shows that the failed broadcast left nothing behind that only shows
        // up later.
        Assert.Equal("A C", run.Broadcast());
    }

    /// <summary>
    /// Both broadcasts share one Run, because the record of finished steps must carry over from the
    /// first to the second.
    /// </summary>
    private static void AssertCase(IListenerList list, string start, string script, string first, string second)
    {
        var run = new Run(list, start, script);
        Assert.Equal(first, run.Broadcast());
        Assert.Equal(second, run.Broadcast());
    }

    /// <summary>One case: named handlers that log their calls and do their scripted steps at their first call.</summary>
    private sealed class Run
    {
        private readonly IListenerList _list;
        /// <summary>
        /// Each handler is created once, so a removal passes the same delegate instance that was
        /// added.
        /// </summary>
        private readonly Dictionary<string, Callback> _handlers = new();
        private readonly Dictionary<string, string[]> _steps = new();
        /// <summary>
        /// Names whose steps have already run. Without it "A:again" would broadcast from A without
        /// end.
        /// </summary>
        private readonly HashSet<string> _done = new();
        private readonly List<string> _calls = new();

        public Run(IListenerList list, string start, string script)
        {
            _list = list;
            // The bus list is static, so handlers could remain from an earlier use.
            _list.Clear();
            // D gets a handler although no case starts with it, since scripts add it or try to
            // remove it while absent.
            foreach (var name in new[] { "A", "B", "C", "D" })
            {
                var n = name;
                _handlers[n] = () => Call(n);
            }
            foreach (var name in start.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _list.Add(_handlers[name]);
            // "A:-C;again" splits into the key A and the steps "-C" and "again". A script holds
            // steps for one listener only.
            var colon = script.IndexOf(':');
            _steps[script[..colon]] = script[(colon + 1)..].Split(';');
        }

        public Callback Handler(string name) => _handlers[name];

        public string Broadcast()
        {
            // Only the log is reset here; _done stays, so the second broadcast repeats no steps
            // other than a throw.
            _calls.Clear();
            try
            {
                _list.Broadcast();
            }
            catch (InvalidOperationException)
            {
                _calls.Add("!");
            }
            return string.Join(' ', _calls);
        }

        private void Call(string name)
        {
            _calls.Add(name);
            if (!_steps.TryGetValue(name, out var steps)) return;
            // Tested before _done is touched, so the listener fails in each broadcast: "B:throw"
            // expects "A B !" both times.
            if (steps.Contains("throw")) throw new InvalidOperationException("scripted failure");
            if (!_done.Add(name)) return;
            foreach (var step in steps)
            {
                switch (step[0])
                {
                    case '-': _list.Remove(_handlers[step[1..]]); break;
                    case '+': _list.Add(_handlers[step[1..]]); break;
                    default:
                        // What remains is "again". It calls the list itself, because Run.Broadcast
                        // would clear the log in the middle of the outer round.
                        if (step == "clear") _list.Clear();
                        else _list.Broadcast();
                        break;
                }
            }
        }
    }

    private interface IListenerList
    {
        void Add(Callback handler);
        void Remove(Callback handler);
        void Clear();
        void Broadcast();
    }

    /// <summary>The event bus's slot; clearing is the scene load's clean-up.</summary>
    private sealed class BusList : IListenerList
    {
        public void Add(Callback handler) => Messenger.AddListener(GameEvent.Player_Detected, handler);
        public void Remove(Callback handler) => Messenger.RemoveListener(GameEvent.Player_Detected, handler);
        /// <summary>
        /// Cleanup leaves permanent slots alone; it empties this one because the event is not
        /// marked permanent here.
        /// </summary>
        public void Clear() => Messenger.Cleanup();
        public void Broadcast() => Messenger.Broadcast(GameEvent.Player_Detected);
    }

    private sealed class KeptList : IListenerList
    {
        private readonly ListenerList<Callback> _list = new();
        public void Add(Callback handler) => _list.Add(handler);
        public void Remove(Callback handler) => _list.Remove(handler);
        public void Clear() => _list.Clear();
        public void Broadcast() => _list.Invoke();
    }

    private sealed class DelegateList : IListenerList
    {
        private Callback? _list;
        public void Add(Callback handler) => _list += handler;
        public void Remove(Callback handler) => _list -= handler;
        public void Clear() => _list = null;
        /// <summary>
        /// Removing the last handler turns the delegate into null, so the call has to be
        /// conditional.
        /// </summary>
        public void Broadcast() => _list?.Invoke();
    }
}
