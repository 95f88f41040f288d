/*
 * Checks ListenerList against an ordinary combined delegate by giving both the same adds and
 * removes and comparing their calls and counts. Both sides write to one shared log, so the log is
 * read and cleared between the two invocations. Further tests cover null values and repeated use
 * without allocation.
 */
using DAdaduvuvi;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class ListenerListTests
{
    private readonly List<string> _calls = new();
    private readonly Dictionary<char, Callback<int>> _handlers = new();

    public ListenerListTests()
    {
        foreach (var name in "ABC")
        {
            var n = name;
            _handlers[n] = v => _calls.Add($"{n}{v}");
        }
    }

    // Operations: "+XY" adds the combined value X+Y (one letter: a single handler), "-XY" removes it.
    [Theory]
    [InlineData("+A +B +A -A")]
    [InlineData("+A +B +A +B -AB")]
    [InlineData("+A +B +C -BC")]
    [InlineData("+A +B +C -CA")]
    [InlineData("+A +B +C -AC")]
    [InlineData("+AB +C -B")]
    [InlineData("+AB +AB -ABA")]
    [InlineData("+ABC -ABC")]
    [InlineData("+A -B -A -A")]
    [InlineData("+ABC -A +CA -CA -C")]
    public void Adding_and_removing_single_and_combined_values_matches_a_combined_delegate(string operations)
    {
        var kept = new ListenerList<Callback<int>>();
        Callback<int>? reference = null;
        foreach (var op in operations.Split(' '))
        {
            Callback<int>? value = null;
            // Letters combine in order, and a delegate removal takes out the last unbroken run
            // that matches. On A B C, "-BC" leaves A, while "-CA" and "-AC" find no such run and
            // change nothing. "+AB +AB -ABA" leaves only B.
            foreach (var name in op[1..]) value += _handlers[name];
            if (op[0] == '+')
            {
                kept.Add(value);
                reference += value;
            }
            else
            {
                kept.Remove(value);
                reference -= value;
            }
        }

        reference?.Invoke(1);
        var expected = string.Join(' ', _calls);
        _calls.Clear();
        kept.Invoke(1);
        Assert.Equal(expected, string.Join(' ', _calls));
        // A delegate that has lost its last handler is null, which counts as zero listeners.
        Assert.Equal(reference?.GetInvocationList().Length ?? 0, kept.Count);
    }

    [Fact]
    public void Null_adds_and_removes_nothing()
    {
        var kept = new ListenerList<Callback<int>>();
        kept.Add(null);
        kept.Remove(null);
        kept.Add(_handlers['A']);
        kept.Remove(null);
        Assert.Equal(1, kept.Count);
    }

    [Fact]
    public void Listeners_that_come_and_go_allocate_nothing_once_the_list_has_room()
    {
        var kept = new ListenerList<Callback<int>>();
        var calls = new int[3];
        Callback<int>[] handlers = [v => calls[0] += v, v => calls[1] += v, v => calls[2] += v];
        // Each nested call passes a smaller value and stops at 0, so Invoke(2) causes three rounds
        // and adds 2 + 1 + 0 = 3 to each counter.
        Callback<int> nested = v =>
        {
            if (v > 0) kept.Invoke(v - 1);
        };

        // The helper decides how often the action runs, so the passes are counted for the final
        // sum.
        var windows = 0;
        SteadyAllocations.AssertNone(() =>
        {
            windows++;
            foreach (var h in handlers) kept.Add(h);
            kept.Add(nested);
            kept.Invoke(2);
            // Removal starts in the middle and ends with an empty list, so each pass begins from
            // the same state.
            kept.Remove(handlers[1]);
            kept.Remove(nested);
            kept.Remove(handlers[0]);
            kept.Remove(handlers[2]);
        });
        // Each window's invocations (2, then nested 1 and 0) reached every handler.
        Assert.Equal([3 * windows, 3 * windows, 3 * windows], calls);
    }
}
