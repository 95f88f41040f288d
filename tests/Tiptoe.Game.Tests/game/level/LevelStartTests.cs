/*
 * Boots the game's real setup with a level argument, which is either a campaign number or the path
 * of a level file, and checks what LevelStart makes of it. Start configures the world and hands
 * over the argument; a bad one throws out of it before any frame runs. Built then steps the host
 * until the level stands and returns its layout, so it may only follow a successful Start. The
 * file tests write variants of Small and compare the level index, the layout and, in developer
 * mode, what happens when the file is saved again.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Level;

/// <summary>Starting the game at a level named on the command line, and reloading it when its file changes.</summary>
public sealed class LevelStartTests : IDisposable
{
    /// <summary>
    /// Holds only the level files under test; the host is not pointed at it and keeps its usual
    /// content.
    /// </summary>
    private readonly TestContent _files = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// A small valid level that tests alter by text replacement. "Idle" and "Scratch" must each
    /// appear exactly once, or a replacement would change more than the one field meant.
    /// </summary>
    private const string Small = """
        {
          "title": "Scratch",
          "floors": [ { "name": "Room", "center": [0, 0], "size": [8, 8] } ],
          "walls": [ { "from": [-4, 4], "to": [4, 4] } ],
          "chest": { "position": [0, 3] },
          "guards": [ { "name": "Watch", "position": [3, -3], "behaviour": "Idle" } ]
        }
        """;

    private void Start(string level, bool developerMode = false)
    {
        // Stored before Boot, so Dispose still releases the host when Boot throws.
        _host = new HeadlessHost(new HeadlessOptions { DeveloperMode = developerMode });
        _host.Boot(world =>
        {
            GameSetup.Configure(world);
            // Must come after Configure, which makes the configuration readable. With the list
            // empty, no level index finds a tutorial.
            GameConfig.TutorialConfigs!.Clear();
            LevelStart.At(world, level);
        });
    }

    private LevelLayout Built()
    {
        // Two frames let the first scene load and the constructor build its level.
        _host!.Step(2);
        return EngineObject.FindComponent<LevelConstructor>()!.Level!.GetComponent<LevelLayout>()!;
    }

    /// <summary>
    /// The argument counts from 1 and the index from 0, so "12" gives index 11 and builds Level12.
    /// A number has no file of its own to follow, so reloading stays off.
    /// </summary>
    [Theory]
    [InlineData("1", 0, "Level01")]
    [InlineData("12", 11, "Level12")]
    [InlineData("30", 29, "Level30")]
    public void A_level_number_starts_the_campaign_at_that_level(string number, int index, string name)
    {
        Start(number);

        Assert.Equal(index, DataMain.LevelIndex);
        Assert.Equal(name, Built().LevelName);
        Assert.False(LevelStart.ReloadOnChange);
    }

    /// <summary>
    /// 0 and 31 lie just outside the range at either end. The third argument is not a number, so it
    /// is taken as a path.
    /// </summary>
    [Theory]
    [InlineData("0", "There is no level 0: the campaign has levels 1 to 30.")]
    [InlineData("31", "There is no level 31: the campaign has levels 1 to 30.")]
    [InlineData("nowhere/Level99.json", "The level file nowhere/Level99.json does not exist.")]
    public void A_level_out_of_the_campaign_or_a_missing_file_is_refused_in_one_sentence(string level, string message)
    {
        var error = Assert.Throws<LevelStartException>(() => Start(level));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_level_file_with_a_mistake_is_refused_with_the_file_and_the_field()
    {
        // Still well-formed JSON with one unknown value, so the error comes from checking the
        // field and can name its place in the file.
        var file = _files.Write("Broken.json", Small.Replace("\"Idle\"", "\"Dance\""));

        var error = Assert.Throws<LevelStartException>(() => Start(file));

        Assert.StartsWith($"{file}: guards[0].behaviour: unknown behaviour \"Dance\"", error.Message);
    }

    [Fact]
    public void A_file_named_like_a_campaign_level_plays_in_its_place_and_the_next_level_follows_it()
    {
        Start(_files.Write("Level07.json", Small));

        // The file name alone picks the place: Level07 gives index 6, while the title comes from
        // the content.
        Assert.Equal(6, DataMain.LevelIndex);
        var layout = Built();
        Assert.Equal("Scratch", layout.File!.Title);
        Assert.Equal("Level07", layout.LevelName);

        // The goal moves the index on within the broadcast, with no step needed. The override
        // covers only index 6, so index 7 falls back to the campaign's own level.
        Messenger.Broadcast(GameEvent.Player_GoalReached);
        Assert.Equal(7, DataMain.LevelIndex);
        Assert.Null(LevelStart.Override(DataMain.LevelIndex));
    }

    [Fact]
    public void Any_other_file_plays_one_past_the_campaigns_last_level()
    {
        Start(_files.Write("Scratch.json", Small));

        // Campaign indices run from 0 to 29, so 30 replaces none of them.
        Assert.Equal(30, DataMain.LevelIndex);
        Assert.Equal("Scratch", Built().LevelName);
    }

    [Fact]
    public void In_developer_mode_the_level_is_rebuilt_when_its_file_changes_and_a_broken_save_is_refused()
    {
        var file = _files.Write("Scratch.json", Small);
        Start(file, developerMode: true);
        Assert.True(LevelStart.ReloadOnChange);
        Assert.Equal("Scratch", Built().File!.Title);
        using var log = Log.Capture();

        // Nothing changes: nothing reloads.
        _host!.StepSeconds(1f);
        // This one instance is kept throughout: while it is alive, no rebuild has taken place.
        var level = EngineObject.FindComponent<LevelConstructor>()!.Level!;
        Assert.True(level.IsAlive());

        // A save with a mistake is refused and the level plays on.
        File.WriteAllText(file, Small.Replace("\"Idle\"", "\"Dance\""));
        // The write time is set by hand so that it surely differs from the earlier one, however
        // quickly the two writes follow each other. The good save below gets a later time again.
        File.SetLastWriteTimeUtc(file, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        _host.StepSeconds(1f);
        Assert.True(level.IsAlive());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("The level plays on as it was.", StringComparison.Ordinal));

        // A good save reloads the scene with the new level.
        File.WriteAllText(file, Small.Replace("Scratch", "Scratch two"));
        File.SetLastWriteTimeUtc(file, new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        _host.StepSeconds(3f);
        var reloaded = EngineObject.FindComponent<LevelConstructor>()!.Level!;
        Assert.NotSame(level, reloaded);
        Assert.Equal("Scratch two", reloaded.GetComponent<LevelLayout>()!.File!.Title);
    }

    [Theory]
    [InlineData("2")]
    [InlineData("Scratch.json")]
    public void Outside_developer_mode_the_play_scene_watches_no_file(string level)
    {
        // A number is passed as it is, while the file must first exist, so it is written and its
        // full path passed.
        Start(level == "2" ? level : _files.Write(level, Small));
        Built();
        Assert.False(LevelStart.ReloadOnChange);
        Assert.Null(EngineObject.FindComponent<LevelFileWatcher>());
    }
}
