using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Audio;

/// <summary>
/// Plays the world's mixer through the sound card: a raylib audio stream of 32-bit float stereo at 44,100 frames a
/// second, double-buffered in chunks of <see cref="ChunkFrames"/>. At the end of every frame each chunk the card has
/// finished with is refilled from the mixer, on the main thread, so the mixer moves on exactly as fast as the card
/// plays. Without a sound device the mixer keeps a silent output that follows the frame time, and the log says so once.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer (about 23 ms); two are queued, so the sound runs about 46 ms ahead.</summary>
    public const int ChunkFrames = 1024;

    public const string NoDeviceMessage = "No sound device could be opened: the game runs without sound.";

    // Raylib keeps two buffers per stream; more refills than that in one frame would only spin.
    private const int MaxChunksPerUpdate = 2;

    private readonly AudioMixer _mixer;
    private readonly float[] _chunk = new float[ChunkFrames * AudioMixer.OutputChannels];
    private AudioStream _stream;
    private bool _started;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    /// <summary>
    /// Opens the sound device and makes it the output of the world's mixer. Returns the output to dispose when the
    /// window closes, or null when there is no device (the mixer then stays silent and keeps time by frames).
    /// </summary>
    public static RaylibAudioOutput? Connect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mixer = world.GetService<AudioMixer>();
        using (AlsaErrorSilencer.Silence())
        {
            InitAudioDevice();
        }
        if (!IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceMessage);
            mixer.Output = new SilentAudioOutput();
            return null;
        }

        // Each of the stream's two buffers holds exactly one chunk, so no refill is ever padded with silence.
        SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.OutputChannels);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            Log.Warning(NoDeviceMessage);
            mixer.Output = new SilentAudioOutput();
            return null;
        }
        var output = new RaylibAudioOutput(mixer, stream);
        mixer.Output = output;
        return output;
    }

    public void Update(AudioMixer mixer, float unscaledDeltaSeconds)
    {
        if (_disposed)
        {
            return;
        }
        for (var i = 0; i < MaxChunksPerUpdate && IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_chunk, ChunkFrames);
            for (var s = 0; s < _chunk.Length; s++)
            {
                _chunk[s] = Math.Clamp(_chunk[s], -1f, 1f);
            }
            fixed (float* samples = _chunk)
            {
                UpdateAudioStream(_stream, samples, ChunkFrames);
            }
        }
        if (!_started)
        {
            // Started only once both buffers hold sound, so playback never begins on an empty buffer.
            _started = true;
            PlayAudioStream(_stream);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (ReferenceEquals(_mixer.Output, this))
        {
            _mixer.Output = new SilentAudioOutput();
        }
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _stream = default;
        CloseAudioDevice();
    }
}
