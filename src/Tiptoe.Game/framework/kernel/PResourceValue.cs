/*
 * Pairs a resource type with an amount, and can add that amount to the stored counter or test
 * whether the counter covers it.
 */
using System.Globalization;

namespace DAdaduvuvi;

/// <summary>A price or a reward: an amount of one resource.</summary>
[Serializable]
public sealed class PResourceValue
{
    private int _count;
    private PResourceType _type;

    public PResourceValue()
    {
    }

    public PResourceValue(PResourceType resource, int value)
    {
        _type = resource;
        _count = value;
    }

    public PResourceType Type => _type;

    public int Count => _count;

    public void AddSelf() => Type.AddValue(Count);

    /// <summary>
    /// An exact match is enough: 5 coins afford a price of 5.
    /// </summary>
    public bool IsAffordable() => Type.GetValue() >= Count;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} {1}", Count, Type);
}
