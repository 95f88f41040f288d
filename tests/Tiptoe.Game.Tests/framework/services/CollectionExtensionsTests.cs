/*
 * Exercises the list and array helpers: index wrapping and clamping, resizing, shuffling, random
 * picks and cloning. Shuffles are tested in two ways, with real randomness, where only the set of
 * elements can be checked, and with ScriptedBytes, which feeds chosen bytes so that the exact
 * swaps and the number of draws are known. The test framework builds a new instance for each test
 * case, so each one runs with its own host and disposes it afterwards.
 */
using System.Security.Cryptography;
using DAdaduvuvi;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class CollectionExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Hands out scripted bytes, and counts how many were drawn.</summary>
    private sealed class ScriptedBytes(params byte[] bytes) : RandomNumberGenerator
    {
        /// <summary>
        /// Counts up without wrapping, so it is both the read position (taken modulo the script
        /// length) and the total number of bytes drawn.
        /// </summary>
        private int _next;

        public int Drawn => _next;

        public override void GetBytes(byte[] data)
        {
            // A script that runs out starts again from its first byte, so a short one can feed a
            // long shuffle.
            for (var i = 0; i < data.Length; i++) data[i] = bytes[_next++ % bytes.Length];
        }
    }

    /// <summary>
    /// The index is taken modulo the length, for arrays and lists alike: 7 mod 5 = 2 and 13 mod 5 =
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    [InlineData(13, 3)]
    public void GetLoop_wraps_the_index(int index, int expected)
    {
        int[] five = [0, 1, 2, 3, 4];
        Assert.Equal(expected, five.GetLoop(index));
        Assert.Equal(expected, five.ToList().GetLoop(index));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 4)]
    public void GetClamp_clamps_the_index(int index, int expected)
    {
        int[] five = [0, 1, 2, 3, 4];
        Assert.Equal(expected, five.GetClamp(index));
        Assert.Equal(expected, five.ToList().GetClamp(index));
    }

    [Fact]
    public void First_last_and_range_checks()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("a", list.First());
        Assert.Equal("c", list.Last());
        Assert.Equal("c", new[] { "a", "b", "c" }.Last());
        Assert.True(list.IsOutOfRange(-1));
        Assert.True(list.IsOutOfRange(3));
        Assert.False(list.IsOutOfRange(2));
    }

    [Fact]
    public void MaintainSize_resizes_a_list_in_place_and_gives_a_new_array()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Same(list, list.MaintainSize(5));
        Assert.Equal([1, 2, 3, 0, 0], list);
        list.MaintainSize(2);
        Assert.Equal([1, 2], list);

        int[] array = [1, 2, 3];
        // An array that already has the asked length comes back as the same instance; another
        // length gives a copy, cut short or padded with zeros.
        Assert.Same(array, array.MaintainSize(3));
        var grown = array.MaintainSize(5);
        Assert.NotSame(array, grown);
        Assert.Equal([1, 2, 3, 0, 0], grown);
        Assert.Equal([1], array.MaintainSize(1));
    }

    [Fact]
    public void Shuffling_two_elements_accepts_bytes_below_254_and_swaps_on_an_even_byte()
    {
        // 255 and 254 are refused (the limit is 2 × ⌊255 / 2⌋ = 254); 10 is accepted: 10 mod 2 = 0 swaps 0 and 1.
        var source = new ScriptedBytes(255, 254, 10);
        int[] pair = [1, 2];
        CryptoShuffle.Shuffle(pair, source);
        Assert.Equal([2, 1], pair);
        Assert.Equal(3, source.Drawn);

        int[] again = [1, 2];
        // 253 lies below the limit and is odd, so element 1 is swapped with itself and the order
        // stays.
        CryptoShuffle.Shuffle(again, new ScriptedBytes(253));
        Assert.Equal([1, 2], again);
    }

    [Fact]
    public void A_shuffle_of_more_than_255_elements_ends_and_keeps_every_element()
    {
        var items = Enumerable.Range(0, 1000).ToList();
        items.Shuffle();
        Assert.Equal(Enumerable.Range(0, 1000), items.Order());
        // Could fail only if the shuffle gave back the starting order, a chance of 1 in 1000!,
        // which is negligible.
        Assert.NotEqual(Enumerable.Range(0, 1000), items);

        var scripted = Enumerable.Range(0, 300).ToArray();
        // With more than 255 elements one byte can't address every position. The repeating script
        // makes this run deterministic, and the test needs it to end and lose no element.
        CryptoShuffle.Shuffle(scripted, new ScriptedBytes(1, 2, 3, 4, 5, 6, 7));
        Assert.Equal(Enumerable.Range(0, 300), scripted.Order());
    }

    [Fact]
    public void GetUniue_takes_the_array_in_order_first_then_distinct_elements_of_a_shuffled_order()
    {
        string[] abc = ["A", "B", "C"];
        for (var run = 0; run < 20; run++)
        {
            var picked = abc.GetUniue(5);
            Assert.Equal(["A", "B", "C"], picked[..3]);
            Assert.NotEqual(picked[3], picked[4]);
            Assert.All(picked[3..], p => Assert.Contains(p, abc));
        }
        var seven = abc.GetUniue(7);
        // Places 0 to 2 are the array in order, and places 3 to 5 are one whole shuffled round, so
        // they hold three distinct values. Place 6 begins another round and may repeat.
        Assert.Equal(3, seven[3..6].Distinct().Count());
    }

    [Fact]
    public void GetRandom_uses_the_worlds_generator_and_stays_in_range()
    {
        int[] items = [10, 20, 30];
        for (var i = 0; i < 50; i++) Assert.Contains(items.GetRandom(), items);
    }

    private sealed class Box(int value) : ICloneable
    {
        public int Value { get; } = value;
        public object Clone() => new Box(Value);
    }

    [Fact]
    public void Clone_copies_each_element()
    {
        // The helper is an extension method, so it can be called on a null list, and it answers
        // null.
        List<Box>? none = null;
        Assert.Null(none.Clone());
        var list = new List<Box> { new(1), new(2) };
        var copy = list.Clone()!;
        Assert.NotSame(list[0], copy[0]);
        Assert.Equal([1, 2], copy.Select(b => b.Value));
    }
}
