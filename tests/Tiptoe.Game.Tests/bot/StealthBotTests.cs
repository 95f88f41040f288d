using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Game.Tests.bot;

/// <summary>The automated player wins every shipped level through the pointer alone, and owns up when a level cannot be won.</summary>
public class StealthBotTests
{
    private static List<string> LevelNames()
    {
        var files = Directory.GetFiles(Path.Combine(ResourceRegistry.DefaultContentRoot, LevelTemplates.Folder), "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(Path.GetFileNameWithoutExtension).ToList()!;
    }

    public static TheoryData<string> ShippedLevels() => new(LevelNames());

    private static BotLevelResult Play(int levelIndex, string? file, float timeLimit = BotSession.DefaultTimeLimit, bool straight = false) =>
        Play(levelIndex, file, timeLimit, record: false, out _, straight);

    private static BotLevelResult Play(int levelIndex, string? file, float timeLimit, bool record, out InputRecording? recording, bool straight = false)
    {
        using var host = new HeadlessHost();
        BotSession? session = null;
        host.Boot(world => session = new BotSession(world, levelIndex, file, seed: 12345, record, timeLimit, straight));
        while (!session!.IsOver) host.Step();
        recording = session.FinishRecording();
        return session.Result();
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_the_shipped_level(string level)
    {
        var index = LevelNames().IndexOf(level);
        var result = Play(index, null);
        Assert.True(result.Won, $"The bot could not win {level}: {result.Line(index + 1)}");
        Assert.Equal(level, result.Level);
    }

    /// <summary>The shipped levels a run at full speed along the shortest walk still wins: the first lessons, where a
    /// newcomer who runs should still get through, and a few whose idea a runner slips past (ice on the way, sleepers
    /// taken down in passing, a jump door that comes up by the chest). On every other level the runner is heard or seen
    /// in time and caught; on the sneaking lesson the clerk behind the office wall hears the run and, out of a take-down's
    /// reach through that wall, chases it.</summary>
    private static readonly HashSet<string> WonByRunning = ["Level01", "Level03", "Level04", "Level06", "Level07", "Level09", "Level10"];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_straight_run_at_full_speed_is_caught_on_every_level_but_the_pinned_few(string level)
    {
        var index = LevelNames().IndexOf(level);
        var result = Play(index, null, timeLimit: 60f, straight: true);
        if (WonByRunning.Contains(level))
        {
            Assert.True(result.Won, $"The straight runner no longer wins {level}; unpin it: {result.Line(index + 1)}");
            return;
        }
        Assert.False(result.Won, $"The straight runner wins {level}, where stealth should matter: {result.Line(index + 1)}");
        Assert.True(result.Note is null, $"The straight runner was not caught on {level} but stopped: {result.Line(index + 1)}");
    }

    [Fact]
    public void The_straight_runner_presses_the_button_of_the_closed_door_on_its_way()
    {
        using var level = new LevelFixture("""
            {
              "floors": [ { "name": "Hall", "center": [0, 0], "size": [8, 6] }, { "name": "Vault", "center": [0, 5], "size": [4, 4] } ],
              "walls": [
                { "from": [-4, -3], "to": [4, -3] }, { "from": [-4, -3], "to": [-4, 3] }, { "from": [4, -3], "to": [4, 3] },
                { "from": [-4, 3], "to": [-1, 3] }, { "from": [1, 3], "to": [4, 3] },
                { "from": [-2, 3], "to": [-2, 7] }, { "from": [2, 3], "to": [2, 7] }, { "from": [-2, 7], "to": [2, 7] }
              ],
              "obstacles": [],
              "chest": { "position": [0, 6], "yaw": 180 },
              "guards": [],
              "switchDoors": [ { "id": 0, "door": { "position": [0, 3], "yaw": 90 }, "button": { "position": [3, -2] } } ]
            }
            """);
        var result = Play(0, level.Path, timeLimit: 30f, straight: true);
        Assert.True(result.Won, result.Line(1));
        Assert.Equal(1, result.Use.Buttons);
    }

    [Fact]
    public void A_chest_walled_in_is_reported_as_not_won_at_once()
    {
        using var level = new LevelFixture("""
            {
              "floors": [ { "name": "Room", "center": [0, 2], "size": [8, 8] } ],
              "walls": [
                { "from": [-4, -2], "to": [4, -2] }, { "from": [-4, -2], "to": [-4, 6] },
                { "from": [4, -2], "to": [4, 6] }, { "from": [-4, 6], "to": [4, 6] },
                { "from": [-1, 3.5], "to": [1, 3.5] }, { "from": [-1, 5.5], "to": [1, 5.5] },
                { "from": [-1, 3.5], "to": [-1, 5.5] }, { "from": [1, 3.5], "to": [1, 5.5] }
              ],
              "obstacles": [],
              "chest": { "position": [0, 4.5], "yaw": 180 },
              "guards": []
            }
            """);
        var result = Play(0, level.Path);
        Assert.False(result.Won);
        Assert.Equal("no way leads to the chest", result.Note);
        Assert.True(result.Frames < 60, $"it took {result.Frames} frames to see it");
    }

    [Fact]
    public void A_chest_watched_from_beyond_reach_down_the_only_corridor_is_not_won_and_the_bot_is_not_caught()
    {
        using var level = new LevelFixture("""
            {
              "floors": [
                { "name": "Hall", "center": [0, 0], "size": [4, 4] },
                { "name": "Corridor", "center": [0, 8], "size": [2, 12] }
              ],
              "walls": [
                { "from": [-2, -2], "to": [2, -2] }, { "from": [-2, -2], "to": [-2, 2] }, { "from": [2, -2], "to": [2, 2] },
                { "from": [-2, 2], "to": [-1, 2] }, { "from": [1, 2], "to": [2, 2] },
                { "from": [-1, 2], "to": [-1, 14] }, { "from": [1, 2], "to": [1, 14] }, { "from": [-1, 14], "to": [1, 14] }
              ],
              "obstacles": [],
              "chest": { "position": [0, 12.4], "yaw": 180 },
              "guards": [
                { "name": "Watch", "position": [0, 13.4], "yaw": 180, "behaviour": "Idle",
                  "perception": { "captureRadius": 0.9, "viewRadius": 12.5, "viewAngle": 60 } }
              ]
            }
            """);
        var result = Play(0, level.Path, timeLimit: 6f);
        Assert.False(result.Won);
        Assert.Equal("not won within 6 s", result.Note);
    }

    [Fact]
    public void A_corridor_watched_from_beyond_reach_is_passed_by_fetching_the_ice_and_dashing_while_the_guard_is_frozen()
    {
        using var level = new LevelFixture("""
            {
              "floors": [
                { "name": "Hall", "center": [0, 0], "size": [6, 4] },
                { "name": "Corridor", "center": [0, 6], "size": [2, 8] }
              ],
              "walls": [
                { "from": [-3, -2], "to": [3, -2] }, { "from": [-3, -2], "to": [-3, 2] }, { "from": [3, -2], "to": [3, 2] },
                { "from": [-3, 2], "to": [-1, 2] }, { "from": [1, 2], "to": [3, 2] },
                { "from": [-1, 2], "to": [-1, 10] }, { "from": [1, 2], "to": [1, 10] }, { "from": [-1, 10], "to": [1, 10] }
              ],
              "obstacles": [],
              "chest": { "position": [0, 8.6], "yaw": 180 },
              "guards": [
                { "name": "Watch", "position": [0, 9.4], "yaw": 180, "behaviour": "Idle",
                  "perception": { "captureRadius": 0.9, "viewRadius": 8.5, "viewAngle": 40 } }
              ],
              "ice": [ { "position": [2.3, -1.3] } ]
            }
            """);
        var result = Play(0, level.Path, timeLimit: 60f);
        Assert.True(result.Won, result.Line(1));
        Assert.Equal(1, result.Use.Ice);
    }

    /// <summary>
    /// A guard 3 units from a place the bot may plan through, looking away, with or without a wall in between: the bot
    /// counts on a take-down there (and on landing where the guard stands) only with nothing tall in between, as the game's
    /// take-down does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_counts_on_a_take_down_only_of_a_guard_with_no_wall_in_between(bool wall)
    {
        var walls = wall ? """{ "from": [6.5, -1.5], "to": [6.5, 1.5] }""" : "";
        using var level = new LevelFixture($$"""
            {
              "floors": [ { "name": "Room", "center": [2, 0], "size": [16, 6] } ],
              "walls": [ {{walls}} ],
              "obstacles": [],
              "chest": { "position": [-3, 2], "yaw": 180 },
              "guards": [
                { "name": "Watch", "position": [8, 0], "yaw": 90, "behaviour": "Idle",
                  "perception": { "captureRadius": 0.9, "viewRadius": 5, "viewAngle": 60 } }
              ]
            }
            """);
        var place = new System.Numerics.Vector2(5f, 0f);
        Assert.True(IsSafeToStand(level.Path, place, out var downed, out var landing));
        if (wall)
        {
            Assert.Equal(0u, downed);
            Assert.Equal(place, landing);
        }
        else
        {
            Assert.Equal(1u, downed);
            Assert.True(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(8f, 0f), landing) < 0.05f, $"lands at {landing}");
        }
    }

    /// <summary>
    /// The bot's judgement, a few frames into the level at <paramref name="levelPath"/>, of standing at
    /// <paramref name="place"/> now: whether it is safe, the guards a drag there takes down and where the hero ends up.
    /// </summary>
    private static bool IsSafeToStand(string levelPath, System.Numerics.Vector2 place, out uint downed, out System.Numerics.Vector2 landing)
    {
        using var host = new HeadlessHost();
        BotSession? session = null;
        host.Boot(world => session = new BotSession(world, 0, levelPath, seed: 12345, record: false));
        host.Step(3);
        session!.Bot.Decide(PlayerScript.Instance!);
        downed = 0u;
        return session.Bot.IsSafe(place, 0f, walking: false, ref downed, out landing);
    }

    public enum Lookout { None, OnTheGuard, AwayFromTheGuard, OnARivalAsNear }

    /// <summary>
    /// A guard looking away from a place the bot may stand at, and a lookout 4 units beyond it. A take-down the bot
    /// counts on must land where no other guard watches; so must one it does not count on but that may still come: a
    /// guard a hair beyond reach, a line that grazes a wall's end (clear from a little to the side), or a second guard
    /// about as near, whom the game may pick instead.
    /// </summary>
    [Theory]
    [InlineData(3f, false, Lookout.None, true, 1u)]
    [InlineData(3f, false, Lookout.OnTheGuard, false, 0u)]
    [InlineData(3f, false, Lookout.AwayFromTheGuard, true, 1u)]
    [InlineData(4.6f, false, Lookout.None, true, 0u)]
    [InlineData(4.6f, false, Lookout.OnTheGuard, false, 0u)]
    [InlineData(3f, true, Lookout.None, true, 0u)]
    [InlineData(3f, true, Lookout.OnTheGuard, false, 0u)]
    [InlineData(3f, false, Lookout.OnARivalAsNear, false, 0u)]
    public void A_take_down_that_may_come_must_land_out_of_other_guards_sight(float distance, bool wallEnd, Lookout lookout, bool safe, uint downed)
    {
        var x = 5f + distance;
        // The wall's box ends 0.1 below the line from the place to the guard: it cuts that line, not one 0.3 to the side.
        var walls = wallEnd ? """{ "from": [6.5, 0.05], "to": [6.5, 3] }""" : "";
        var guards = new List<string>
        {
            $$"""{ "name": "Watch", "position": [{{x}}, 0], "yaw": 90, "behaviour": "Idle", "perception": { "captureRadius": 0.9, "viewRadius": 5, "viewAngle": 60 } }""",
        };
        var (lookoutAt, lookoutYaw) = lookout switch
        {
            Lookout.OnTheGuard => ((x + 4f, 0f), -90f),
            Lookout.AwayFromTheGuard => ((x + 4f, 0f), 90f),
            _ => ((5f, 7.2f), 180f),
        };
        if (lookout == Lookout.OnARivalAsNear)
            guards.Add("""{ "name": "Rival", "position": [5, 3.2], "yaw": 0, "behaviour": "Idle", "perception": { "captureRadius": 0.9, "viewRadius": 5, "viewAngle": 60 } }""");
        if (lookout != Lookout.None)
            guards.Add($$"""{ "name": "Lookout", "position": [{{lookoutAt.Item1}}, {{lookoutAt.Item2}}], "yaw": {{lookoutYaw}}, "behaviour": "Idle", "perception": { "captureRadius": 0.9, "viewRadius": 5, "viewAngle": 60 } }""");
        using var level = new LevelFixture($$"""
            {
              "floors": [ { "name": "Room", "center": [4, 1], "size": [22, 16] } ],
              "walls": [ {{walls}} ],
              "obstacles": [],
              "chest": { "position": [-3, 2], "yaw": 180 },
              "guards": [ {{string.Join(", ", guards)}} ]
            }
            """);
        var place = new System.Numerics.Vector2(5f, 0f);

        Assert.Equal(safe, IsSafeToStand(level.Path, place, out var planned, out var landing));
        Assert.Equal(downed, planned);
        if (safe && downed == 0u) Assert.Equal(place, landing);
    }

    [Fact]
    public void A_recorded_bot_win_replays_to_the_same_end()
    {
        var result = Play(0, null, BotSession.DefaultTimeLimit, record: true, out var recording);
        Assert.True(result.Won);
        var text = InputRecordingFormat.Write(recording!);
        var read = InputRecordingFormat.Read(text);
        Assert.Equal("won", read.Result);

        using var host = new HeadlessHost(new HeadlessOptions { RandomSeed = RunRecording.SeedOf(read) });
        RunReplay? replay = null;
        host.Boot(world => replay = new RunReplay(world, read));
        while (!replay!.Playback.IsFinished) host.Step();
        Assert.True(replay.Watch.Won);
        Assert.Equal(result.Frames, replay.Watch.EndFrame);
        Assert.Equal(read.Digest, RunDigest.Of(host.World));
    }
}
