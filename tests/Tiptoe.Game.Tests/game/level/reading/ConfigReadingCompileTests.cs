namespace Tiptoe.Game.Tests.Level.Reading;

/// <summary>
/// Reading every configuration asset, level file and the character catalogue makes none of the JSON serializer's code:
/// no serializer call, settings or type metadata, so nothing of its generic code waits for the just-in-time compiler.
/// Seen in a fresh process, which lists each method the compiler compiled, as this one uses the serializer for the
/// tests' reference reader.
/// </summary>
public sealed class ConfigReadingCompileTests
{
    [Fact]
    public void Reading_every_configuration_file_compiles_nothing_of_the_serializer()
    {
        var (read, compiled) = Probe();

        Assert.Equal("read 38", read);
        Assert.NotEmpty(compiled);
        Assert.DoesNotContain(compiled, IsSerializerCode);
    }

    [Fact]
    public void The_probe_sees_the_serializer_code_that_one_small_read_compiles()
    {
        var (read, compiled) = Probe("--serializer");

        Assert.Equal("read 38", read);
        Assert.Contains(compiled, IsSerializerCode);
    }

    private static bool IsSerializerCode(string method) =>
        method.Contains("System.Text.Json.Serialization", StringComparison.Ordinal)
        || method.Contains("System.Text.Json.JsonSerializer", StringComparison.Ordinal);

    // What the probe printed, and the methods the compiler compiled in it.
    private static (string Read, List<string> Compiled) Probe(params string[] args)
    {
        var listing = Path.Combine(Path.GetTempPath(), $"tiptoe-jit-{Guid.NewGuid():N}.txt");
        try
        {
            var output = ProbeProcess.Run(
                "Tiptoe.ConfigProbe",
                [Path.Combine(AppContext.BaseDirectory, "content"), .. args],
                new Dictionary<string, string> { ["DOTNET_JitDisasmSummary"] = "1", ["DOTNET_JitStdOutFile"] = listing });
            return (string.Join('\n', output), File.ReadAllLines(listing).ToList());
        }
        finally
        {
            File.Delete(listing);
        }
    }
}
