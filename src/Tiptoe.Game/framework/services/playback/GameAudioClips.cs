using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// Registers the game's synthesised clips under "Audio/&lt;name&gt;", where <see cref="AudioFactory"/> finds them. The clips
/// are synthesised once per process (they never change), so every world shares them. <see cref="BeginSynthesis"/> starts
/// the work on other threads as soon as the program starts, so it runs while the window opens; registering waits only
/// for whatever is left.
/// </summary>
public static class GameAudioClips
{
    private static readonly Lazy<Task<AudioClip[]>> Clips = new(() => Task.Run(GameSounds.CreateAll));

    /// <summary>Starts synthesising the clips in the background, if it has not started yet.</summary>
    public static void BeginSynthesis() => _ = Clips.Value;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var clip in Clips.Value.GetAwaiter().GetResult()) resources.Register(AudioConfig.ClipFolder + "/" + clip.Name, clip);
    }
}
