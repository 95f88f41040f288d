using BenchmarkDotNet.Attributes;
using DAdaduvuvi;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Bench.Audio;

/// <summary>Synthesising the game's sounds, as done once at start-up.</summary>
[MemoryDiagnoser]
public class SynthesisBenchmarks
{
    [Benchmark]
    public AudioClip[] AllNineSounds() => GameSounds.CreateAll();

    [Benchmark]
    public AudioClip Music() => GameSounds.MusicMain();

    [Benchmark]
    public int EightEffects()
    {
        var frames = 0;
        for (var i = 0; i < GameSounds.Names.Count; i++)
        {
            if (GameSounds.Names[i] != GameSounds.BgmMain)
            {
                frames += GameSounds.Create(GameSounds.Names[i]).Frames;
            }
        }
        return frames;
    }
}
