/*
 * Checks how control keys are rebound one slot at a time and how a stored list of key names is
 * read back. The bindings are reached through static calls on ControlBindings, while xUnit creates
 * a new instance of this class, and so a new host, for each test case and disposes it afterwards.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.game.hero;

public sealed class ControlBindingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_key_taken_by_another_slot_or_reserved_is_refused_and_a_free_one_is_bound()
    {
        Assert.False(ControlBindings.TryRebind(ControlAction.MoveUp, 0, Key.S));
        // S is refused because MoveDown holds it, and the holder can be looked up by the slot that
        // asked.
        Assert.Equal(ControlAction.MoveDown, ControlBindings.HolderOf(Key.S, ControlAction.MoveUp, 0));
        Assert.False(ControlBindings.TryRebind(ControlAction.Run, 0, Key.Escape));
        Assert.False(ControlBindings.TryRebind(ControlAction.Run, 0, Key.Space));
        // A refused key leaves the slot's earlier key in place.
        Assert.Equal(Key.W, ControlBindings.Get(ControlAction.MoveUp, 0));

        Assert.True(ControlBindings.TryRebind(ControlAction.MoveUp, 0, Key.I));
        // Binding a slot to the key it already has succeeds: a slot does not conflict with itself.
        Assert.True(ControlBindings.TryRebind(ControlAction.MoveUp, 0, Key.I));
        Assert.Equal(Key.I, ControlBindings.Get(ControlAction.MoveUp, 0));
        // W became free when MoveUp's first slot went to I, so another action may now take it.
        Assert.True(ControlBindings.TryRebind(ControlAction.MoveDown, 1, Key.W));
    }

    public static TheoryData<string[]?, Key, Key> StoredLists => new()
    {
        // stored names -> MoveUp's two keys
        { null, Key.W, Key.Up },
        { ["I", "Up"], Key.I, Key.Up },
        { ["Escape", "Nonsense"], Key.W, Key.Up },
        { ["7", "up"], Key.W, Key.Up },
        { ["None", "Up"], Key.None, Key.Up },
        // A key stored twice binds once: the later slot falls back to its default.
        { ["S", "Up", "S"], Key.S, Key.Up },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void Stored_names_are_taken_with_damaged_entries_falling_back_and_no_key_bound_twice(string[]? names, Key first, Key second)
    {
        ControlBindings.FromNames(names);
        Assert.Equal(first, ControlBindings.Get(ControlAction.MoveUp, 0));
        Assert.Equal(second, ControlBindings.Get(ControlAction.MoveUp, 1));
        // None marks an empty slot and may occur more than once, so it is left out of the
        // duplicate check.
        var keys = ControlBindings.ToNames().Where(n => n != nameof(Key.None)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
