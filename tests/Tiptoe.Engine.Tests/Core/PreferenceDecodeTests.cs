/*
 * Runs two decoders over the same table of texts and demands the same outcome:
 * PreferenceStore.Decode, and NodeTreeDecode, which is built on JsonNode. Run turns either outcome
 * into values, mend lines and a failure flag that can be compared directly. Mend lines are
 * compared word for word, so a change to their wording in the store has to be made in
 * NodeTreeDecode and NodeTreeFloat as well.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tiptoe.Engine.Tests;

/// <summary>
/// The preferences file is read over the JSON reader's document; the node tree it was read with before is kept here
/// as the reference, and every text below must give the same values and mend lines, or be refused as damaged by both.
/// </summary>
public class PreferenceDecodeTests
{
    /// <summary>
    /// The texts aim at places where two JSON readers could part ways: the limits of int
    /// (2147483648 is one too many), exponents, floats out of range, repeated names, lone
    /// surrogates, comments, trailing text and a byte order mark. Seventy nested brackets go beyond
    /// the default depth limit of 64 in System.Text.Json.
    /// </summary>
    public static TheoryData<string> Texts() => new()
    {
        """{}""",
        """{ "a": { "int": 7 }, "b": { "float": 0.25 }, "c": { "string": "x\u00e9\n" } }""",
        """{ "a": { "int": 2147483647 }, "b": { "int": -2147483648 }, "c": { "int": 2147483648 } }""",
        """{ "a": { "int": 1e2 }, "b": { "int": 1.0 }, "c": { "int": -0 }, "d": { "int": "7" } }""",
        """{ "a": { "float": 1e400 }, "b": { "float": -1e39 }, "c": { "float": 3.5e38 }, "d": { "float": 1e-50 } }""",
        """{ "a": { "float": "NaN" }, "b": { "float": true }, "c": { "float": null }, "d": { "float": [] } }""",
        """{ "a": { "string": null }, "b": { "string": 5 }, "c": { "string": { "x": 1 } }, "d": { "string": "" } }""",
        """{ "a": { "double": 1 }, "b": { }, "c": { "int": 1, "float": 2 }, "d": 5, "e": null, "f": [ { "int": 1 } ] }""",
        """{ "a": { "string": { "x": 1, "x": 2 } } }""",
        """{ "a": { "int": 1 }, "a": { "int": 2 } }""",
        """{ "a": { "int": 1, "int": 2 } }""",
        """{ "a": { "int": 1, "float": 2, "float": 3 } }""",
        """{ "a": { "string": "\ud800" } }""",
        """{ "\ud800": { "int": 1 } }""",
        """{ "a": { "\udc00": 1 } }""",
        """{ "a": { "int": 1 } } trailing""",
        """{ "a": { "int": 1 }, }""",
        """{ /* note */ "a": { "int": 1 } }""",
        """[ { "a": { "int": 1 } } ]""",
        """ "text" """,
        """null""",
        "",
        "\uFEFF{ \"a\": { \"int\": 1 } }",
        new string('[', 70) + new string(']', 70),
        "{ \"a\": { \"string\": " + new string('[', 70) + new string(']', 70) + " } }",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_text_reads_as_the_node_tree_read_it(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var (expected, expectedMends, expectedFailure) = Run(NodeTreeDecode, bytes);
        var (actual, actualMends, actualFailure) = Run(PreferenceStore.Decode, bytes);

        // Compared first, because a refusal by only one decoder explains any difference in the
        // other two results.
        Assert.Equal(expectedFailure, actualFailure);
        Assert.Equal(expectedMends, actualMends);
        Assert.Equal(expected, actual);
    }

    private static (string[] Values, List<string> Mends, bool Failed) Run(Func<byte[], List<string>, Dictionary<string, PreferenceValue>> decode, byte[] bytes)
    {
        var mends = new List<string>();
        try
        {
            var values = decode(bytes, mends);
            // The float is compared by its bits, so 0 and -0 count as different and no rounding in
            // text can hide a difference. The array keeps the order of enumeration, so the order
            // of the entries matters too.
            return (values.Select(p => $"{p.Key}={p.Value.Kind}:{p.Value.Int}:{BitConverter.SingleToInt32Bits(p.Value.Float)}:{p.Value.TextString}").ToArray(), mends, false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Mend lines gathered before the failure and the kind of exception are dropped: the
            // decoders need only agree that the text is refused.
            return ([], [], true);
        }
    }

    // How the store read its file before: the node tree of the whole file, entries looked at one by one.
    private static Dictionary<string, PreferenceValue> NodeTreeDecode(byte[] bytes, List<string> mends)
    {
        // The literal null parses to a null node, and an array or a string fails the cast, so all
        // of them end in the FormatException. Malformed text already throws inside Parse.
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("the file is not a JSON object");
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, node) in root)
        {
            // An entry such as { } or { "int": 1, "float": 2 } is dropped with a mend line, and
            // the loop goes on, so one bad entry does not cost the others.
            if (node is not JsonObject entry || entry.Count != 1)
            {
                mends.Add($"\"{key}\" is not an object with one typed value; dropped.");
                continue;
            }
            var (type, value) = entry.First();
            // For "int", the text "7" fails the check of its kind and 2147483648 fails
            // TryGetValue. Both give null, as does an unknown type name, and the step below
            // reports them.
            var read = type switch
            {
                "int" => value is JsonValue i && i.GetValueKind() == JsonValueKind.Number && i.TryGetValue<int>(out var n) ? PreferenceValue.Of(n) : null,
                "float" => NodeTreeFloat(key, value, mends),
                "string" => value is JsonValue v && v.TryGetValue<string>(out var s) ? PreferenceValue.Of(s) : null,
                _ => (PreferenceValue?)null,
            };
            if (read is null)
            {
                mends.Add($"\"{key}\" holds no usable {type} value; dropped.");
                continue;
            }
            values[key] = read.Value;
        }
        return values;
    }

    /// <summary>
    /// Null means that no usable number was found and leaves the mend line to the caller. A finite
    /// number beyond the range of a float is kept at the limit instead and reported here.
    /// </summary>
    private static PreferenceValue? NodeTreeFloat(string key, JsonNode? value, List<string> mends)
    {
        if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var d)) return null;
        // Has to come before the range check, which would otherwise hold an infinite value to the
        // largest float instead of dropping it.
        if (!double.IsFinite(d)) return null;
        if (Math.Abs(d) > float.MaxValue)
        {
            // 3.5e38 becomes float.MaxValue and -1e39 becomes its negative.
            var held = d > 0 ? float.MaxValue : -float.MaxValue;
            mends.Add($"\"{key}\" ({d}) is beyond the range of a float; held to {held}.");
            return PreferenceValue.Of(held);
        }
        // A number too small for a float, such as 1e-50, becomes 0 in the cast without a mend
        // line.
        return PreferenceValue.Of((float)d);
    }
}
