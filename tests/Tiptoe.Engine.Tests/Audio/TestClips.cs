using Tiptoe.Engine.Audio;

namespace Tiptoe.Engine.Tests.Audio;

/// <summary>Small clips whose samples tell where in the clip they came from.</summary>
internal static class TestClips
{
    /// <summary>A mono clip whose frame i holds (i + 1) / 1000, so every frame is non-zero and distinct.</summary>
    public static AudioClip Ramp(int frames, string name = "ramp")
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = (i + 1) / 1000f;
        }
        return new AudioClip(name, samples, 1);
    }

    /// <summary>A mono clip holding one value throughout.</summary>
    public static AudioClip Constant(int frames, float value, string name = "constant")
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, 1);
    }

    /// <summary>The next <paramref name="frames"/> frames of the mixer, in a new buffer.</summary>
    public static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer, frames);
        return buffer;
    }

    public static AudioVoice Playing(AudioClip clip, bool loop = false, float volume = 1f)
    {
        var voice = new AudioVoice { Clip = clip, Loop = loop, Volume = volume };
        voice.Play();
        return voice;
    }
}
