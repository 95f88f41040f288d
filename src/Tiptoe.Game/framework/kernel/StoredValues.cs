using System.Globalization;

namespace DAdaduvuvi;

/// <summary>Range checks of values read from stored files: an invalid value becomes the nearest valid one, with a line
/// saying so.</summary>
public static class StoredValues
{
    public static int InRange(int value, int min, int max, string field, List<string> mends)
    {
        var mended = Math.Clamp(value, min, max);
        if (mended != value)
            mends.Add($"\"{field}\" {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; mended to {mended.ToString(CultureInfo.InvariantCulture)}.");
        return mended;
    }

    /// <summary>A counter below 0 becomes 0 (nobody is notified: the block is still loading).</summary>
    public static void NotNegative(PData<int>? data, string field, List<string> mends) => InRange(data, 0, int.MaxValue, field, mends);

    /// <summary>A stored value outside <paramref name="min"/>..<paramref name="max"/> becomes the nearest end (nobody is
    /// notified: the block is still loading).</summary>
    public static void InRange(PData<int>? data, int min, int max, string field, List<string> mends)
    {
        if (data is null) return;
        data._data = InRange(data._data, min, max, field, mends);
    }
}
