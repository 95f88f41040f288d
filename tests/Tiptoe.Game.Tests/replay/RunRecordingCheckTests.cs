/*
 * Checks which recordings RunRecording.Check accepts and what it says of those it refuses. Problem
 * describes the current game in a new recording, lets the caller spoil one entry, and returns the
 * message of the refusal, or null when the recording is accepted.
 */
using Game;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Game.Tests.replay;

/// <summary>A recording from another version or level is refused with the reason; a good one gives its start.</summary>
public class RunRecordingCheckTests
{
    /// <summary>
    /// An accepted recording must also give back the start it was described with: level index 7,
    /// not the level number 2, and seed 42. A mismatch there fails the test, because only
    /// FormatException is caught and turned into a message.
    /// </summary>
    private static string? Problem(Action<InputRecording> spoil)
    {
        using var host = new HeadlessHost();
        string? problem = null;
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = 7; // level 2, the second time round
            var recording = new InputRecording();
            RunRecording.Describe(recording, world, 42, levelFile: null);
            spoil(recording);
            try
            {
                var start = RunRecording.Check(recording, world);
                Assert.Equal(new RunStart(7, false, 42, null), start);
            }
            catch (FormatException e)
            {
                problem = e.Message;
            }
        });
        return problem;
    }

    [Fact]
    public void The_recording_of_this_game_is_accepted() => Assert.Null(Problem(_ => { }));

    /// <summary>
    /// Key, the value that replaces the good one, and the exact message expected. Number and name
    /// of a level must belong together: "2 Level03" is refused although level 2 exists, and "2
    /// Level02" with another fingerprint counts as another layout.
    /// </summary>
    public static TheoryData<string, string, string> Spoiled => new()
    {
        { "version", "0.0.1-old", "it was recorded with version 0.0.1-old of the game, this is version " + RunRecording.GameVersion },
        { "level", "99 Level99 0", "it was recorded on level 99 Level99, which this game does not have" },
        { "level", "2 Level03 0", "it was recorded on level 2 Level03, which this game does not have" },
        { "level", "2 Level02 0123456789abcdef", "it was recorded on another layout of level 2 Level02" },
        { "level", "two", "its \"level\" line needs the number, the name and the fingerprint" },
        { "seed", "many", "its \"seed\" line is missing or not a whole number" },
        { "rated", "maybe", "its \"rated\" line is not \"yes\" or \"no\"" },
        { "pointer", "pen", "its \"pointer\" line is not \"mouse\" or \"touch\"" },
        { "developer", "", "its \"developer\" line is not \"yes\" or \"no\"" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_recording_from_elsewhere_is_refused_with_the_reason(string key, string value, string problem) =>
        Assert.Equal(problem, Problem(r => r.Set(key, value)));
}
