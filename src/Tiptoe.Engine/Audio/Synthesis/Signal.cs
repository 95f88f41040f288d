using System.Runtime.CompilerServices;

namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>
/// Helpers for building sounds out of sample buffers: placing, mixing, fading, measuring and normalising. The loops that
/// synthesis spends its time in are compiled fully optimised on first use (they run once, at start-up, before the
/// runtime would get round to optimising them).
/// </summary>
public static class Signal
{
    /// <summary>The number of frames in <paramref name="seconds"/>, rounded to the nearest frame.</summary>
    public static int Frames(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration must be 0 or more seconds.");
        }
        return (int)Math.Round(seconds * AudioClip.SampleRate);
    }

    /// <summary>The largest absolute sample value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var magnitude = Math.Abs(samples[i]);
            if (magnitude > peak)
            {
                peak = magnitude;
            }
        }
        return peak;
    }

    /// <summary>The root-mean-square level.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the samples so that the peak is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        if (!(peak > 0 && peak <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "A normalising peak must lie in (0, 1].");
        }
        var current = Peak(samples);
        if (current > 0f)
        {
            Scale(samples, peak / current);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/>, starting at frame <paramref name="start"/> of the target; what falls outside is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddAt(Span<float> target, ReadOnlySpan<float> source, int start, float gain = 1f)
    {
        for (var i = Math.Max(0, -start); i < source.Length && start + i < target.Length; i++)
        {
            target[start + i] += source[i] * gain;
        }
    }

    /// <summary>
    /// Adds a mono <paramref name="source"/> into a loop of <paramref name="target"/>.Length samples, starting at
    /// <paramref name="start"/> and wrapping past the end to the beginning. A note that rings over the loop's end
    /// finishes at its start, so the loop joins without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(Span<float> target, ReadOnlySpan<float> source, int start, float gain = 1f)
    {
        if (target.IsEmpty)
        {
            return;
        }
        var position = Mod(start, target.Length);
        for (var i = 0; i < source.Length; i++)
        {
            target[position] += source[i] * gain;
            if (++position == target.Length)
            {
                position = 0;
            }
        }
    }

    /// <summary>
    /// Adds a mono <paramref name="source"/> into an interleaved stereo loop with a gain per side, wrapping like
    /// <see cref="AddWrapped"/>; <paramref name="startFrame"/> counts frames.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrappedStereo(Span<float> stereo, ReadOnlySpan<float> source, int startFrame, float leftGain, float rightGain)
    {
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }
        var frame = Mod(startFrame, frames);
        var done = 0;
        while (done < source.Length)
        {
            // As far as the loop's end in one run, then on from its start.
            var count = Math.Min(source.Length - done, frames - frame);
            var target = stereo.Slice(2 * frame, 2 * count);
            var part = source.Slice(done, count);
            for (var i = 0; i < part.Length; i++)
            {
                target[2 * i] += part[i] * leftGain;
                target[2 * i + 1] += part[i] * rightGain;
            }
            done += count;
            frame = 0;
        }
    }

    /// <summary>The left and right gains of an equal-power pan, from -1 (left) through 0 (centre) to 1 (right).</summary>
    public static (float Left, float Right) Pan(float pan, float gain = 1f)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * gain, MathF.Sin(angle) * gain);
    }

    /// <summary>
    /// Rounds off peaks with a tanh curve: quiet parts grow by about <paramref name="drive"/>, loud ones are squeezed
    /// under 1. It makes a spiky sound (crackles, hits) fuller at the same peak.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> samples, float drive)
    {
        if (!(drive > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(drive), drive, "Soft clipping needs a drive above 0.");
        }
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive);
        }
    }

    /// <summary>Ramps the first <paramref name="frames"/> samples up from silence.</summary>
    public static void FadeIn(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        for (var i = 0; i < frames; i++)
        {
            samples[i] *= (float)i / frames;
        }
    }

    /// <summary>Ramps the last <paramref name="frames"/> samples down to silence, ending on exactly 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        var start = samples.Length - frames;
        for (var i = 0; i < frames; i++)
        {
            samples[start + i] *= (float)(frames - 1 - i) / frames;
        }
    }

    /// <summary>Removes a constant offset (the mean), which would otherwise click when the sound starts or stops.</summary>
    public static void RemoveOffset(Span<float> samples)
    {
        if (samples.IsEmpty)
        {
            return;
        }
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i];
        }
        var mean = (float)(sum / samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }
    }

    /// <summary>Interleaves two equally long channels into one stereo buffer.</summary>
    public static float[] Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        if (left.Length != right.Length)
        {
            throw new ArgumentException($"Left ({left.Length}) and right ({right.Length}) channels differ in length.", nameof(right));
        }
        var stereo = new float[left.Length * 2];
        for (var i = 0; i < left.Length; i++)
        {
            stereo[2 * i] = left[i];
            stereo[2 * i + 1] = right[i];
        }
        return stereo;
    }

    private static int Mod(int value, int length)
    {
        var result = value % length;
        return result < 0 ? result + length : result;
    }
}
