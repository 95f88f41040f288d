namespace Tiptoe.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The mixer calls <see cref="Update"/> once at the end of every frame; the output moves
/// the mixer on by as many frames as it has consumed since, through <see cref="AudioMixer.Mix"/> (to hear them) or
/// <see cref="AudioMixer.Advance"/> (to skip them silently). How far the mixer moves is what makes sources end.
/// </summary>
public interface IAudioOutput
{
    /// <param name="mixer">The mixer to pull from.</param>
    /// <param name="unscaledDeltaSeconds">The frame's real duration; the time scale does not slow sound down.</param>
    void Update(AudioMixer mixer, float unscaledDeltaSeconds);
}
