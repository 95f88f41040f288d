using MessagePack;

namespace DAdaduvuvi;

/// <summary>Resource counters (coins, gems, energy), 0 by default.</summary>
[MessagePackObject(AllowPrivate = true)]
public sealed partial class PDataResource : PDataBlock<PDataResource>
{
    [Key(nameof(_resourceCoin))]
    private PData<int>? _resourceCoin;

    [Key(nameof(_resourceGem))]
    private PData<int>? _resourceGem;

    [Key(nameof(_resourceEnergy))]
    private PData<int>? _resourceEnergy;

    /// <summary>The counter of <paramref name="type"/>; null for a value outside the enum.</summary>
    public static PData<int>? GetResourceData(PResourceType type) => type switch
    {
        PResourceType.Coin => Instance._resourceCoin,
        PResourceType.Gem => Instance._resourceGem,
        PResourceType.Energy => Instance._resourceEnergy,
        _ => null,
    };

    protected override void Init()
    {
        base.Init();
        _resourceCoin ??= new PData<int>(0);
        _resourceGem ??= new PData<int>(0);
        _resourceEnergy ??= new PData<int>(0);
    }

    protected override void CheckValues(List<string> mends)
    {
        StoredValues.NotNegative(_resourceCoin, nameof(_resourceCoin), mends);
        StoredValues.NotNegative(_resourceGem, nameof(_resourceGem), mends);
        StoredValues.NotNegative(_resourceEnergy, nameof(_resourceEnergy), mends);
    }
}
