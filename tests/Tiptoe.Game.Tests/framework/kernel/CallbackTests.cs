/*
 * Checks how a Callback list combines, shrinks and runs, with the handlers A and B noting each
 * call in _calls.
 */
using DAdaduvuvi;

namespace Tiptoe.Game.Tests.Framework.Kernel;

public sealed class CallbackTests
{
    private readonly List<string> _calls = new();

    private void A(int v) => _calls.Add($"a{v}");

    private void B(int v) => _calls.Add($"b{v}");

    [Fact]
    public void Combining_appends_and_removal_takes_the_last_occurrence()
    {
        Callback<int>? list = null;
        list += A;
        list += B;
        list += A;
        // The list holds A, B, A here, so dropping the last A leaves a1, b1; dropping the first
        // would give b1, a1.
        list -= A;
        list!(1);
        Assert.Equal(["a1", "b1"], _calls);
    }

    [Fact]
    public void Removing_an_absent_handler_changes_nothing_and_removing_the_last_leaves_no_list()
    {
        Callback<int>? list = A;
        list -= B;
        Assert.NotNull(list);
        list -= A;
        Assert.Null(list);
    }

    [Fact]
    public void An_invocation_runs_the_list_as_it_was_when_it_began()
    {
        Callback<int>? list = null;
        list += v =>
        {
            _calls.Add("first");
            list += B;
        };
        list += A;
        // Adding B inside the handler puts a new list in the variable, so the snapshot still holds
        // two handlers.
        var snapshot = list;
        snapshot!(1);
        Assert.Equal(["first", "a1"], _calls);
    }
}
