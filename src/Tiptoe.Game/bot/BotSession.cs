using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Game;

/// <summary>
/// One level played by the <see cref="StealthBot"/> in a world that has just been made (on either host): sets the game
/// up on the chosen level, records the input when asked, and tells when the run is over (won, lost, given up or out of
/// time) and how it went.
/// </summary>
public sealed class BotSession
{
    /// <summary>Seconds of steps (paused ones too, so a popup that stays open cannot hold it up) after which a level that is not won counts as not won.</summary>
    public const float DefaultTimeLimit = 300f;

    private readonly World _world;
    private readonly InputRecorder? _recorder;
    private readonly int _seed;
    private readonly string? _levelFile;

    /// <summary>Sets the game up in <paramref name="world"/> on level <paramref name="levelIndex"/> (from 0) or on the level file <paramref name="levelFile"/>;
    /// with <paramref name="straight"/> the bot runs straight for the chest instead of sneaking (<see cref="StealthBot.Straight"/>).</summary>
    public BotSession(World world, int levelIndex, string? levelFile, int seed, bool record, float timeLimit = DefaultTimeLimit, bool straight = false)
    {
        TimeLimit = timeLimit;
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _seed = seed;
        _levelFile = levelFile;
        GameSetup.Configure(world);
        // The bot drags as on a touch screen on either host, so a run in the window is the run of the headless host.
        world.Input.PointerIsMouse = false;
        LevelFile level;
        if (levelFile is not null)
        {
            LevelChoice.UseFile(world, levelFile);
            level = world.Resources.ReadConfigFile<LevelFile>(Path.GetFullPath(levelFile));
            LevelName = Path.GetFileNameWithoutExtension(levelFile);
        }
        else
        {
            var names = LevelChoice.ShippedLevelNames();
            if (levelIndex < 0 || levelIndex >= names.Count) throw new ArgumentOutOfRangeException(nameof(levelIndex), $"There are levels 1 to {names.Count}.");
            DataMain.LevelIndex = levelIndex;
            LevelName = names[levelIndex];
            level = world.Resources.ReadConfigFile<LevelFile>(LevelChoice.ShippedFile(world, LevelName));
        }
        if (record)
        {
            _recorder = new InputRecorder(world);
            RunRecording.Describe(_recorder.Recording, world, seed, levelFile);
        }
        Watch = new LevelWatch(world);
        Bot = new StealthBot(world, level, straight);
    }

    public string LevelName { get; }

    public float TimeLimit { get; }

    public StealthBot Bot { get; }

    public LevelWatch Watch { get; }

    /// <summary>Whether the level is over for the bot: it ended, the bot found no way, or time ran out.</summary>
    public bool IsOver => Watch.Ended || Bot.GaveUp is not null || _world.Time.UnscaledSinceStart >= TimeLimit;

    /// <summary>How the level went, once it is over.</summary>
    public BotLevelResult Result()
    {
        var frames = Watch.Ended ? Watch.EndFrame : _world.Time.FrameCount;
        var note = Watch.Ended ? null : Bot.GaveUp ?? $"not won within {TimeLimit:0} s";
        return new BotLevelResult(LevelName, Watch.Won, frames * (double)Clock.DefaultFixedDeltaTime, frames, Bot.Use, note);
    }

    /// <summary>The recording of the run up to now (with its end), when recording.</summary>
    public InputRecording? FinishRecording() => _recorder?.Finish(Watch.Result, RunDigest.Of(_world));
}
