namespace Tiptoe.Engine;

/// <summary>What loading a stored file came to.</summary>
public enum StoredLoadOutcome
{
    /// <summary>There was no file (and no backup): a first start.</summary>
    Missing,

    /// <summary>The file was read whole.</summary>
    Loaded,

    /// <summary>The file was read, but some of its values were damaged and have been mended.</summary>
    Repaired,

    /// <summary>The file was damaged or unreadable; its backup was read instead.</summary>
    Restored,

    /// <summary>The file was damaged or unreadable and no backup could be read: the defaults apply.</summary>
    Lost,
}
