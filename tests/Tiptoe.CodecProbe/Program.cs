using System.Runtime.CompilerServices;
using DAdaduvuvi;
using Game;
using MessagePack;

namespace Tiptoe.CodecProbe;

/// <summary>
/// Decodes each block file given as "BLOCK=HEX" (the block's file name, the file's bytes), writes the block again and
/// prints "BLOCK HEX" of what it wrote and then, after a line "loaded", the name of every assembly the process has
/// loaded. With "--options" first it also makes MessagePack's default serialiser settings, which shows what the package
/// and those bring.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var files = args.AsSpan();
        if (files.Length > 0 && files[0] == "--options")
        {
            MakeOptions();
            files = files[1..];
        }
        foreach (var file in files)
        {
            var (block, hex) = (file[..file.IndexOf('=')], file[(file.IndexOf('=') + 1)..]);
            var bytes = Convert.FromHexString(hex);
            var written = block switch
            {
                "DAdaduvuvi.PDataSettings" => Again<PDataSettings>(bytes),
                "DAdaduvuvi.PDataDesktopSettings" => Again<PDataDesktopSettings>(bytes),
                "DAdaduvuvi.PDataResource" => Again<PDataResource>(bytes),
                "DAdaduvuvi.PDataProduct" => Again<PDataProduct>(bytes),
                "Game.DataMain" => Again<DataMain>(bytes),
                _ => null,
            };
            if (written is null)
            {
                Console.Error.WriteLine($"No data block is named {block}.");
                return 2;
            }
            Console.Out.WriteLine($"{block} {Convert.ToHexString(written)}");
        }
        Console.Out.WriteLine("loaded");
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) Console.Out.WriteLine(assembly.GetName().Name);
        return 0;
    }

    // On its own, so that compiling Main does not load the package.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeOptions() => _ = MessagePackSerializerOptions.Standard.Security;

    private static byte[] Again<T>(byte[] bytes) where T : class => DataHelper.Serialize(DataHelper.Decode<T>(bytes, []));
}
