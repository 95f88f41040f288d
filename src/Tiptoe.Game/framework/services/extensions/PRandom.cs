using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Random routines over the world's one seeded generator.</summary>
public static class PRandom
{
    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value() => (float)(World.Current.Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + Value() * (max - min);

    /// <summary>An integer in [min, max) (the maximum excluded); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : World.Current.Random.Next(min, max);

    /// <summary>True when a random value in [0, 1] is below <paramref name="probability"/>.</summary>
    public static bool Bool(float probability) => Value() < probability;

    public static float SignFloat() => World.Current.Random.Next(0, 2) == 0 ? -1f : 1f;

    public static int SignInt() => World.Current.Random.Next(0, 2) == 0 ? -1 : 1;

    /// <summary>A uniformly chosen declared value of <typeparamref name="T"/>.</summary>
    public static T EnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        if (values.Length == 0) throw new InvalidOperationException($"The enum {typeof(T).Name} declares no value.");
        return values[World.Current.Random.Next(0, values.Length)];
    }
}
