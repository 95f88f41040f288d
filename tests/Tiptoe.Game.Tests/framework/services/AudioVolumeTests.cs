/*
 * Measures volumes by the samples that come out of the mixer, which a recording output collects.
 * Both clips are constant, so the last sample is the sum of each clip's level times its gain, and
 * an expected value can be worked out by hand. Tests play, change PDataSettings, step the host so
 * that new samples are mixed, and read Heard. The last test uses a kernel host instead, to check
 * how volumes are stored and read back.
 */
using System.Buffers;
using DAdaduvuvi;
using MessagePack;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Tests.Framework.Kernel;

namespace Tiptoe.Game.Tests.Framework.Services;

/// <summary>The master, music and effects volumes of the settings, heard through the world's mixer as they change.</summary>
public sealed class AudioVolumeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioOutput _recording = new(2);
    /// <summary>
    /// Different levels make the two kinds tell apart in the sum: 0.1 alone is music, 0.2 alone is
    /// effects, 0.3 is both.
    /// </summary>
    private readonly AudioConfig _music = new(Constant("music", 0.1f), AudioType.Music);
    private readonly AudioConfig _shot = new(Constant("shot", 0.2f), AudioType.Sound);

    /// <summary>
    /// The recording has to be in place before a test plays anything, or the first samples would go
    /// elsewhere.
    /// </summary>
    public AudioVolumeTests() => _host.World.GetService<AudioMixer>().Output = _recording;

    public void Dispose() => _host.Dispose();

    private static AudioClip Constant(string name, float value)
    {
        var samples = new float[AudioClip.SampleRate * 2];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, 1);
    }

    /// <summary>The last sample heard.</summary>
    private float Heard => _recording.Recording[^1];

    /// <summary>
    /// A gain is the square of the volume as a fraction, and the master's gain multiplies the sum.
    /// For 100, 50, 100 that is 0.25 × 0.1 + 1 × 0.2 = 0.225.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 0.3f)]
    [InlineData(100, 50, 100, 0.225f)] // half way is a quarter of the gain: about -12 dB
    [InlineData(100, 100, 0, 0.1f)]
    [InlineData(50, 100, 100, 0.075f)]
    [InlineData(0, 100, 100, 0f)]
    [InlineData(80, 20, 60, 0.04864f)] // 0.64 × (0.04 × 0.1 + 0.36 × 0.2)
    public void The_volumes_scale_music_and_effects_under_the_master_while_they_play(int master, int music, int effects, float heard)
    {
        AudioManager.Play(_music, true);
        AudioManager.Play(_shot, true);
        _host.Step(3);
        // At full volume the clips add up unchanged, which gives the baseline before the settings
        // move.
        Assert.Equal(0.3f, Heard, 5);

        // The sounds are not played again, so the new volumes must reach players that are already
        // running.
        PDataSettings.MasterVolume = master;
        PDataSettings.MusicVolume = music;
        PDataSettings.EffectsVolume = effects;
        _host.Step(3);

        Assert.Equal(heard, Heard, 5);
    }

    [Fact]
    public void The_switches_still_mute_and_a_silent_volume_plays_on_where_it_is()
    {
        var music = AudioManager.Play(_music, true);
        _host.Step(2);

        PDataSettings.MusicEnabled = false;
        _host.Step(2);
        Assert.Equal(0f, Heard);
        PDataSettings.MusicEnabled = true;
        PDataSettings.MusicVolume = 0;
        _host.Step(2);
        Assert.Equal(0f, Heard);
        Assert.True(music.IsPlaying);
        // Taken at volume 0, to show below that the music moves on from here and does not start
        // over.
        var position = music.Source.TimeFrames;

        PDataSettings.MusicVolume = 100;
        _host.Step();
        Assert.Equal(0.1f, Heard, 5);
        Assert.True(music.Source.TimeFrames > position);
        // The switch alone still decides the mute, whatever the volume.
        Assert.False(music.Source.Mute);
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(37, 37)]
    public void A_volume_outside_zero_to_a_hundred_is_clamped(int written, int stored)
    {
        PDataSettings.EffectsVolume = written;
        Assert.Equal(stored, PDataSettings.EffectsVolume);
        // ToGain gets the raw value and so has to clamp by itself: 150 gives 1, -5 gives 0, and 37
        // gives 0.37 × 0.37 = 0.1369.
        Assert.Equal(stored / 100f * (stored / 100f), AudioVolumes.ToGain(written), 6);
    }

    [Fact]
    public void The_volumes_are_stored_with_the_settings_and_a_file_from_before_them_reads_full_volume()
    {
        using var kernel = new KernelTestHost();
        PDataSettings.MusicVolume = 30;
        PDataSettings.EffectsVolume = 70;
        PDataSettings.SoundEnabled = false;
        // The restart makes the values below come from storage and not from memory.
        kernel.Restart();
        Assert.Equal(100, PDataSettings.MasterVolume);
        Assert.Equal(30, PDataSettings.MusicVolume);
        Assert.Equal(70, PDataSettings.EffectsVolume);
        Assert.False(PDataSettings.SoundEnabled);

        // Settings written before there were volumes, and one volume edited out of range by hand.
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        // The header announces two pairs, so exactly two keys with their values must follow; each
        // value is itself a map with the single key "_data".
        writer.WriteMapHeader(2);
        writer.Write("_musicEnabled");
        writer.WriteMapHeader(1);
        writer.Write("_data");
        writer.Write(false);
        writer.Write("_masterVolume");
        writer.WriteMapHeader(1);
        writer.Write("_data");
        writer.Write(400);
        writer.Flush();
        // The order matters: the old kernel ends, the file is replaced, and only then does the new
        // one start and read it.
        kernel.Kill();
        File.WriteAllBytes(kernel.FileOf("DAdaduvuvi.PDataSettings"), buffer.WrittenSpan.ToArray());
        kernel.StartAgain();

        Assert.False(PDataSettings.MusicEnabled);
        // Sound was saved as false earlier, but the new file lacks that key, so the default true
        // applies.
        Assert.True(PDataSettings.SoundEnabled);
        // The stored 400 is brought into range on reading, not only when a volume is set.
        Assert.Equal(100, PDataSettings.MasterVolume);
        Assert.Equal(100, PDataSettings.MusicVolume);
        Assert.Equal(100, PDataSettings.EffectsVolume);
    }
}
