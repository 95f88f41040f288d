using Game;
using MessagePack;
using MessagePack.Formatters;

// The generated resolver keeps a run-time path for generic types it was not shown. The game never asks that resolver:
// DataBlockResolver names every generated formatter by its closed type, so the path is unused and trimmed away.
[assembly: System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050",
    Scope = "member", Target = "M:DAdaduvuvi.DataBlockFormatters.DataBlockFormattersGetFormatterHelper.GetFormatter(System.Type)",
    Justification = "Unused: DataBlockResolver names each generated formatter by its closed type.")]

namespace DAdaduvuvi;

/// <summary>
/// Finds the formatter of every type a data block stores, all made at compile time: the blocks' and the observable
/// values' formatters generated from their attributes, the products' dictionary, the key names' list, and MessagePack's formatters of
/// primitives and strings. Each is named by its closed type, so nothing is made at run time and the blocks read and
/// write the same in a native build. A type outside this list has no formatter and fails to serialise.
/// </summary>
public sealed class DataBlockResolver : IFormatterResolver
{
    public static readonly DataBlockResolver Instance = new();

    private DataBlockResolver()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => Added<T>.Formatter ?? Cache<T>.Formatter;

    /// <summary>Adds the formatter of a stored type that has none generated (a record with a hand-written form).</summary>
    public static void Add<T>(IMessagePackFormatter<T> formatter) => Added<T>.Formatter = formatter ?? throw new ArgumentNullException(nameof(formatter));

    private static class Added<T>
    {
        public static IMessagePackFormatter<T>? Formatter;
    }

    private static class Cache<T>
    {
        public static readonly IMessagePackFormatter<T>? Formatter = (IMessagePackFormatter<T>?)Find();

        private static object? Find()
        {
            var type = typeof(T);
            if (type == typeof(PDataSettings)) return new PDataSettings.PDataSettingsFormatter();
            if (type == typeof(PDataDesktopSettings)) return new PDataDesktopSettings.PDataDesktopSettingsFormatter();
            if (type == typeof(PDataResource)) return new PDataResource.PDataResourceFormatter();
            if (type == typeof(PDataProduct)) return new PDataProduct.PDataProductFormatter();
            if (type == typeof(DataMain)) return new DataMain.DataMainFormatter();
            if (type == typeof(PData<bool>)) return new DataBlockFormatters.DAdaduvuvi.PDataFormatter<bool>();
            if (type == typeof(PData<int>)) return new DataBlockFormatters.DAdaduvuvi.PDataFormatter<int>();
            if (type == typeof(Dictionary<string, PData<int>>)) return StringKeyedFormatter<PData<int>>.Instance;
            if (type == typeof(List<string>)) return new ListFormatter<string>();
            if (type == typeof(bool)) return BooleanFormatter.Instance;
            if (type == typeof(int)) return Int32Formatter.Instance;
            if (type == typeof(string)) return NullableStringFormatter.Instance;
            return null;
        }
    }
}
