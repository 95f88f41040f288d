
/*
 * Keeps the coin, gem and energy amounts as observable counters saved together in one block file.
 * GetResourceData loads the block on first access: the formatter fills the fields by name,
 * CheckValues mends negative amounts, and Init then creates the counters still missing. Callers
 * change the returned counter directly, which notifies its listeners but leaves the file as it is
 * until the block is next saved.
 */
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
        // Only a null field gets a new counter, so a loaded amount such as 250 is kept, while one
        // absent or nil in the file starts at 0.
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

    /// <summary>The block's file: its fields by name, in this order.</summary>
    internal sealed class Formatter : FieldMapFormatter<PDataResource>
    {
        public static readonly Formatter Instance = new();

        /// <summary>
        /// Matches the three name and value pairs of WriteFields; a new counter needs changes here,
        /// there and in ReadField.
        /// </summary>
        protected override int FieldCount => 3;

        protected override void WriteFields(ref BlockWriter writer, PDataResource record)
        {
            writer.WriteString("_resourceCoin"u8);
            PDataFormatters.Int.Write(ref writer, record._resourceCoin);
            writer.WriteString("_resourceGem"u8);
            PDataFormatters.Int.Write(ref writer, record._resourceGem);
            writer.WriteString("_resourceEnergy"u8);
            PDataFormatters.Int.Write(ref writer, record._resourceEnergy);
        }

        protected override bool ReadField(ref BlockReader reader, scoped ReadOnlySpan<byte> name, PDataResource record)
        {
            // Fields are matched by name, so their order in the file does not matter.
            if (name.SequenceEqual("_resourceCoin"u8)) record._resourceCoin = PDataFormatters.Int.Read(ref reader);
            else if (name.SequenceEqual("_resourceGem"u8)) record._resourceGem = PDataFormatters.Int.Read(ref reader);
            else if (name.SequenceEqual("_resourceEnergy"u8)) record._resourceEnergy = PDataFormatters.Int.Read(ref reader);
            else return false;
            return true;
        }
    }
}
