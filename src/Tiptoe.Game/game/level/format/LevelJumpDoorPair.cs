using Tiptoe.Engine;

namespace Game;

/// <summary>Two linked jump doors; the id chooses the pair's colour.</summary>
public sealed class LevelJumpDoorPair
{
    private int? _id;
    private List<LevelJumpDoor> _doors = new();

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelJumpDoorPair> ConfigFields = new ConfigFieldMap<LevelJumpDoorPair>(static () => new LevelJumpDoorPair())
        .Field("id", static (x, ref r) => x._id = r.NullableInt())
        .Field("doors", static (x, ref r) => x._doors = r.List(LevelJumpDoor.ConfigFields)!);

    /// <summary>Never missing once the file has been checked.</summary>
    public int Id => _id.GetValueOrDefault();

    public bool HasId => _id.HasValue;

    public List<LevelJumpDoor> Doors => _doors;
}
