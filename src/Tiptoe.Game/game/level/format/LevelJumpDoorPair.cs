namespace Game;

/// <summary>Two linked jump doors; the id chooses the pair's colour.</summary>
public sealed class LevelJumpDoorPair
{
    private int? _id;
    private List<LevelJumpDoor> _doors = new();

    /// <summary>Never missing once the file has been checked.</summary>
    public int Id => _id.GetValueOrDefault();

    public bool HasId => _id.HasValue;

    public List<LevelJumpDoor> Doors => _doors;
}
