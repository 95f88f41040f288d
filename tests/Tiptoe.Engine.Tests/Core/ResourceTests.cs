/*
 * Checks how named resources are loaded from a content folder into typed objects, and how bad
 * input is reported. Host writes the given files, opens a headless host on the folder and
 * registers the shared field maps; a test then calls Load with a path that has no extension. For
 * Tuning, the loader picks a setter from Fields for each JSON member and calls OnLoaded once they
 * are read. Failures are expected as a ResourceFormatException naming the file and field, while a
 * missing resource gives null.
 */
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class ResourceTests : IDisposable
{
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("tiptoe-content-");

    public enum Mood { Calm, Tense }

    public abstract class TuningBase
    {
        private int _baseLevel = 7;
        public int BaseLevel => _baseLevel;

        /// <summary>
        /// Sits in the base class because _baseLevel is private there. Fields can still use it as a
        /// setter for Tuning, since a method that takes a TuningBase accepts any Tuning.
        /// </summary>
        protected static void ReadBaseLevel(TuningBase record, ref ConfigJsonReader reader) => record._baseLevel = reader.Int();
    }

    public sealed class Tuning : TuningBase, IResourceLoaded
    {
        private float _walkSpeed;
        private Mood _mood;
        public int m_Count;
        private List<ObjectTemplate>? _levels;
        /// <summary>
        /// This and the label's initial value stay in place when the file doesn't mention the
        /// field.
        /// </summary>
        private Color _tint = Color.White;
        private string _label = "default";

        public float WalkSpeed => _walkSpeed;
        public Mood Mood => _mood;
        public int Count => m_Count;
        public List<ObjectTemplate>? Levels => _levels;
        public Color Tint => _tint;
        public string Label => _label;

        private static readonly ConfigEnumNames Moods = new(typeof(Mood));

        /// <summary>
        /// The JSON names are the strings given here, not the C# field names: m_Count is filled
        /// from "count". Each setter takes one value from the reader, and a member with no entry
        /// here makes the load fail.
        /// </summary>
        public static readonly ConfigFieldMap<Tuning> Fields = new ConfigFieldMap<Tuning>(static () => new Tuning())
            .Field("walkSpeed", static (x, ref r) => x._walkSpeed = r.Float())
            .Field("mood", static (x, ref r) => x._mood = (Mood)r.Enum(Moods))
            .Field("count", static (x, ref r) => x.m_Count = r.Int())
            .Field("levels", static (x, ref r) => x._levels = r.Templates())
            .Field("tint", static (x, ref r) => x._tint = r.Color())
            .Field("label", static (x, ref r) => x._label = r.String()!)
            .Field("baseLevel", ReadBaseLevel);

        public void OnLoaded(ResourceRegistry resources)
        {
            // Only the field name is given; the loader puts the file's path in front, as the
            // malformed asset test expects. Zero passes, so a file without walkSpeed is accepted.
            if (_walkSpeed < 0) throw new ResourceFormatException("walkSpeed", "must not be negative");
        }
    }

    /// <summary>A class with a field map that has none of its fields.</summary>
    public sealed class Unregistered
    {
        private int _value;
        public int Value => _value;
    }

    /// <summary>
    /// Shared by the tests and added to each new host. ResourceTests itself is left out on purpose,
    /// as the example of a type without a map.
    /// </summary>
    private static readonly ConfigTypes TestTypes = new ConfigTypes()
        .Add(Tuning.Fields)
        .Add(new ConfigFieldMap<Unregistered>(static () => new Unregistered()));

    /// <summary>
    /// Files may lie in subfolders, which are created as needed. The caller disposes the host; the
    /// folder belongs to the test class and goes in Dispose.
    /// </summary>
    private HeadlessHost Host(params (string File, string Text)[] files)
    {
        foreach (var (file, text) in files)
        {
            var path = Path.Combine(_content.FullName, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.FullName });
        host.World.Resources.AddConfigTypes(TestTypes);
        return host;
    }

    [Fact]
    public void Configuration_assets_read_fields_by_their_plain_names_and_are_cached()
    {
        using var host = Host(("SingletonAssets/Tuning.json", """
            { // comments are fine
              "walkSpeed": 2.5, "count": 3, "levels": ["L1", "L2"], "tint": "#FF000080", "mood": "Tense", "baseLevel": 2,
            }
            """));
        // The templates must be registered before Load, because "levels" is resolved from names to
        // templates while the file is read; an unknown name is an error there.
        host.World.Resources.RegisterTemplate(new ObjectTemplate("L1", _ => { }));
        host.World.Resources.RegisterTemplate(new ObjectTemplate("L2", _ => { }));
        var t = host.World.Resources.Load<Tuning>("SingletonAssets/Tuning")!;
        Assert.Equal(2.5f, t.WalkSpeed);
        Assert.Equal(3, t.Count);
        Assert.Equal(["L1", "L2"], t.Levels!.Select(l => l.Name));
        // The last two digits are alpha: hex 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), t.Tint);
        Assert.Equal(Mood.Tense, t.Mood);
        Assert.Equal(2, t.BaseLevel); // a base class's private field is a member too
        Assert.Equal("default", t.Label); // absent fields keep their constructor values
        Assert.Same(t, host.World.Resources.Load<Tuning>("SingletonAssets/Tuning"));
    }

    [Theory]
    [InlineData("""{ "walkSpeed": "fast" }""", "content/SingletonAssets/Tuning.json: walkSpeed:")]
    [InlineData("""{ "walkSped": 1 }""", "content/SingletonAssets/Tuning.json: walkSped:")]
    [InlineData("""{ "levels": ["Nowhere"] }""", "no template is named 'Nowhere'")]
    [InlineData("""{ "walkSpeed": -1 }""", "content/SingletonAssets/Tuning.json: walkSpeed: must not be negative")]
    [InlineData("""{ "walkSpeed": 1""", "content/SingletonAssets/Tuning.json:")]
    [InlineData("null", "content/SingletonAssets/Tuning.json: (root):")]
    [InlineData("""{ "mood": 1 }""", "content/SingletonAssets/Tuning.json: mood:")]
    [InlineData("""{ "mood": "Angry" }""", "content/SingletonAssets/Tuning.json: mood:")]
    public void A_malformed_asset_is_refused_naming_file_and_field(string json, string expected)
    {
        // The cases cover a wrong JSON type, an unknown member, an unknown template, a refusal by
        // OnLoaded, a file cut short, a null root, and an enum given as a number or by an
        // undefined name.
        using var host = Host(("SingletonAssets/Tuning.json", json));
        var e = Assert.Throws<ResourceFormatException>(() => host.World.Resources.Load<Tuning>("SingletonAssets/Tuning"));
        Assert.Contains(expected, e.Message);
        // An error inside a list names the element by its index, here the first one.
        if (expected.Contains("Nowhere")) Assert.Equal("levels[0]", e.Field);
    }

    [Fact]
    public void Missing_resources_give_none_and_text_assets_read_any_file()
    {
        using var host = Host(("characters.json", "[1,2]"));
        Assert.Null(host.World.Resources.Load<Tuning>("SingletonAssets/Nothing"));
        Assert.Null(host.World.Resources.Load<ObjectTemplate>("Nothing"));
        // A path that climbs out of the content folder gives null like any missing name, not an
        // exception.
        Assert.Null(host.World.Resources.Load<TextAsset>("../etc/passwd"));
        Assert.Equal("[1,2]", host.World.Resources.Load<TextAsset>("characters")!.Text);
    }

    [Fact]
    public void A_type_without_a_field_map_or_a_field_missing_from_its_map_is_refused_naming_it()
    {
        using var host = Host(("Other.json", """{ "value": 1 }"""), ("Plain.json", """{ "value": 1 }"""));
        // With no map the whole type is refused, so the error points at the root; with a map that
        // lacks the member, below, it points at that member.
        var missing = Assert.Throws<ResourceFormatException>(() => host.World.Resources.Load<ResourceTests>("Other"));
        Assert.Contains("content/Other.json: (root):", missing.Message);
        Assert.Contains(nameof(ResourceTests), missing.Message);
        // Its map has no field "value": the file's member is unknown.
        var unregistered = Assert.Throws<ResourceFormatException>(() => host.World.Resources.Load<Unregistered>("Plain"));
        Assert.Equal("value", unregistered.Field);
    }

    public void Dispose() => _content.Delete(recursive: true);
}
