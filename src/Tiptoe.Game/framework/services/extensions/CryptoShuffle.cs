using System.Security.Cryptography;

namespace DAdaduvuvi;

/// <summary>
/// The unbiased Fisher–Yates shuffle of the collection extensions, driven by a cryptographic random source. While n is
/// at most 255 it draws single bytes b and redraws while b ≥ n × ⌊255 / n⌋; beyond 255 elements no byte could ever be
/// accepted, so it draws four bytes at a time with the same rejection rule over 2³², which stays unbiased.
/// </summary>
internal static class CryptoShuffle
{
    public static void Shuffle<T>(IList<T> list)
    {
        using var source = RandomNumberGenerator.Create();
        Shuffle(list, source);
    }

    public static void Shuffle<T>(IList<T> list, RandomNumberGenerator source)
    {
        ArgumentNullException.ThrowIfNull(list);
        var one = new byte[1];
        var four = new byte[4];
        var n = list.Count;
        while (n > 1)
        {
            var k = n <= 255 ? PickByte(n, source, one) : PickWord(n, source, four);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
            n--;
        }
    }

    private static int PickByte(int n, RandomNumberGenerator source, byte[] buffer)
    {
        var limit = n * (255 / n);
        int b;
        do
        {
            source.GetBytes(buffer);
            b = buffer[0];
        }
        while (b >= limit);
        return b % n;
    }

    private static int PickWord(int n, RandomNumberGenerator source, byte[] buffer)
    {
        var limit = (ulong)n * ((1UL << 32) / (ulong)n);
        ulong w;
        do
        {
            source.GetBytes(buffer);
            w = BitConverter.ToUInt32(buffer, 0);
        }
        while (w >= limit);
        return (int)(w % (ulong)n);
    }
}
