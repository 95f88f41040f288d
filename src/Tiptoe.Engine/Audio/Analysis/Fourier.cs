/*
 * Checks the lengths, reorders the input by bit-reversed index, then merges ever longer transforms
 * in the caller's own spans. The result is the forward transform (negative angle) and is not
 * scaled by the length.
 */
namespace Tiptoe.Engine.Audio.Analysis;

/// <summary>An in-place radix-2 fast Fourier transform, for measuring sounds (not used while playing).</summary>
public static class Fourier
{
    /// <summary>Transforms <paramref name="re"/> + i·<paramref name="im"/> in place; the length must be a power of two.</summary>
    public static void Transform(Span<double> re, Span<double> im)
    {
        var n = re.Length;
        if (n != im.Length) throw new ArgumentException("The real and imaginary parts differ in length.", nameof(im));
        // Clearing the lowest set bit leaves 0 only for a power of two: 8 & 7 = 0, but 6 & 5 = 4.
        if (n == 0 || (n & (n - 1)) != 0) throw new ArgumentException($"The length {n} is not a power of two.", nameof(re));

        // j counts in reversed bits, carrying from the top: for n = 8 it runs 4, 2, 6, 1, 5, 3, 7.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swaps each pair once; without the test a second swap would undo it.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var wr = Math.Cos(angle);
            var wi = Math.Sin(angle);
            for (var start = 0; start < n; start += length)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < length / 2; k++)
                {
                    var a = start + k;
                    var b = a + length / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    // b is written first because it needs the old value of a.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
