using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Clamped, looping and random access, resizing, shuffling and a repeating unique pick over arrays.</summary>
public static class ArrayExtensions
{
    public static T First<T>(this T[] array) => array[0];

    public static T Last<T>(this T[] array) => array[^1];

    /// <summary>The element at <paramref name="index"/> clamped to the array's range.</summary>
    public static T GetClamp<T>(this T[] array, int index) => array[Math.Clamp(index, 0, array.Length - 1)];

    /// <summary>The element at <paramref name="index"/> modulo the length (index ≥ 0).</summary>
    public static T GetLoop<T>(this T[] array, int index) => array[index % array.Length];

    /// <summary>An element at a uniform index from the world's random generator.</summary>
    public static T GetRandom<T>(this T[] array) => array[World.Current.Random.Next(0, array.Length)];

    /// <summary>Shuffles in place with a cryptographic random source.</summary>
    public static void Shuffle<T>(this T[] array) => CryptoShuffle.Shuffle(array);

    /// <summary>The same array when its length is <paramref name="size"/>; otherwise a new array with copies of the
    /// first elements and default values after them.</summary>
    public static T[] MaintainSize<T>(this T[]? array, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (array is not null && array.Length == size) return array;
        var result = new T[size];
        if (array is not null) Array.Copy(array, result, Math.Min(size, array.Length));
        return result;
    }

    /// <summary>
    /// <paramref name="count"/> elements that repeat none within each run of the array's length: the first run in array
    /// order, every later run in a newly shuffled order.
    /// </summary>
    public static T[] GetUniue<T>(this T[] array, int count)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new T[count];
        if (count == 0) return result;
        if (array.Length == 0) throw new ArgumentException("Cannot pick elements from an empty array.", nameof(array));
        var indices = new int[array.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = i;
        var next = 0;
        for (var slot = 0; slot < count; slot++)
        {
            if (next == indices.Length)
            {
                indices.Shuffle();
                next = 0;
            }
            result[slot] = array[indices[next++]];
        }
        return result;
    }
}
