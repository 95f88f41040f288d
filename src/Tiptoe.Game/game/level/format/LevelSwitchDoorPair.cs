using Tiptoe.Engine;

namespace Game;

/// <summary>A door that blocks the way until its floor button is pressed; the id chooses the pair's colours.</summary>
public sealed class LevelSwitchDoorPair
{
    private int? _id;
    private LevelPlacement? _door;
    private LevelPlacement? _button;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<LevelSwitchDoorPair> ConfigFields = new ConfigFieldMap<LevelSwitchDoorPair>(static () => new LevelSwitchDoorPair())
        .Field("id", static (x, ref r) => x._id = r.NullableInt())
        .Field("door", static (x, ref r) => x._door = r.Object(LevelPlacement.ConfigFields))
        .Field("button", static (x, ref r) => x._button = r.Object(LevelPlacement.ConfigFields));

    /// <summary>Never missing once the file has been checked.</summary>
    public int Id => _id.GetValueOrDefault();

    public bool HasId => _id.HasValue;

    public LevelPlacement? Door => _door;

    public LevelPlacement? Button => _button;
}
