using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Clamped, looping and random access, resizing, shuffling, range checks and cloning over growable lists.</summary>
public static class ListExtensions
{
    public static T First<T>(this List<T> list) => list[0];

    public static T Last<T>(this List<T> list) => list[^1];

    /// <summary>The element at <paramref name="index"/> clamped to the list's range.</summary>
    public static T GetClamp<T>(this List<T> list, int index) => list[Math.Clamp(index, 0, list.Count - 1)];

    /// <summary>The element at <paramref name="index"/> modulo the count (index ≥ 0).</summary>
    public static T GetLoop<T>(this List<T> list, int index) => list[index % list.Count];

    /// <summary>An element at a uniform index from the world's random generator.</summary>
    public static T GetRandom<T>(this List<T> list) => list[World.Current.Random.Next(0, list.Count)];

    /// <summary>Shuffles in place with a cryptographic random source.</summary>
    public static void Shuffle<T>(this List<T> list) => CryptoShuffle.Shuffle(list);

    /// <summary>Resizes the list itself, removing elements from <paramref name="size"/> on or appending default ones.</summary>
    public static List<T> MaintainSize<T>(this List<T> list, int size)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (list.Count > size) list.RemoveRange(size, list.Count - size);
        while (list.Count < size) list.Add(default!);
        return list;
    }

    public static bool IsOutOfRange<T>(this List<T> list, int index) => index < 0 || index >= list.Count;

    /// <summary>Null for null; otherwise a new list of each element's own clone.</summary>
    public static List<T>? Clone<T>(this List<T>? list) where T : ICloneable
    {
        if (list is null) return null;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)item.Clone());
        return copy;
    }
}
