namespace Tiptoe.Engine;

/// <summary>What a host decides when it makes a world.</summary>
public sealed class WorldOptions
{
    /// <summary>The per-user data folder (created if missing).</summary>
    public required string DataPath { get; init; }

    /// <summary>The game's content folder; defaults to "content" next to the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Seed of the world's random generator.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>Most fixed steps run in one frame; a longer backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 4;

    /// <summary>Whether saves are written on a thread of their own (see <see cref="SaveWriter"/>); off writes them in place.</summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>Whether the developers' aids (cheats, debug panels and lines, a chatty console) are available.</summary>
    public bool DeveloperMode { get; init; }
}
