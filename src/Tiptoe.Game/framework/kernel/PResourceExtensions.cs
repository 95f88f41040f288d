namespace DAdaduvuvi;

/// <summary>Reading and changing the resource counters by type; the type must be one of the enum's values.</summary>
public static class PResourceExtensions
{
    public static PData<int>? GetData(this PResourceType type) => PDataResource.GetResourceData(type);

    public static int GetValue(this PResourceType type) => Require(type).Data;

    public static void SetValue(this PResourceType type, int value) => Require(type).Data = value;

    /// <summary>Adds <paramref name="value"/>; adding 0 notifies nobody.</summary>
    public static void AddValue(this PResourceType type, int value)
    {
        var data = Require(type);
        data.Data = data.Data + value;
    }

    private static PData<int> Require(PResourceType type) =>
        type.GetData() ?? throw new ArgumentOutOfRangeException(nameof(type), type, "Not a resource type.");
}
