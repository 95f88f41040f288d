
namespace DAdaduvuvi;

/// <summary>Per-product counters by string id, created on first use with the caller's default.</summary>
public sealed class PDataProduct : PDataBlock<PDataProduct>
{
    private Dictionary<string, PData<int>>? _products;

    /// <summary>The counter of <paramref name="id"/>, created with <paramref name="defaultValue"/> when it has none.</summary>
    public static PData<int> GetProduct(string id, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(id);
        var products = Instance._products!;
        if (!products.TryGetValue(id, out var data))
        {
            data = new PData<int>(defaultValue);
            products.Add(id, data);
        }
        return data;
    }

    public static int GetProductValue(string id, int defaultValue) => GetProduct(id, defaultValue).Data;

    public static void SetProductValue(string id, int value) => GetProduct(id, 0).Data = value;

    public static PData<int> GetProduct(PProduct product, int defaultValue) => GetProduct(product.ToString(), defaultValue);

    public static int GetProductValue(PProduct product, int defaultValue) => GetProductValue(product.ToString(), defaultValue);

    public static void SetProductValue(PProduct product, int value) => SetProductValue(product.ToString(), value);

    protected override void Init()
    {
        base.Init();
        _products ??= new Dictionary<string, PData<int>>();
    }

    /// <summary>The block's file: its fields by name, in this order.</summary>
    internal sealed class Formatter : FieldMapFormatter<PDataProduct>
    {
        public static readonly Formatter Instance = new();

        /// <summary>The products' dictionary: each id and its counter.</summary>
        public static readonly StringKeyedFormatter<PData<int>> Products = new(PDataFormatters.Int);

        protected override int FieldCount => 1;

        protected override void WriteFields(ref BlockWriter writer, PDataProduct record)
        {
            writer.WriteString("_products"u8);
            Products.Write(ref writer, record._products);
        }

        protected override bool ReadField(ref BlockReader reader, scoped ReadOnlySpan<byte> name, PDataProduct record)
        {
            if (name.SequenceEqual("_products"u8)) record._products = Products.Read(ref reader);
            else return false;
            return true;
        }
    }
}
