using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.replay;

/// <summary>The same seed, level and input give the same world, frame for frame.</summary>
public class RunDeterminismTests
{
    private const int Frames = 1800;

    private static List<ulong> Play(int levelIndex, int seed, int inputSeed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = seed });
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = levelIndex;
            // The tutorial and rating popups pause the level; these runs are about the play itself.
            DataMain.RateGame = true;
        });
        var drags = new WanderingDrags(inputSeed);
        var digests = new List<ulong>();
        for (var frame = 1; frame <= Frames; frame++)
        {
            drags.Step(host);
            if (frame % 60 == 0) digests.Add(RunDigest.Of(host.World));
        }
        return digests;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_level_played_twice_with_the_same_seed_and_input_matches_at_every_60th_frame(int levelIndex)
    {
        var first = Play(levelIndex, seed: 77, inputSeed: 5);
        var second = Play(levelIndex, seed: 77, inputSeed: 5);
        Assert.Equal(Frames / 60, first.Count);
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"the runs part at frame {(i + 1) * 60}");
        // The digest follows the play: it is not one value all along.
        Assert.True(first.Distinct().Count() > first.Count / 2, "the digest hardly changes over the run");
    }

    [Fact]
    public void Other_input_gives_another_digest()
    {
        var first = Play(0, seed: 77, inputSeed: 5);
        var other = Play(0, seed: 77, inputSeed: 6);
        Assert.NotEqual(first[^1], other[^1]);
    }
}
