namespace Tiptoe.Game.Tests.Meta;

/// <summary>
/// What loading, mending and saving a profile makes at run time, seen in a fresh process (Tiptoe.ProfileProbe): the
/// profile is read and written by its own code over the JSON reader and writer, so no serializer metadata is made for
/// its types and no JSON node tree is built.
/// </summary>
public sealed class ProfileJsonProbeTests : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "tiptoe-profile-probe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    [Fact]
    public void Loading_mending_and_saving_a_profile_makes_no_serializer_metadata_for_it_and_no_json_nodes()
    {
        var loaded = Probe([]);

        // The watch saw the profile's work: its reader was first used inside it.
        Assert.Contains("Game.ProfileReader", loaded);
        Assert.DoesNotContain(loaded, IsTheSerializersForTheProfile);
    }

    [Fact]
    public void The_probe_sees_the_serializers_metadata_for_the_profile_when_it_is_made()
    {
        var loaded = Probe(["--serializer"]);

        Assert.Contains("System.Text.Json.Serialization.Metadata.JsonTypeInfo`1<Game.PlayerProfile>", loaded);
        Assert.Contains(loaded, IsTheSerializersForTheProfile);
    }

    private static bool IsTheSerializersForTheProfile(string type) =>
        type.StartsWith("System.Text.Json.Nodes.", StringComparison.Ordinal)
        || (type.Contains("System.Text.Json", StringComparison.Ordinal)
            && (type.Contains("Game.PlayerProfile", StringComparison.Ordinal)
                || type.Contains("Game.CharacterProfileData", StringComparison.Ordinal)
                || type.Contains("Game.CharacterType", StringComparison.Ordinal)));

    // The names of the types the probe's runtime loaded while it used the profile.
    private List<string> Probe(string[] args) => ProbeProcess.Run("Tiptoe.ProfileProbe", [.. args, _dataPath]);
}
