namespace DAdaduvuvi;

/// <summary>Which setting mutes a sound: Sound for effects, Music for the music.</summary>
public enum AudioType
{
    Sound = 0,
    Music = 1,
}
