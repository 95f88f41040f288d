using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tiptoe.Raylib.Audio;

/// <summary>
/// Plays the world's mixer through the sound card: a raylib audio stream of 32-bit float stereo at 44,100 frames a
/// second whose data comes from a callback on the sound library's own thread, which mixes exactly what the card asks
/// for (<see cref="PulledAudioOutput"/>). The game's main thread never feeds the card, so a slow frame cannot make it
/// run dry. Without a sound device the mixer keeps a silent output that follows the frame time, and the log says so once.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>The size of raylib's stream buffers in frames (about 23 ms).</summary>
    public const int ChunkFrames = 1024;

    public const string NoDeviceMessage = "No sound device could be opened: the game runs without sound.";

    public const string PlayedMessage = "The sound card took ";

    public const string CallbackFailedMessage = "The sound output failed and goes silent: ";

    // The callback is a plain function pointer, so the output it fills is found here; one stream plays at a time.
    private static volatile RaylibAudioOutput? _playing;

    private readonly AudioMixer _mixer;
    private readonly PulledAudioOutput _pulled;
    private AudioStream _stream;
    private bool _disposed;
    private bool _failed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
        _pulled = new PulledAudioOutput(mixer);
    }

    /// <summary>Frames the card has taken so far.</summary>
    public long FramesPlayed => _pulled.FramesFilled;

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
        mixer.Output = output._pulled;
        _playing = output;
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
        return output;
    }

    // Runs on the sound library's thread whenever the card wants more sound. Nothing may escape into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = _playing;
        var samples = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        if (output is null || output._failed)
        {
            samples.Clear();
            return;
        }
        try
        {
            output._pulled.Fill(samples, (int)frames);
        }
        catch (Exception e)
        {
            output._failed = true;
            samples.Clear();
            Log.Error(CallbackFailedMessage + e.Message);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Stopping and unloading take the sound library's lock, so no callback runs past them.
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _playing = null;
        _stream = default;
        Log.Info($"{PlayedMessage}{FramesPlayed} frames in {_pulled.Fills} fills");
        if (ReferenceEquals(_mixer.Output, _pulled))
        {
            _mixer.Output = new SilentAudioOutput();
        }
        CloseAudioDevice();
    }
}
