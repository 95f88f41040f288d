using DAdaduvuvi;
using Game;
using B = Tiptoe.Game.Tests.Framework.Kernel.StoredBlockBytesTests;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>
/// Reading and writing the data blocks loads neither the MessagePack package nor cryptography (the package's serialiser
/// settings seed their key hashing from the system's random number generator). Seen in a fresh process, as this one has
/// loaded both for the tests' reference codec.
/// </summary>
public sealed class DataBlockLoadTests
{
    private const string Cryptography = "System.Security.Cryptography";

    private static readonly string[] TodaysFiles =
    [
        $"{PDataSettings.FileName}={B.SettingsBytes}",
        $"{PDataDesktopSettings.FileName}={B.DesktopBytes}",
        $"{PDataResource.FileName}={B.ResourceBytes}",
        $"{PDataProduct.FileName}={B.ProductBytes}",
        $"{DataMain.FileName}={B.MainBytes}",
        // A level index of the wrong kind: the block is read field by field, and written with the index at its default.
        $"{DataMain.FileName}=82AB5F6C6576656C496E646578A3616263A95F6C6576656C4D617813",
    ];

    [Fact]
    public void Every_block_read_and_written_again_loads_neither_the_package_nor_cryptography()
    {
        var (written, loaded) = Probe(TodaysFiles);

        Assert.Equal(
            [
                $"{PDataSettings.FileName} {B.SettingsBytes}",
                $"{PDataDesktopSettings.FileName} {B.DesktopBytes}",
                $"{PDataResource.FileName} {B.ResourceBytes}",
                $"{PDataProduct.FileName} {B.ProductBytes}",
                $"{DataMain.FileName} {B.MainBytes}",
                $"{DataMain.FileName} 83AB5F6C6576656C496E64657800A95F6C6576656C4D617813A95F7261746547616D65C2",
            ],
            written);
        Assert.DoesNotContain("MessagePack", loaded);
        Assert.DoesNotContain(loaded, name => name.StartsWith(Cryptography, StringComparison.Ordinal));
    }

    [Fact]
    public void The_probe_sees_the_cryptography_that_the_serialiser_settings_load()
    {
        var (_, loaded) = Probe(["--options", .. TodaysFiles]);

        Assert.Contains("MessagePack", loaded);
        Assert.Contains(Cryptography, loaded);
    }

    // What the probe wrote for each file, and the assemblies it had loaded.
    private static (List<string> Written, List<string> Loaded) Probe(string[] args)
    {
        var lines = ProbeProcess.Run("Tiptoe.CodecProbe", args);
        var split = lines.IndexOf("loaded");
        return (lines[..split], lines[(split + 1)..]);
    }
}
