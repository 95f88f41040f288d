using System.Globalization;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The level select's grid: every level up to the highest reached (the one being played counts) can be played again
/// and shows its best time from the profile; the levels after it are shown locked.
/// </summary>
public sealed class LevelSelectUI : Component
{
    public static readonly Color LockedColor = new(0.72f, 0.7f, 0.68f, 1f);
    public const string NoTime = "--";

    private readonly List<(ButtonSelectLevel Button, Text Time)> _levels = new();

    /// <summary>Adds a level's button and its time label; the template calls it once per level, in order.</summary>
    public void Add(ButtonSelectLevel button, Text time) => _levels.Add((button, time));

    /// <summary>The index of the highest level that may be played: the highest reached or the one being played.</summary>
    public static int HighestReached(int levelCount) =>
        Math.Min(levelCount - 1, Math.Max(DataMain.LevelMax, levelCount > 0 ? DataMain.LevelIndex % levelCount : 0));

    /// <summary>A time as minutes, seconds and tenths ("1:05.2"), or <see cref="NoTime"/> for none.</summary>
    public static string FormatTime(float? seconds)
    {
        if (seconds is not { } s) return NoTime;
        var tenths = (int)MathF.Round(s * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    protected override void Start()
    {
        var highest = HighestReached(_levels.Count);
        var profile = ProfileManager.MyProfile;
        for (var i = 0; i < _levels.Count; i++)
        {
            var (button, time) = _levels[i];
            var open = i <= highest;
            button.Button.Interactable = open;
            if (!open && button.GetComponent<Image>() is { } image) image.Color = LockedColor;
            time.Content = open ? FormatTime(profile.GetBestTime(i)) : "";
        }
    }
}
