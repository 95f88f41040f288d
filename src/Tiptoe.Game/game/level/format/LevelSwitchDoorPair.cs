namespace Game;

/// <summary>A door that blocks the way until its floor button is pressed; the id chooses the pair's colours.</summary>
public sealed class LevelSwitchDoorPair
{
    private int? _id;
    private LevelPlacement? _door;
    private LevelPlacement? _button;

    /// <summary>Never missing once the file has been checked.</summary>
    public int Id => _id.GetValueOrDefault();

    public bool HasId => _id.HasValue;

    public LevelPlacement? Door => _door;

    public LevelPlacement? Button => _button;
}
