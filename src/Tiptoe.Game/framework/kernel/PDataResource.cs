using MessagePack;

namespace DAdaduvuvi;

/// <summary>Resource counters (coins, gems, energy), 0 by default.</summary>
public sealed class PDataResource : PDataBlock<PDataResource>
{
    private PData<int>? _resourceCoin;

    private PData<int>? _resourceGem;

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

    /// <summary>The block as a map of its counters by name, in this order; read back, a counter the map lacks stays empty and an unknown one is skipped.</summary>
    internal sealed class Formatter : IDataBlockFormatter<PDataResource>
    {
        public static readonly Formatter Instance = new();

        public void Write(ref MessagePackWriter writer, PDataResource? value)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }
            writer.WriteMapHeader(3);
            writer.WriteString("_resourceCoin"u8);
            PDataFormatters.Int.Write(ref writer, value._resourceCoin);
            writer.WriteString("_resourceGem"u8);
            PDataFormatters.Int.Write(ref writer, value._resourceGem);
            writer.WriteString("_resourceEnergy"u8);
            PDataFormatters.Int.Write(ref writer, value._resourceEnergy);
        }

        public PDataResource? Read(ref MessagePackReader reader)
        {
            if (reader.TryReadNil()) return null;
            var count = DataBlockMap.Enter(ref reader);
            var block = new PDataResource();
            for (var i = 0; i < count; i++)
            {
                var key = DataBlockMap.ReadKey(ref reader);
                if (key.SequenceEqual("_resourceCoin"u8)) block._resourceCoin = PDataFormatters.Int.Read(ref reader);
                else if (key.SequenceEqual("_resourceGem"u8)) block._resourceGem = PDataFormatters.Int.Read(ref reader);
                else if (key.SequenceEqual("_resourceEnergy"u8)) block._resourceEnergy = PDataFormatters.Int.Read(ref reader);
                else reader.Skip();
            }
            DataBlockMap.Leave(ref reader);
            return block;
        }
    }
}
