using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// A developer aid of the play scene: looks at the started level's file twice a second (on unscaled time) and, when it
/// has changed on disk, reads it again and reloads the scene with it. A file saved half-way or with a mistake is
/// refused in the log and the level plays on as it was.
/// </summary>
public sealed class LevelFileWatcher : Component
{
    public const float CheckInterval = 0.5f;

    private DateTime _lastWrite;
    private float _untilCheck;

    protected override void Start()
    {
        _lastWrite = LastWrite();
        _untilCheck = CheckInterval;
    }

    protected override void Update()
    {
        _untilCheck -= Time.UnscaledDeltaTime;
        if (_untilCheck > 0f) return;
        _untilCheck = CheckInterval;
        var lastWrite = LastWrite();
        if (lastWrite == _lastWrite) return;
        _lastWrite = lastWrite;
        try
        {
            LevelStart.Reload(World.Current.Resources);
        }
        catch (ResourceFormatException e)
        {
            Log.Error($"{e.Message} The level plays on as it was.");
            return;
        }
        Log.Info($"{LevelStart.File} changed: the level reloads.");
        SceneTransitionManager.ReloadScene();
    }

    private static DateTime LastWrite() =>
        LevelStart.File is { } file && File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
}
