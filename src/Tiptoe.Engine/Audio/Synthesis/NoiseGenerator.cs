using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>White noise from a seeded xorshift generator: the same seed always gives the same sound.</summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // Xorshift never leaves zero, so a zero seed is replaced by a fixed odd number.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next sample, evenly spread over [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // The top 24 bits give every float step in [0, 1) exactly.
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>The next number evenly spread over [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;

    /// <summary>Adds noise at <paramref name="amplitude"/> to every sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Span<float> target, float amplitude)
    {
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += Next() * amplitude;
        }
    }
}
