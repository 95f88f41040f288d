/*
 * Times clip creation through GameSounds as one full set, as two single music clips, and as a loop
 * over the remaining names, with no state held here between calls.
 */
using BenchmarkDotNet.Attributes;
using DAdaduvuvi;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Bench.Audio;

/// <summary>Synthesising the game's sounds, as done once at start-up (in the background, while the window opens).</summary>
[MemoryDiagnoser]
public class SynthesisBenchmarks
{
    [Benchmark]
    public AudioClip[] AllSounds() => GameSounds.CreateAll();

    [Benchmark]
    public AudioClip CalmMusic() => GameSounds.Create(GameSounds.BgmMain);

    [Benchmark]
    public AudioClip TenseMusic() => GameSounds.Create(GameSounds.BgmTense);

    [Benchmark]
    public int Effects()
    {
        var frames = 0;
        for (var i = 0; i < GameSounds.Names.Count; i++)
        {
            // The match is case-sensitive, so a name starting "bgm" would be counted as an effect.
            if (!GameSounds.Names[i].StartsWith("Bgm", StringComparison.Ordinal))
            {
                frames += GameSounds.Create(GameSounds.Names[i]).Frames;
            }
        }
        // BenchmarkDotNet consumes the returned sum, which keeps the loop's result in use.
        return frames;
    }
}
