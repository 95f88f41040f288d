/*
 * Checks the field-map reader against a reference reader built on System.Text.Json, which defines
 * the expected result. One test compares the member names of both sides, one reads the shipped
 * files, and one reads a table of edited texts; the last two get a value from each reader and hand
 * the pair to AssertSameFields. Both readers work on the same resource registry, which the
 * constructor has to fill before a test reads, because template names are resolved through it. A
 * refusal travels as a ResourceFormatException, which Outcome turns into a value so that the two
 * sides can be compared.
 */
using System.Numerics;
using System.Reflection;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Level.Reading;

/// <summary>
/// The field maps read every configuration file as the serializer read it: the shipped files give equal objects, and an
/// edited file gives the same values or is refused at the same field.
/// </summary>
public sealed class ConfigReadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of Edits gets its
    /// own folder and "Edited.json" of one row can't meet that of another.
    /// </summary>
    private readonly TestContent _content = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The registrations come before reading because a template name in a file is looked up with
    /// FindTemplate, and a name that isn't registered is refused. Without them the shipped template
    /// lists would fail in the reference reader for a reason that has nothing to do with the maps.
    /// </summary>
    public ConfigReadingTests()
    {
        var resources = _host.World.Resources;
        GameAudioClips.Register(resources);
        UiTemplates.RegisterAll(resources);
        MetaTemplates.RegisterAll(resources);
        LevelTemplates.RegisterAll(resources);
        EmoteSprites.EnsureRegistered(resources);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Both lists are sorted before they are compared, so the order of maps and fields is free,
    /// while a missing, an extra or a doubled name fails. A class added on one side must therefore
    /// be added to ReferenceConfigJson.Classes and to the maps together.
    /// </summary>
    [Fact]
    public void Every_field_map_names_the_fields_the_serializer_read_as_members()
    {
        var maps = GameConfigTypes.Instance.Maps;
        Assert.Equal(ReferenceConfigJson.Classes.Select(t => t.FullName).Order(), maps.Select(m => m.Type.FullName).Order());
        foreach (var map in maps)
        {
            // The maps hold names as they stand in the JSON, so the reference's field names go
            // through MemberName first; a field "_speed", say, is compared as "speed".
            var members = ReferenceConfigJson.Members(map.Type).Select(f => ReferenceConfigJson.MemberName(f.Name));
            // The sequences are compared inside Assert.True so that the failure can name the class
            // and list the map's fields.
            Assert.True(members.Order().SequenceEqual(map.FieldNames.Order()), $"{map.Type.Name}: {string.Join(", ", map.FieldNames)}");
        }
    }

    /// <summary>
    /// Reads each shipped file with both readers and compares the two object trees field by field,
    /// which also covers values no row of Edits touches.
    /// </summary>
    [Fact]
    public void Every_shipped_file_reads_equal_both_ways()
    {
        var root = ResourceRegistry.DefaultContentRoot;
        var files = new List<(Type, string)>();
        // An asset's file name without ".json" is the full name of its class, so
        // "Game.GameConfig.json" is read as Game.GameConfig. A file named after no class in that
        // assembly throws here instead of being skipped. The ordinal sort keeps the order the same
        // on each machine.
        foreach (var file in Directory.GetFiles(Path.Combine(root, SingletonAsset<GameConfig>.FolderName), "*.json").Order(StringComparer.Ordinal))
            files.Add((typeof(GameConfig).Assembly.GetType(Path.GetFileNameWithoutExtension(file), throwOnError: true)!, file));
        foreach (var file in Directory.GetFiles(Path.Combine(root, "levels"), "*.json").Order(StringComparer.Ordinal))
            files.Add((typeof(LevelFile), file));
        // Without this count an empty folder would let the loop below pass with nothing compared.
        // The sum stands for the singleton assets plus the level files, 37 in all, and must be
        // changed when a file is added or removed.
        Assert.Equal(7 + 30, files.Count);

        foreach (var (type, file) in files)
        {
            // Both reads use the host's registry, since AssertSameFields expects a template name
            // to lead to the very same object on both sides.
            var expected = ReferenceConfigJson.Read(_host.World.Resources, type, file);
            var actual = ReadByMaps(type, file);
            AssertSameFields(expected, actual, Path.GetFileName(file));
        }
    }

    /// <summary>
    /// The base text for the "level" rows of Edits, which find their place in it by exact text,
    /// spaces included; rewording it breaks those rows. The guard's yaw 45, the id 1 and the ice
    /// position [-2, 2] each occur once, so an edit of one of them changes a single place. Some
    /// fields are left out on purpose of the format, such as the second patrol node's stopDuration,
    /// so defaults are compared too.
    /// </summary>
    private const string Level = """
        {
          "title": "Test", "palette": "Cottage",
          "floors": [ { "name": "Room", "center": [0, 0], "size": [10, 10] } ],
          "walls": [ { "from": [-5, 5], "to": [5, 5], "thickness": 0.5, "height": 2 } ],
          "obstacles": [ { "center": [3, 3], "size": [1, 1, 2], "yaw": 90 } ],
          "chest": { "position": [0, 4], "yaw": 180 },
          "guards": [
            {
              "name": "G", "position": [-3, -3], "yaw": 45, "behaviour": "Patrol", "patrolLoopRestart": true,
              "perception": { "viewRadius": 4 },
              "patrolNodes": [ { "position": [0, 0, 0], "stopDuration": 1 }, { "position": [0, 0, 2] } ]
            }
          ],
          "bushes": [ { "position": [2, 0], "scale": 2 } ],
          "ice": [ { "position": [-2, 2] } ],
          "alarmDoors": [ { "position": [-4, 3], "yaw": 90, "duration": 3 } ],
          "jumpDoors": [ { "id": 1, "doors": [ { "position": [-4, 0], "link": 1 }, { "position": [4, -2], "link": 0 } ] } ],
          "switchDoors": [ { "id": 0, "door": { "position": [0, 2] }, "button": { "position": [2, -2] } } ]
        }
        """;

    /// <summary>
    /// These names serve twice in the theory: as the full class name to look up and, with ".json"
    /// added, as the shipped file to load.
    /// </summary>
    private const string Sounds = "DAdaduvuvi.AudioFactory";
    private const string Game = "Game.GameConfig";
    private const string Materials = "Game.MaterialFactory";
    private const string Templates = "Game.TemplateFactory";
    private const string Framework = "DAdaduvuvi.PConfig";

    // Each row: the file (a level, or a shipped asset by its name), a text it holds and what replaces it.
    public static TheoryData<string, string, string> Edits => new()
    {
        { "level", "", "" },
        // Other key orders, left-out fields, comments, trailing commas, escaped and other-case names, repeated keys.
        { "level", "\"title\": \"Test\", \"palette\": \"Cottage\",", "" },
        { "level", "\"position\": [0, 4], \"yaw\": 180", "\"yaw\": 180, \"position\": [0, 4]" },
        { "level", "\"bushes\": [ { \"position\": [2, 0], \"scale\": 2 } ],", "/* none */ \"bushes\": [ { \"position\": [2, 0], }, ], // end\n" },
        { "level", "\"chest\":", "\"ch\\u0065st\":" },
        { "level", "\"chest\":", "\"Chest\":" },
        { "level", "\"chest\": { \"position\": [0, 4], \"yaw\": 180 },", "\"chest\": { \"position\": [9, 9] }, \"chest\": { \"position\": [0, 4] }," },
        { "level", "\"perception\": { \"viewRadius\": 4 },", "\"perception\": {}," },
        // Nulls.
        { "level", "\"title\": \"Test\"", "\"title\": null" },
        { "level", "\"perception\": { \"viewRadius\": 4 }", "\"perception\": null" },
        { "level", "\"ice\": [ { \"position\": [-2, 2] } ]", "\"ice\": null" },
        { "level", "\"ice\": [ { \"position\": [-2, 2] } ]", "\"ice\": [ null ]" },
        { "level", "\"behaviour\": \"Patrol\"", "\"behaviour\": null" },
        { "level", "\"yaw\": 45", "\"yaw\": null" },
        { "level", "\"id\": 1", "\"id\": null" },
        { "level", "\"position\": [-2, 2]", "\"position\": null" },
        { "level", "\"patrolLoopRestart\": true", "\"patrolLoopRestart\": null" },
        // Unknown keys.
        { "level", "\"title\": \"Test\"", "\"colour\": 1, \"title\": \"Test\"" },
        { "level", "\"stopDuration\": 1", "\"stopTime\": 1" },
        // Wrong kinds.
        { "level", "\"yaw\": 45", "\"yaw\": \"45\"" },
        { "level", "\"yaw\": 45", "\"yaw\": true" },
        { "level", "\"title\": \"Test\"", "\"title\": 5" },
        { "level", "\"patrolLoopRestart\": true", "\"patrolLoopRestart\": 1" },
        { "level", "\"id\": 1", "\"id\": 1.5" },
        { "level", "\"id\": 1", "\"id\": \"1\"" },
        { "level", "\"id\": 1", "\"id\": 1e2" },
        { "level", "\"floors\": [", "\"floors\": { \"a\": [" },
        { "level", "\"chest\": { \"position\": [0, 4], \"yaw\": 180 }", "\"chest\": [ 0, 4 ]" },
        { "level", "\"ice\": [ { \"position\": [-2, 2] } ]", "\"ice\": [ [ -2, 2 ] ]" },
        // Numbers out of range.
        { "level", "\"id\": 1", "\"id\": 2147483648" },
        { "level", "\"link\": 1", "\"link\": -2147483649" },
        { "level", "\"yaw\": 45", "\"yaw\": 1e39" },
        { "level", "\"scale\": 2", "\"scale\": 1e-50" },
        { "level", "\"position\": [-2, 2]", "\"position\": [1e39, 2]" },
        // Bad vectors.
        { "level", "\"position\": [-2, 2]", "\"position\": [-2]" },
        { "level", "\"position\": [-2, 2]", "\"position\": [-2, 2, 0]" },
        { "level", "\"position\": [-2, 2]", "\"position\": [-2, \"2\"]" },
        { "level", "\"position\": [-2, 2]", "\"position\": \"-2, 2\"" },
        { "level", "\"position\": [-2, 2]", "\"position\": [-2, [2]]" },
        { "level", "\"size\": [1, 1, 2]", "\"size\": [1, 1]" },
        // Escapes in strings: ones that make text, and a lone surrogate, which makes none.
        { "level", "\"title\": \"Test\"", "\"title\": \"T\\u00e9st \\\"quoted\\\"\\n\\t\\\\ \\ud83d\\ude00\"" },
        { "level", "\"title\": \"Test\"", "\"title\": \"T\\ud800\"" },
        { "level", "\"title\": \"Test\"", "\"t\\ud800\": 1, \"title\": \"Test\"" },
        { "level", "\"title\": \"Test\"", "\"title\": \"T\\udc00x\"" },
        { "level", "\"behaviour\": \"Patrol\"", "\"behaviour\": \"Pat\\ud800\"" },
        // Deep nesting, in a known field and in an unknown one.
        { "level", "\"title\": \"Test\"", "\"title\": " + new string('[', 200) + new string(']', 200) },
        { "level", "\"title\": \"Test\"", "\"deep\": " + new string('[', 200) + new string(']', 200) + ", \"title\": \"Test\"" },
        { "text", "", new string('[', 200) + new string(']', 200) },
        // Broken text.
        { "level", "\"chest\": {", "\"chest\": {{" },
        { "level", "\"position\": [-2, 2] } ],", "\"position\": [-2, 2 } ]," },
        { "text", "", "" },
        { "text", "", "null" },
        { "text", "", "[]" },
        { "text", "", "5" },
        { "text", "", "{} {}" },
        { "text", "", "{ \"title\": \"T\"" },
        { "text", "", "{ \"title\" }" },
        // The assets: enums by name, colours, template names, lists of objects, numbers of each kind.
        { Sounds, "\"type\": \"Music\"", "\"type\": \"music\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \" MUSIC \"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"Sound, Music\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"Sound,\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"Sound,,Music\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \",Music\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"Music, 1\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"Sound Music\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"Loud\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": \"1\"" },
        { Sounds, "\"type\": \"Music\"", "\"type\": 1" },
        { Sounds, "\"type\": \"Music\"", "\"type\": null" },
        { Sounds, "\"volumeScale\": 0.652", "\"volumeScale\": 2" },
        { Sounds, "\"bgmMain\": {", "\"loudness\": { \"cueLufs\": -20 }, \"bgmMain\": {" },
        { Sounds, "\"bgmMain\": {", "\"loudness\": { \"cueLufs\": 1e400 }, \"bgmMain\": {" },
        { Sounds, "\"bgmMain\": {", "\"loudness\": { \"cueLufs\": \"-20\" }, \"bgmMain\": {" },
        { Sounds, "\"bgmMain\": {", "\"loudness\": null, \"bgmMain\": {" },
        { Sounds, "\"bgmMain\": {", "\"sfxAlarm\": null, \"bgmMain\": {" },
        { Game, "\"layerMaskObject\": 512", "\"layerMaskObject\": 512.5" },
        { Game, "\"layerMaskObject\": 512", "\"layerMaskObject\": -0" },
        { Game, "\"adsID\": \"tiptoe-desktop\"", "\"adsID\": null" },
        { Game, "{ \"levelIndex\": 1, \"sprMain\": \"TutorialSneak\" }", "null" },
        { Game, "{ \"levelIndex\": 1, \"sprMain\": \"TutorialSneak\" }", "{ \"levelIndex\": 1, \"sprMain\": 5 }" },
        { Game, "{ \"levelIndex\": 1, \"sprMain\": \"TutorialSneak\" }", "{ \"sprMain\": \"TutorialSneak\", \"levelIndex\": 1, }" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": \"#8E5BD680\"" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": [1, 0, 0.5]" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": [1, 0, 0.5, 0.25]" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": [1, 0]" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": [1, 0, 0, 0, 0]" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": \"violet\"" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": null" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": 5" },
        { Materials, "\"color\": \"#8E5BD6\"", "\"color\": \"#8E5BD6\\ud800\"" },
        { Materials, "\"name\": \"DoorJumpViolet\"", "\"name\": null" },
        { Templates, "\"Level01\", ", "" },
        { Templates, "\"Level01\", ", "\"Nowhere\", " },
        { Templates, "\"Level01\", ", "null, " },
        { Templates, "\"Level01\", ", "1, " },
        { Templates, "\"Level01\", ", "\"Level\\ud80001\", " },
        { Framework, "\"objSceneTransition\": \"SceneTransition\"", "\"objSceneTransition\": null" },
        { Framework, "\"objSceneTransition\": \"SceneTransition\"", "\"objSceneTransition\": \"Nothing\"" },
        { Framework, "\"sceneTransitionLoadDuration\": 0.5", "\"sceneTransitionLoadDuration\": \"0.5\"" },
        { Framework, "\"appID\": \"tiptoe\"", "\"appID\": [\"tiptoe\"]" },
    };

    /// <summary>
    /// A row passes in two ways: both readers give equal values, or both refuse with the same file
    /// and field. The wording of the problem isn't compared, so the maps may phrase it differently.
    /// The serializer's outcome decides which of the two is expected, so a row doesn't say whether
    /// its text is valid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edited_file_reads_the_same_both_ways_or_is_refused_at_the_same_field(string file, string find, string replace)
    {
        // "level" starts from the text above and "text" from nothing, so for a "text" row the
        // replacement is the whole file: the row with "{} {}" writes just that. Other names load
        // the shipped asset.
        var (type, text) = file switch
        {
            "level" => (typeof(LevelFile), Level),
            "text" => (typeof(LevelFile), ""),
            _ => (typeof(GameConfig).Assembly.GetType(file, throwOnError: true)!,
                File.ReadAllText(Path.Combine(ResourceRegistry.DefaultContentRoot, SingletonAsset<GameConfig>.FolderName, file + ".json"))),
        };
        // Replace does nothing when the text isn't found, and the row would then pass on an
        // unedited file. This makes a row that no longer matches its file fail.
        if (find.Length > 0) Assert.Contains(find, text);
        // An empty search text would make Replace throw, so it means appending instead; the first
        // row, with both texts empty, reads the level unchanged. With a search text, each
        // occurrence is replaced, not just the first.
        var path = _content.Write("Edited.json", find.Length > 0 ? text.Replace(find, replace) : text + replace);

        // Both sides read the same path, which lets the File of two refusals be compared. An
        // exception of another type isn't caught by Outcome and fails the row.
        var (expected, expectedError) = Outcome(() => ReferenceConfigJson.Read(_host.World.Resources, type, path));
        var (actual, actualError) = Outcome(() => ReadByMaps(type, path));

        if (expectedError is not null)
        {
            // The message carries the serializer's reason, since the maps have none to show when
            // they accept the text.
            Assert.True(actualError is not null, $"read by the maps, but the serializer refused it: {expectedError.Message}");
            Assert.Equal(expectedError.File, actualError.File);
            Assert.Equal(expectedError.Field, actualError.Field);
            return;
        }
        // From here the serializer has accepted the text, so a refusal by the maps is the
        // difference to report.
        Assert.True(actualError is null, $"read by the serializer, but the maps refused it: {actualError?.Message}");
        AssertSameFields(expected, actual, "Edited.json");
    }

    /// <summary>
    /// Calls the generic ReadConfigFile with a type known at run time, and lets its own exception
    /// out as a direct call would.
    /// </summary>
    private object ReadByMaps(Type type, string file)
    {
        // GetMethod without binding flags finds public methods and throws when the name is
        // overloaded, so this lookup depends on ReadConfigFile staying public and having one form.
        var read = typeof(ResourceRegistry).GetMethod(nameof(ResourceRegistry.ReadConfigFile))!.MakeGenericMethod(type);
        try
        {
            return read.Invoke(_host.World.Resources, [file])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the method throws in a TargetInvocationException. Throwing the
            // inner one lets Outcome catch a ResourceFormatException, and Capture keeps its first
            // stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            // Not reached, as the line above throws; the compiler doesn't know that and wants the
            // path to end in a return or a throw.
            throw;
        }
    }

    /// <summary>
    /// Turns a refusal into a value, so that the second reader still runs after the first has
    /// refused. Error is null exactly when the read came back.
    /// </summary>
    private static (object? Value, ResourceFormatException? Error) Outcome(Func<object> read)
    {
        try
        {
            return (read(), null);
        }
        catch (ResourceFormatException e)
        {
            return (null, e);
        }
    }

    // Compares the members (by the serializer's rule) of two records, down through their lists and nested records.
    private static void AssertSameFields(object? expected, object? actual, string path)
    {
        // Null matches null alone. A reader that leaves an empty list or a default object where
        // the other leaves null fails here, with the path of the field.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {expected ?? "null"} against {actual ?? "null"}");
            return;
        }
        // The casts of actual below rely on the two types being equal.
        Assert.Equal(expected.GetType(), actual.GetType());
        switch (expected)
        {
            // Templates are compared by identity, as both readers should return the registry's own
            // object for a name; an equal-looking copy fails.
            case ObjectTemplate:
                Assert.Same(expected, actual);
                return;
            case Vector2 a:
                AssertSameFloats([a.X, a.Y], [((Vector2)actual).X, ((Vector2)actual).Y], path);
                return;
            case Vector3 a:
                AssertSameFloats([a.X, a.Y, a.Z], [((Vector3)actual).X, ((Vector3)actual).Y, ((Vector3)actual).Z], path);
                return;
            // The count is checked first, so the index stays inside both lists. Elements are
            // compared by position, and the index joins the path, as in
            // "Edited.json.guards[0].yaw".
            case System.Collections.IList list:
                var other = (System.Collections.IList)actual;
                Assert.True(list.Count == other.Count, $"{path}: {list.Count} elements against {other.Count}");
                for (var i = 0; i < list.Count; i++) AssertSameFields(list[i], other[i], $"{path}[{i}]");
                return;
        }
        // A type outside Classes is a leaf, such as a number, a string, an enum or a Color, and
        // its own Equals decides. A configuration class missing from Classes would land here too,
        // and without an Equals of its own two separately read objects would differ.
        if (Array.IndexOf(ReferenceConfigJson.Classes.ToArray(), expected.GetType()) < 0)
        {
            Assert.True(expected.Equals(actual), $"{path}: {expected} against {actual}");
            return;
        }
        // Walks the reference's members, private fields and those of base classes included, so a
        // value the maps failed to set shows up even when no property exposes it.
        foreach (var field in ReferenceConfigJson.Members(expected.GetType()))
            AssertSameFields(field.GetValue(expected), field.GetValue(actual), $"{path}.{ReferenceConfigJson.MemberName(field.Name)}");
    }

    /// <summary>
    /// Compares without tolerance, so a number rounded differently in the last bit fails.
    /// float.Equals counts NaN as equal to NaN and 0 as equal to -0. Callers pass arrays of the
    /// same length, two or three numbers.
    /// </summary>
    private static void AssertSameFloats(float[] expected, float[] actual, string path)
    {
        for (var i = 0; i < expected.Length; i++)
            Assert.True(expected[i].Equals(actual[i]), $"{path}: {string.Join(", ", expected)} against {string.Join(", ", actual)}");
    }
}
