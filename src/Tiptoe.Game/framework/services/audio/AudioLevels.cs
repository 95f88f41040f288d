namespace DAdaduvuvi;

/// <summary>The player's music and sound volumes (0–100 % in <see cref="PDataDesktopSettings"/>) as gains; each player
/// multiplies its config's volume by the gain of its kind, heard at once when a volume changes.</summary>
public static class AudioLevels
{
    public static float Gain(AudioType type)
    {
        var percent = type == AudioType.Music ? PDataDesktopSettings.MusicVolumeData.Data : PDataDesktopSettings.SoundVolumeData.Data;
        return Math.Clamp(percent, 0, PDataDesktopSettings.FullVolume) / (float)PDataDesktopSettings.FullVolume;
    }
}
