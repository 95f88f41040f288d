/*
 * Runs named cases through DataBlockCodec and the reference codec and compares the results as
 * text. Values() builds blocks that are encoded by both and read back, while Files() builds raw
 * bytes that both decode, either to a value or to a refusal. The theories pass only a case's name,
 * and the test finds the case by enumerating the generator again, so names must be unique and the
 * generators must yield the same cases each time. The remaining tests cover nil for each stored
 * type, files that end too early, and the nesting limit, the last with a formatter of their own.
 */
using System.Buffers;
using DAdaduvuvi;
using Game;
using MessagePack;
using R = Tiptoe.Game.Tests.Framework.Kernel.ReferenceCodec;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>
/// The hand-written codec against the earlier one (<see cref="ReferenceCodec"/>): the same bytes for every value of every
/// block, and for every file the same values read or the same refusal.
/// </summary>
public sealed class DataBlockCodecTests
{
    // The integers at every edge of MessagePack's integer forms, and the 32-bit extremes.
    private static readonly int[] Integers =
        [0, 1, 127, 128, 255, 256, 65535, 65536, int.MaxValue, -1, -32, -33, -128, -129, -32768, -32769, int.MinValue];

    private static PData<bool> B(bool value) => new(value);

    private static PData<int> I(int value) => new(value);

    private static string Text(int length, char c) => new(c, length);

    /// <summary>
    /// The accessors return references to the block's own fields, so a null passed here overwrites
    /// whatever the constructor put there. That makes it possible to build a block with some fields
    /// nil and others set.
    /// </summary>
    private static PDataSettings Settings(PData<bool>? sound, PData<bool>? music, PData<bool>? vibration,
        PData<int>? master, PData<int>? musicVolume, PData<int>? effects)
    {
        var block = new PDataSettings();
        R.PDataSettings_soundEnabled(block) = sound;
        R.PDataSettings_musicEnabled(block) = music;
        R.PDataSettings_vibrationEnabled(block) = vibration;
        R.PDataSettings_masterVolume(block) = master;
        R.PDataSettings_musicVolume(block) = musicVolume;
        R.PDataSettings_effectsVolume(block) = effects;
        return block;
    }

    /// <summary>
    /// A null key list and an empty one are different cases, and Values() passes both.
    /// </summary>
    private static PDataDesktopSettings Desktop(PData<bool>? fullScreen, PData<int>? size, PData<bool>? sync, PData<bool>? mute, List<string>? keys)
    {
        var block = new PDataDesktopSettings();
        R.PDataDesktopSettings_fullScreen(block) = fullScreen;
        R.PDataDesktopSettings_windowSize(block) = size;
        R.PDataDesktopSettings_verticalSync(block) = sync;
        R.PDataDesktopSettings_muteWhenUnfocused(block) = mute;
        R.PDataDesktopSettings_keyBindings(block) = keys;
        return block;
    }

    private static PDataResource Resource(PData<int>? coin, PData<int>? gem, PData<int>? energy)
    {
        var block = new PDataResource();
        R.PDataResource_resourceCoin(block) = coin;
        R.PDataResource_resourceGem(block) = gem;
        R.PDataResource_resourceEnergy(block) = energy;
        return block;
    }

    private static PDataProduct Product(Dictionary<string, PData<int>>? products)
    {
        var block = new PDataProduct();
        R.PDataProduct_products(block) = products;
        return block;
    }

    /// <summary>
    /// These three fields are plain values without a PData wrapper, so unlike the other blocks none
    /// of them can be nil.
    /// </summary>
    private static DataMain Progress(int index, int max, bool rated)
    {
        var block = new DataMain();
        R.DataMain_levelIndex(block) = index;
        R.DataMain_levelMax(block) = max;
        R.DataMain_rateGame(block) = rated;
        return block;
    }

    /// <summary>
    /// The factor spreads the values over several integer forms: entry 1 is 7919 and entry 9 is
    /// 71271, already past 65535. At the largest count used, 65536, the last value is 518971665,
    /// which still fits an int.
    /// </summary>
    private static Dictionary<string, PData<int>> Products(int count)
    {
        var products = new Dictionary<string, PData<int>>();
        for (var i = 0; i < count; i++) products.Add("product " + i, I(i * 7919));
        return products;
    }

    /// <summary>
    /// Every third key is "W", so a list of four is W, Key1, Key2, W. Repeated entries must
    /// survive, as this is a list and not a set.
    /// </summary>
    private static List<string> Keys(int count)
    {
        var keys = new List<string>();
        for (var i = 0; i < count; i++) keys.Add(i % 3 == 0 ? "W" : "Key" + i);
        return keys;
    }

    // Every block in every shape a file can take: fields never set (nil), defaults, every integer form, strings and
    // collections at every header size, nil and unicode strings.
    private static IEnumerable<(string Name, object Block)> Values()
    {
        yield return ("settings unset", new PDataSettings());
        yield return ("settings defaults", Settings(B(true), B(true), B(true), I(100), I(100), I(100)));
        yield return ("settings off and silent", Settings(B(false), B(false), B(false), I(0), I(0), I(0)));
        yield return ("settings partly nil", Settings(null, B(false), null, I(35), null, I(80)));
        // Each edge value also gives two neighbours of other size and sign in the same block: 256
        // goes with -128 and 85.
        foreach (var n in Integers)
            yield return ($"settings volume {n}", Settings(B(true), B(false), B(true), I(n), I(-n / 2), I(n / 3)));
        yield return ("desktop unset", new PDataDesktopSettings());
        yield return ("desktop defaults", Desktop(B(false), I(0), B(true), B(true), null));
        yield return ("desktop no keys", Desktop(B(true), I(2), B(false), B(false), []));
        // A string's header counts UTF-8 bytes and not characters, which these keys tell apart:
        // "Ä" takes 2 bytes, "日本語" 9 and the emoji alone 4. The null entry must stay distinct from
        // the empty string beside it.
        yield return ("desktop keys with nil and unicode", Desktop(B(true), I(int.MinValue), B(true), B(false),
            ["W", null!, "", "Ä", "日本語", "😀 emoji", "Up"]));
        // The lengths sit on both sides of the limits of the string headers, at 31, 255 and 65535
        // bytes. 'é' takes two bytes, so half the characters come out at about the same byte
        // length: 32 gives 16 characters and 32 bytes, one character too many for a codec that
        // counts characters to notice its error.
        foreach (var length in new[] { 31, 32, 255, 256, 65535, 65536 })
            yield return ($"desktop key of {length} chars", Desktop(B(false), I(length), B(true), B(true), [Text(length, 'k'), Text(length / 2, 'é')]));
        // An array header has room for 15 entries in its shortest form and 65535 in its 16-bit
        // form, so each pair of counts steps over one limit.
        foreach (var count in new[] { 15, 16, 65535, 65536 })
            yield return ($"desktop {count} keys", Desktop(B(false), I(1), B(false), B(true), Keys(count)));
        yield return ("resource unset", new PDataResource());
        yield return ("resource defaults", Resource(I(0), I(0), I(0)));
        // The second value is the first one negated, so both signs of each edge are written.
        // int.MinValue has no positive counterpart in an int, hence the substitute.
        foreach (var n in Integers)
            yield return ($"resource {n}", Resource(I(n), I(n == int.MinValue ? int.MaxValue : -n), null));
        yield return ("product unset", new PDataProduct());
        yield return ("product empty", Product([]));
        yield return ("product unicode, empty key and nil value", Product(new() { ["skin_ninja"] = I(3), ["ÄÖ long name"] = I(70000), [""] = I(-1), ["nothing"] = null! }));
        yield return ("product long key", Product(new() { [Text(300, 'p')] = I(int.MaxValue) }));
        // Maps change their header form at the same counts as arrays, after 15 and after 65535
        // entries.
        foreach (var count in new[] { 15, 16, 65535, 65536 })
            yield return ($"product {count}", Product(Products(count)));
        // The negation of int.MinValue does not fit an int, so that case takes 0 for the second
        // field.
        foreach (var n in Integers)
            yield return ($"main {n}", Progress(n, n == int.MinValue ? 0 : -n, n % 2 == 0));
    }

    /// <summary>
    /// Collecting the names enumerates Values() to its end, so the largest blocks are built here as
    /// well and then dropped.
    /// </summary>
    public static TheoryData<string> ValueNames()
    {
        var names = new TheoryData<string>();
        foreach (var (name, _) in Values()) names.Add(name);
        return names;
    }

    /// <summary>
    /// Builds the cases in order until the name matches, and the first match wins. A second case of
    /// the same name would never be tested, only the first one twice.
    /// </summary>
    private static object Value(string name)
    {
        foreach (var (n, block) in Values())
            if (n == name) return block;
        throw new ArgumentOutOfRangeException(nameof(name));
    }

    [Theory]
    [MemberData(nameof(ValueNames))]
    public void Every_value_of_every_block_is_written_as_before_and_read_back_the_same(string name)
    {
        var block = Value(name);
        // The switch gives Both the block's concrete type as T. Passing the block on as object
        // would ask the codecs for a formatter of object instead.
        var (written, expected, readBack) = block switch
        {
            PDataSettings b => Both(b),
            PDataDesktopSettings b => Both(b),
            PDataResource b => Both(b),
            PDataProduct b => Both(b),
            DataMain b => Both(b),
            _ => throw new InvalidOperationException(name),
        };

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(written));
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(readBack));
    }

    // The codec's bytes, the reference's bytes, and what the reference writes for the codec's reading of its bytes.
    private static (byte[] Written, byte[] Expected, byte[] ReadBack) Both<T>(T block) =>
        (DataBlockCodec.Encode(block), R.Encode(block), R.Encode(DataBlockCodec.Decode<T>(DataBlockCodec.Encode(block))));

    [Fact]
    public void Every_stored_type_writes_nil_for_nothing_as_before()
    {
        // The type arguments have to be spelled out, as a null carries no type from which the
        // codec could choose a formatter.
        Assert.Equal(R.Encode<PDataSettings>(null!), DataBlockCodec.Encode<PDataSettings>(null!));
        Assert.Equal(R.Encode<PDataDesktopSettings>(null!), DataBlockCodec.Encode<PDataDesktopSettings>(null!));
        Assert.Equal(R.Encode<PDataResource>(null!), DataBlockCodec.Encode<PDataResource>(null!));
        Assert.Equal(R.Encode<PDataProduct>(null!), DataBlockCodec.Encode<PDataProduct>(null!));
        Assert.Equal(R.Encode<DataMain>(null!), DataBlockCodec.Encode<DataMain>(null!));
        Assert.Equal(R.Encode<PData<int>>(null!), DataBlockCodec.Encode<PData<int>>(null!));
        Assert.Equal(R.Encode<PData<bool>>(null!), DataBlockCodec.Encode<PData<bool>>(null!));
    }

    /// <summary>
    /// The writer is a ref struct handed on by reference, which Action cannot express, so the
    /// callbacks need a delegate type of their own.
    /// </summary>
    private delegate void Fields(ref MessagePackWriter writer);

    private static byte[] File(Fields write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        write(ref writer);
        // The writer holds back its latest bytes until it is flushed; without this the file would
        // come out short or empty.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex);

    /// <summary>
    /// The stored form of an observed value: a map with the single key "_data", as opposed to the
    /// bare value of a plain field.
    /// </summary>
    private static void Observed(ref MessagePackWriter w, bool value)
    {
        w.WriteMapHeader(1);
        w.Write("_data");
        w.Write(value);
    }

    // Files as a hand, another version or a damaged disk may leave them; each block type reads each of them.
    private static IEnumerable<(string Name, byte[] Bytes)> Files()
    {
        yield return ("empty", []);
        yield return ("nil", [0xC0]);
        yield return ("empty map", [0x80]);
        yield return ("an array", [0x91, 0x01]);
        yield return ("an integer", [0x05]);
        yield return ("a string", Hex("A3616263"));
        yield return ("a map cut short", [0x83]);
        yield return ("bytes after the map", [0x80, 0x01]);
        yield return ("a map claiming more than it holds", Hex("DF7FFFFFFF"));
        yield return ("an integer key", Hex("810102"));
        yield return ("a nil key", Hex("81C002"));
        yield return ("a binary key", Hex("81C4035F6162C3"));
        yield return ("a float key", Hex("81CA3F80000002"));
        // The key headers are written raw because the writer would choose the shortest form
        // itself. A reader that compares a key together with its usual header would miss these
        // two.
        yield return ("a key in str8 form", File((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(2);
            w.WriteRaw(Hex("D90B5F6C6576656C496E646578"));
            w.Write(9);
            w.WriteRaw(Hex("D90D5F736F756E64456E61626C6564"));
            Observed(ref w, false);
        }));
        // The file mixes fields of all five blocks, so each block type finds at least one field of
        // its own and has to step over the others, nested ones included, without losing its place.
        yield return ("keys in another order", File((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(6);
            w.Write("_rateGame");
            w.Write(true);
            w.Write("_levelIndex");
            w.Write(3);
            w.Write("_products");
            w.WriteMapHeader(1);
            w.Write("a");
            w.WriteMapHeader(1);
            w.Write("_data");
            w.Write(4);
            w.Write("_effectsVolume");
            w.WriteMapHeader(1);
            w.Write("_data");
            w.Write(12);
            w.Write("_resourceEnergy");
            w.WriteMapHeader(1);
            w.Write("_data");
            w.Write(6);
            w.Write("_keyBindings");
            w.WriteArrayHeader(1);
            w.Write("Q");
        }));
        // The two values of each key differ, 1 and 2 or false and true, so the outcome shows which
        // of them was kept, for a plain field and for an observed one.
        yield return ("a key given twice", File((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(4);
            w.Write("_levelMax");
            w.Write(1);
            w.Write("_soundEnabled");
            Observed(ref w, false);
            w.Write("_levelMax");
            w.Write(2);
            w.Write("_soundEnabled");
            Observed(ref w, true);
        }));
        // Several keys miss a real one narrowly: "_levelIndexx" is one character too long, "_dat"
        // one too short, and "_levelMay", "_rateGamf" and "_datb" differ only in their last
        // character. A lookup that settles for a length or a prefix would take them for fields.
        // "_resourceGem" ends up as a map without any "_data", while "_masterVolume" must still
        // find its 44 behind the unknown key.
        yield return ("unknown keys of every kind", File((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(7);
            w.Write("_old");
            w.WriteMapHeader(1);
            w.Write("x");
            w.WriteArrayHeader(2);
            w.Write(1);
            w.Write("y");
            w.Write("_levelIndexx");
            w.Write(5);
            w.Write("_levelMay");
            w.Write(6);
            w.Write("_rateGamf");
            w.Write(true);
            w.Write("_soundEnablee");
            Observed(ref w, false);
            w.Write("_masterVolume");
            w.WriteMapHeader(2);
            w.Write("_dat");
            w.Write(1);
            w.Write("_data");
            w.Write(44);
            w.Write("_resourceGem");
            w.WriteMapHeader(1);
            w.Write("_datb");
            w.Write(9);
        }));
        // No block has a field for this key, so the 600 arrays test how a value is skipped rather
        // than how one is read. The level index behind them shows whether a reader that gets past
        // them is still in the right place.
        yield return ("an unknown key nested deeper than the limit", File((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(2);
            w.Write("_deep");
            for (var i = 0; i < 600; i++) w.WriteArrayHeader(1);
            w.Write(1);
            w.Write("_levelIndex");
            w.Write(8);
        }));
        // Nil can stand for an observed value or a collection that is not there, but "_levelIndex"
        // is a plain int with no null to hold it, so both kinds meet nil in this one file.
        yield return ("nil fields", File((ref MessagePackWriter w) =>
        {
            w.WriteMapHeader(6);
            w.Write("_soundEnabled");
            w.WriteNil();
            w.Write("_products");
            w.WriteNil();
            w.Write("_keyBindings");
            w.WriteNil();
            w.Write("_resourceCoin");
            w.WriteNil();
            w.Write("_levelIndex");
            w.WriteNil();
            w.Write("_windowSize");
            w.WriteNil();
        }));
        yield return ("a nil value inside an observed value", Hex("81AD5F736F756E64456E61626C656481A55F64617461C0"));
        yield return ("an observed value that is not a map", Hex("81AD5F736F756E64456E61626C656405"));
        yield return ("an observed value with a wrong kind", Hex("81AC5F7265736F7572636547656D81A55F64617461A474657874"));
        yield return ("an observed value beyond 32 bits", Hex("81AC5F7265736F7572636547656D81A55F64617461CF0000010000000000"));
        yield return ("an integer in a wider form", Hex("81AB5F6C6576656C496E646578D30000000000000007"));
        yield return ("an unsigned integer at the 32-bit edge", Hex("81AB5F6C6576656C496E646578CE80000000"));
        yield return ("a float for an integer", Hex("81AB5F6C6576656C496E646578CB4000000000000000"));
        yield return ("an integer for a switch", Hex("81A95F7261746547616D6501"));
        yield return ("products with a nil key", Hex("81A95F70726F647563747381C081A55F6461746101"));
        yield return ("products with an integer key", Hex("81A95F70726F64756374738101C3"));
        yield return ("products with a key given twice", Hex("81A95F70726F647563747382A16181A55F6461746101A16181A55F6461746102"));
        yield return ("products as an array", Hex("81A95F70726F64756374739101"));
        yield return ("products cut short", Hex("81A95F70726F647563747382A16181A55F6461746101"));
        yield return ("keys with a nil and a number", Hex("81AC5F6B657942696E64696E677393A157C005"));
        yield return ("keys as a map", Hex("81AC5F6B657942696E64696E677381A157A155"));
        yield return ("keys claiming more than they hold", Hex("81AC5F6B657942696E64696E6773DD7FFFFFFF"));
        yield return ("a string cut short", Hex("81AC5F6B657942696E64696E677391A5414243"));
        yield return ("invalid UTF-8", Hex("81AC5F6B657942696E64696E677391A2C328"));
        yield return ("a never-used code", [0xC1]);
        // The integer's bytes are pasted in twice, so each form is met in two places of the file.
        // For the form that is cut short, the first copy takes its missing bytes from what follows
        // it, and only the second one runs into the end of the file.
        foreach (var (form, hex) in IntegerForms)
            yield return ($"an integer as {form}", Hex("82AB5F6C6576656C496E646578" + hex + "AC5F7265736F7572636547656D81A55F64617461" + hex));
        // The same header and name are used once as a map key and once as an entry of the key
        // list, because a reader may treat the two differently. The binary header must fare in
        // both places as it does with the reference.
        foreach (var (form, header) in StringForms)
            yield return ($"a string as {form}", File((ref MessagePackWriter w) =>
            {
                w.WriteMapHeader(2);
                w.WriteRaw(Hex(header + "5F6C6576656C496E646578"));
                w.Write(4);
                w.Write("_keyBindings");
                w.WriteArrayHeader(1);
                w.WriteRaw(Hex(header + "5F6C6576656C496E646578"));
            }));
        foreach (var length in new[] { 31, 32, 255, 256, 65535, 65536 })
        {
            // The text is plain ASCII, so its length in characters is also its length in bytes, as
            // the raw header below relies on.
            var text = System.Text.Encoding.UTF8.GetBytes(Text(length, 's'));
            yield return ($"a string of {length} bytes", File((ref MessagePackWriter w) =>
            {
                w.WriteMapHeader(1);
                w.Write("_keyBindings");
                w.WriteArrayHeader(2);
                w.WriteString(text);
                // The text follows a second time under the widest string header, whatever its
                // length. The length has to be exactly eight hex digits, four bytes with the
                // highest first: 31 becomes 0000001F.
                w.WriteRaw(Hex("DB" + length.ToString("X8")));
                w.WriteRaw(text);
            }));
        }
        yield return ("maps and arrays in their wider forms", Hex(
            "DE0002" + "AC5F6B657942696E64696E6773" + "DC0001A151" + "AD5F6D6173746572566F6C756D65" + "DF0000000001A55F6461746107"));
        yield return ("an array in its 32-bit form", Hex("81AC5F6B657942696E64696E6773DD00000002A151A152"));
        yield return ("a map beyond the 32-bit count", Hex("DFFFFFFFFF"));
        yield return ("an array beyond the 32-bit count", Hex("81AC5F6B657942696E64696E6773DDFFFFFFFF"));
        yield return ("a string claiming more than the file holds", Hex("81AC5F6B657942696E64696E677391DBFFFFFFFF41"));
        yield return ("extensions, floats and binaries under unknown keys", Hex(
            "88A178D40102A179C70201AABBA17ACA3F800000A177CB3FF0000000000000A176C40100A175C5000100A174C600000000A95F6C6576656C4D617809"));
    }

    // Every integer form, at and beyond the edges of the 32-bit range, some in forms wider than they need.
    private static readonly (string Form, string Hex)[] IntegerForms =
    [
        ("positive fixint", "7F"), ("negative fixint", "E0"), ("uint 8", "CC00"), ("uint 8 at its top", "CCFF"),
        ("uint 16", "CD0005"), ("uint 16 at its top", "CDFFFF"), ("uint 32 at the 32-bit top", "CE7FFFFFFF"),
        ("uint 32 at its top", "CEFFFFFFFF"), ("uint 64", "CF0000000000000005"), ("uint 64 at the 32-bit top", "CF000000007FFFFFFF"),
        ("uint 64 beyond 63 bits", "CF8000000000000000"), ("int 8", "D005"), ("int 8 at its bottom", "D080"),
        ("int 16", "D17FFF"), ("int 16 at its bottom", "D18000"), ("int 32 at its top", "D27FFFFFFF"), ("int 32 at its bottom", "D280000000"),
        ("int 64 at the 32-bit bottom", "D3FFFFFFFF80000000"), ("int 64 below the 32-bit bottom", "D3FFFFFFFF7FFFFFFF"),
        ("int 64 at its top", "D37FFFFFFFFFFFFFFF"), ("int 64 at its bottom", "D38000000000000000"), ("uint 32 cut short", "CE0000"),
    ];

    // A name of 11 bytes behind every string header, and behind a binary header, which is no string.
    private static readonly (string Form, string Header)[] StringForms =
    [
        ("fixstr", "AB"), ("str 8", "D90B"), ("str 16", "DA000B"), ("str 32", "DB0000000B"), ("bin 8", "C40B"),
    ];

    public static TheoryData<string> FileNames()
    {
        var names = new TheoryData<string>();
        foreach (var (name, _) in Files()) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Every_block_reads_a_file_as_before_or_refuses_it_as_before(string name)
    {
        var bytes = FileBytes(name);
        // The same bytes go to each stored type in turn, so a file that suits one block is a file
        // of unknown keys to another. The two PData types are read as whole files here, although
        // the blocks only hold them as fields.
        AssertSame<PDataSettings>(bytes);
        AssertSame<PDataDesktopSettings>(bytes);
        AssertSame<PDataResource>(bytes);
        AssertSame<PDataProduct>(bytes);
        AssertSame<DataMain>(bytes);
        AssertSame<PData<bool>>(bytes);
        AssertSame<PData<int>>(bytes);
    }

    /// <summary>
    /// Looks the case up as Value does, so the names in Files() must be unique too.
    /// </summary>
    private static byte[] FileBytes(string name)
    {
        foreach (var (n, bytes) in Files())
            if (n == name) return bytes;
        throw new ArgumentOutOfRangeException(nameof(name));
    }

    private static void AssertSame<T>(byte[] bytes)
    {
        // The exception's name is the one difference allowed. It is replaced throughout the text,
        // so also where it appears as the inner exception, while messages and causes have to match
        // word for word.
        var expected = OwnExceptionName(Outcome(() => R.Decode<T>(bytes)));
        Assert.Equal(expected, Outcome(() => DataBlockCodec.Decode<T>(bytes)));
    }

    // The reference's refusal for bytes of the wrong shape under the name of the codec's own exception.
    private static string OwnExceptionName(string outcome) =>
        outcome.Replace(typeof(MessagePackSerializationException).FullName!, typeof(DataBlockFormatException).FullName, StringComparison.Ordinal);

    // What the reference writes for the value read, or the refusal: its type, message and cause.
    private static string Outcome<T>(Func<T> decode)
    {
        try
        {
            var value = decode();
            // The reference encodes the value whichever codec has read it, so an error in the new
            // codec's writing cannot hide one in its reading. Null gets a word of its own to keep
            // it apart from a block that was read.
            return value is null ? "nothing" : "read " + Convert.ToHexString(R.Encode(value));
        }
        catch (Exception e)
        {
            // Without an inner exception the text simply ends in " <- : ", so a cause that only
            // one side reports makes the outcomes differ.
            return $"refused: {e.GetType().FullName}: {e.Message} <- {e.InnerException?.GetType().FullName}: {e.InnerException?.Message}";
        }
    }

    public static TheoryData<string> CutFiles => new() { "", "83", "81AB5F6C6576656C496E646578", "81AC5F6B657942696E64696E677391A5414243" };

    [Theory]
    [MemberData(nameof(CutFiles))]
    public void A_file_cut_short_is_a_serialisation_error_that_names_the_block(string hex)
    {
        // Assert.Throws accepts exactly this type and nothing derived from it. Running out of
        // bytes must therefore arrive wrapped in the codec's own exception, with the end of the
        // stream kept as its cause.
        var e = Assert.Throws<DataBlockFormatException>(() => DataBlockCodec.Decode<DataMain>(Hex(hex)));
        Assert.Equal("Failed to deserialize Game.DataMain value.", e.Message);
        Assert.IsType<EndOfStreamException>(e.InnerException);
    }

    // What a step of nesting does at a depth: the depth after it, or the refusal.
    private static string StepAt(int depth, bool reference)
    {
        try
        {
            // Both branches set the depth by hand and take a single step, which reaches the limit
            // without a deeply nested file. The refusal's type is compared under its own name
            // here, so both sides must throw the same exception.
            if (reference)
            {
                var theirs = new MessagePackReader(new byte[] { 0xC0 }) { Depth = depth };
                MessagePackSecurity.UntrustedData.DepthStep(ref theirs);
                return "depth " + theirs.Depth;
            }
            var ours = new BlockReader(new byte[] { 0xC0 }) { Depth = depth };
            DataBlockMap.Step(ref ours);
            return "depth " + ours.Depth;
        }
        catch (Exception e)
        {
            return $"refused: {e.GetType().FullName}: {e.Message}";
        }
    }

    /// <summary>
    /// The cases around the limit catch a constant that has drifted from the reference's. If it
    /// were too low, the step at the limit would be refused by the codec alone; if too high, the
    /// step just below it would be refused by the reference alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(DataBlockMap.NestingLimit - 1)]
    [InlineData(DataBlockMap.NestingLimit)]
    [InlineData(DataBlockMap.NestingLimit + 1)]
    public void Nesting_is_limited_as_for_untrusted_data(int depth) =>
        Assert.Equal(StepAt(depth, reference: true), StepAt(depth, reference: false));

    /// <summary>A stored type that nests itself in one-element arrays, as deep as the file goes.</summary>
    public sealed class Nest
    {
        public Nest? Inner;
    }

    /// <summary>
    /// Each array in the file costs one call of Read and one step of depth, so the limit has to
    /// stop the recursion before the stack runs out.
    /// </summary>
    private sealed class NestFormatter : IDataBlockFormatter<Nest>
    {
        public void Write(ref BlockWriter writer, Nest? value) => throw new NotSupportedException();

        public Nest? Read(ref BlockReader reader)
        {
            // Nil ends the recursion and is looked for before the step, so the innermost value
            // costs no depth and the limit counts arrays only.
            if (reader.TryReadNil()) return null;
            DataBlockMap.Step(ref reader);
            // The length is not looked at, since the test's files hold nothing but one-element
            // arrays.
            reader.ReadArrayHeader();
            var nest = new Nest { Inner = Read(ref reader) };
            // Undoes the step made above, so that siblings read later start from the same depth. A
            // refusal skips it, as the whole decoding is given up then.
            DataBlockMap.Leave(ref reader);
            return nest;
        }
    }

    [Theory]
    [InlineData(DataBlockMap.NestingLimit, true)]
    [InlineData(DataBlockMap.NestingLimit + 1, false)]
    public void A_formatter_that_nests_is_stopped_at_the_limit(int depth, bool reads)
    {
        // The codec can find a formatter for Nest only once it is registered, so this has to come
        // before either call of Decode. It runs again for each case.
        DataBlockResolver.Add(new NestFormatter());
        // One array header for each level and a nil at the bottom: a depth of 2 gives 91 91 C0.
        var bytes = new byte[depth + 1];
        Array.Fill(bytes, (byte)0x91);
        bytes[^1] = 0xC0;

        if (reads)
        {
            Assert.NotNull(DataBlockCodec.Decode<Nest>(bytes));
            return;
        }
        // One array more than the limit must be refused as an ordinary format error that names the
        // type, with the exceeded depth as its cause.
        var e = Assert.Throws<DataBlockFormatException>(() => DataBlockCodec.Decode<Nest>(bytes));
        Assert.Equal($"Failed to deserialize {typeof(Nest).FullName} value.", e.Message);
        Assert.IsType<InsufficientExecutionStackException>(e.InnerException);
    }
}
