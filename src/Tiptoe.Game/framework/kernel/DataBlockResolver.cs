using Game;

namespace DAdaduvuvi;

/// <summary>
/// Finds the hand-written formatter of every type a data block stores: the blocks, the observable values, the products'
/// dictionary, the key names' list, switches, integers and strings. Each is named by its closed type, so nothing is made
/// at run time and the blocks read and write the same in a native build. A type outside this list has no formatter and
/// fails to serialise.
/// </summary>
public static class DataBlockResolver
{
    public static IDataBlockFormatter<T>? GetFormatter<T>() => Added<T>.Formatter ?? Cache<T>.Formatter;

    /// <summary>Adds the formatter of a stored type that is not in the list (a record with a form of its own).</summary>
    public static void Add<T>(IDataBlockFormatter<T> formatter) => Added<T>.Formatter = formatter ?? throw new ArgumentNullException(nameof(formatter));

    private static class Added<T>
    {
        public static IDataBlockFormatter<T>? Formatter;
    }

    private static class Cache<T>
    {
        public static readonly IDataBlockFormatter<T>? Formatter = (IDataBlockFormatter<T>?)Find();

        private static object? Find()
        {
            var type = typeof(T);
            if (type == typeof(PDataSettings)) return PDataSettings.Formatter.Instance;
            if (type == typeof(PDataDesktopSettings)) return PDataDesktopSettings.Formatter.Instance;
            if (type == typeof(PDataResource)) return PDataResource.Formatter.Instance;
            if (type == typeof(PDataProduct)) return PDataProduct.Formatter.Instance;
            if (type == typeof(DataMain)) return DataMain.Formatter.Instance;
            if (type == typeof(PData<bool>)) return PDataFormatters.Bool;
            if (type == typeof(PData<int>)) return PDataFormatters.Int;
            if (type == typeof(Dictionary<string, PData<int>>)) return PDataProduct.Formatter.Products;
            if (type == typeof(List<string>)) return StringListFormatter.Instance;
            if (type == typeof(bool)) return BoolFormatter.Instance;
            if (type == typeof(int)) return IntFormatter.Instance;
            if (type == typeof(string)) return StringFormatter.Instance;
            return null;
        }
    }
}
