using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The level files that were refused at start and left out of the level list, each with the sentence that says why
/// ("file: field: problem"). Kept with the resources, so each world has its own.
/// </summary>
public sealed class SkippedLevels
{
    public const string Path = "levels/skipped";

    private readonly List<string> _names = new();
    private readonly List<string> _reasons = new();

    /// <summary>The template names of the skipped levels, in file-name order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>For each skipped level, why it was refused.</summary>
    public IReadOnlyList<string> Reasons => _reasons;

    /// <summary>The record of <paramref name="resources"/>; empty when every level loaded.</summary>
    public static SkippedLevels Of(ResourceRegistry resources) => resources.Load<SkippedLevels>(Path) ?? new SkippedLevels();

    public bool Contains(string name)
    {
        foreach (var skipped in _names)
            if (string.Equals(skipped, name, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void Add(string name, string reason)
    {
        _names.Add(name);
        _reasons.Add(reason);
    }
}
