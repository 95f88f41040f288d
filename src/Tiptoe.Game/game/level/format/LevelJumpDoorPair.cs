namespace Game;

/// <summary>Two linked jump doors; the id chooses the pair's colour.</summary>
public sealed class LevelJumpDoorPair
{
    private int _id;
    private List<LevelJumpDoor> _doors = new();

    public int Id => _id;

    public List<LevelJumpDoor> Doors => _doors;
}
