namespace Tiptoe.Engine;

/// <summary>What a <see cref="ResourceRegistry"/> needs of a field map without knowing its record type.</summary>
public abstract class ConfigObjectMap
{
    /// <summary>The record type the map reads.</summary>
    public abstract Type Type { get; }

    /// <summary>The fields' names as the file writes them, in the order they were added.</summary>
    public abstract IReadOnlyList<string> FieldNames { get; }

    /// <summary>Reads a whole file: one object, or null.</summary>
    internal abstract object? ReadFile(ref ConfigJsonReader reader);
}
