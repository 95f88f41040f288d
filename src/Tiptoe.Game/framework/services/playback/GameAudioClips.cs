using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// Registers the game's synthesised clips under "Audio/&lt;name&gt;", where <see cref="AudioFactory"/> finds them. The clips
/// are synthesised once per process (they never change), so every world shares them.
/// </summary>
public static class GameAudioClips
{
    private static readonly Lazy<AudioClip[]> Clips = new(GameSounds.CreateAll);

    public static void Register(ResourceRegistry resources)
    {
        foreach (var clip in Clips.Value) resources.Register(AudioConfig.ClipFolder + "/" + clip.Name, clip);
    }
}
