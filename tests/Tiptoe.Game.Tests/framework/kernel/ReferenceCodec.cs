// A copy of the formatters MessagePack's source generator made for the data blocks before they were read and written
// by hand, kept as the reference the hand-written codec is compared with. The private fields are reached through
// UnsafeAccessor; everything else is as generated.
#pragma warning disable CS8600, CS8601, CS8602, CS8603, CS8604, CS8618, CS8625, CS8766, CS8767, CA1812, IDE0005

using System.Buffers;
using System.Runtime.CompilerServices;
using DAdaduvuvi;
using Game;
using MessagePack;
using MessagePack.Formatters;
using MsgPack = global::MessagePack;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>The data blocks' earlier codec: MessagePack's serialiser settings over the generated formatters.</summary>
internal static class ReferenceCodec
{
    /// <summary>
    /// Starts from the TrustedData settings but takes the nesting limit from UntrustedData. The
    /// DepthStep calls in the Deserialize methods enforce that limit. The resolver is the one below
    /// and has no fallback, so a type it does not list has no formatter.
    /// </summary>
    public static readonly MessagePackSerializerOptions Options =
        new MessagePackSerializerOptions(Resolver.Instance)
            .WithSecurity(MessagePackSecurity.TrustedData.WithMaximumObjectGraphDepth(MessagePackSecurity.UntrustedData.MaximumObjectGraphDepth));

    /// <summary>
    /// Writes one value through the formatter for T and returns the bytes as a new array. A null
    /// block does not fail; its formatter writes nil.
    /// </summary>
    public static byte[] Encode<T>(T value)
    {
        // 256 is only the starting capacity; the buffer grows when a block needs more.
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            var writer = new MessagePackWriter(buffer);
            Options.Resolver.GetFormatterWithVerify<T>().Serialize(ref writer, value, Options);
            // The writer holds back what it has written until it is flushed. Without this call the
            // buffer would miss the last bytes.
            writer.Flush();
        }
        catch (Exception e) when (e is not MessagePackSerializationException)
        {
            // Callers see a single exception type: other failures are wrapped with the cause kept
            // inside, while a MessagePackSerializationException passes through the filter
            // unchanged.
            throw new MessagePackSerializationException($"Failed to serialize {typeof(T).FullName} value.", e);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The reverse of Encode: reads one value from the start of the bytes. Nil comes back as null
    /// for the blocks, and errors are wrapped in the same way. The reader is local, so its state
    /// does not matter after a failure.
    /// </summary>
    public static T Decode<T>(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            var reader = new MessagePackReader(bytes);
            return Options.Resolver.GetFormatterWithVerify<T>().Deserialize(ref reader, Options);
        }
        catch (Exception e) when (e is not MessagePackSerializationException)
        {
            throw new MessagePackSerializationException($"Failed to deserialize {typeof(T).FullName} value.", e);
        }
    }

    /// <summary>
    /// Hands out the formatters by exact type. The formatters come back here for their nested
    /// values, so the types of their parts must be listed as well as the blocks.
    /// </summary>
    private sealed class Resolver : IFormatterResolver
    {
        public static readonly Resolver Instance = new();

        public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

        /// <summary>
        /// A generic static class has its own field for each T, so Find runs once per type and
        /// later lookups only read the field.
        /// </summary>
        private static class Cache<T>
        {
            /// <summary>
            /// The cast fails if Find pairs a type with a formatter for another one, so each line
            /// in Find has to match its own type.
            /// </summary>
            public static readonly IMessagePackFormatter<T>? Formatter = (IMessagePackFormatter<T>?)Find();

            private static object? Find()
            {
                var type = typeof(T);
                if (type == typeof(PDataSettings)) return new PDataSettingsFormatter();
                if (type == typeof(PDataDesktopSettings)) return new PDataDesktopSettingsFormatter();
                if (type == typeof(PDataResource)) return new PDataResourceFormatter();
                if (type == typeof(PDataProduct)) return new PDataProductFormatter();
                if (type == typeof(DataMain)) return new DataMainFormatter();
                // Each closed form of PData is listed by itself. A block with a new kind of
                // PData<T> needs a line here and a line for T, because PDataFormatter asks the
                // resolver for the inner value's formatter.
                if (type == typeof(PData<bool>)) return new PDataFormatter<bool>();
                if (type == typeof(PData<int>)) return new PDataFormatter<int>();
                if (type == typeof(Dictionary<string, PData<int>>)) return new StringKeyedFormatter<PData<int>>();
                // ListFormatter looks up the formatter of its elements through the resolver, so it
                // depends on the string line below.
                if (type == typeof(List<string>)) return new ListFormatter<string>();
                if (type == typeof(bool)) return BooleanFormatter.Instance;
                if (type == typeof(int)) return Int32Formatter.Instance;
                // The nullable formatter writes nil for a null string and reads it back as null.
                if (type == typeof(string)) return NullableStringFormatter.Instance;
                // GetFormatterWithVerify turns this null into an exception, so an unlisted type
                // fails at once and nothing is written for it.
                return null;
            }
        }
    }

    // The products' dictionary, in its order; read back with ordinal keys, a key given twice keeping its last value.
    internal sealed class StringKeyedFormatter<TValue> : IMessagePackFormatter<Dictionary<string, TValue>?>
    {
        public void Serialize(ref MessagePackWriter writer, Dictionary<string, TValue>? value, MessagePackSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }
            var values = options.Resolver.GetFormatterWithVerify<TValue>();
            // MessagePack maps have no end marker. The reader relies on this count, so exactly
            // this many pairs must follow.
            writer.WriteMapHeader(value.Count);
            foreach (var (key, item) in value)
            {
                writer.Write(key);
                values.Serialize(ref writer, item, options);
            }
        }

        public Dictionary<string, TValue>? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil()) return null;
            var values = options.Resolver.GetFormatterWithVerify<TValue>();
            var count = reader.ReadMapHeader();
            // Counts one more nesting level and throws past the limit. It stands just before the
            // try, so the finally undoes only a step that succeeded.
            options.Security.DepthStep(ref reader);
            try
            {
                // The count comes from the data and is only a claim at this point. A header that
                // announces a million entries reserves room for 1024, and the dictionary grows as
                // entries are really read.
                var result = new Dictionary<string, TValue>(Math.Min(count, 1024), StringComparer.Ordinal);
                for (var i = 0; i < count; i++)
                {
                    // A dictionary cannot hold a null key, so nil is reported as a format error.
                    var key = reader.ReadString() ?? throw new MessagePackSerializationException("A map key is nil.");
                    // The indexer overwrites where Add would throw: "a" = 1 followed by "a" = 2
                    // gives 2.
                    result[key] = values.Deserialize(ref reader, options);
                }
                return result;
            }
            finally
            {
                // Runs also when an entry fails to read, so the depth is back at its earlier value
                // in either case.
                reader.Depth--;
            }
        }
    }

    /// <summary>
    /// The accessor returns a reference to the private field itself, so one declaration serves both
    /// directions: Serialize reads through it and Deserialize assigns to it. The name is matched at
    /// run time. If the field is renamed or changes its type, the project still compiles and the
    /// call fails.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_effectsVolume")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataSettings_effectsVolume(global::DAdaduvuvi.PDataSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_masterVolume")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataSettings_masterVolume(global::DAdaduvuvi.PDataSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_musicEnabled")]
    internal static extern ref global::DAdaduvuvi.PData<bool>? PDataSettings_musicEnabled(global::DAdaduvuvi.PDataSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_musicVolume")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataSettings_musicVolume(global::DAdaduvuvi.PDataSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_soundEnabled")]
    internal static extern ref global::DAdaduvuvi.PData<bool>? PDataSettings_soundEnabled(global::DAdaduvuvi.PDataSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_vibrationEnabled")]
    internal static extern ref global::DAdaduvuvi.PData<bool>? PDataSettings_vibrationEnabled(global::DAdaduvuvi.PDataSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_fullScreen")]
    internal static extern ref global::DAdaduvuvi.PData<bool>? PDataDesktopSettings_fullScreen(global::DAdaduvuvi.PDataDesktopSettings block);

    /// <summary>
    /// This field is a bare list without a PData around it, so it is stored as an array and not as
    /// a map with a _data key.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_keyBindings")]
    internal static extern ref global::System.Collections.Generic.List<string>? PDataDesktopSettings_keyBindings(global::DAdaduvuvi.PDataDesktopSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_muteWhenUnfocused")]
    internal static extern ref global::DAdaduvuvi.PData<bool>? PDataDesktopSettings_muteWhenUnfocused(global::DAdaduvuvi.PDataDesktopSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_verticalSync")]
    internal static extern ref global::DAdaduvuvi.PData<bool>? PDataDesktopSettings_verticalSync(global::DAdaduvuvi.PDataDesktopSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_windowSize")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataDesktopSettings_windowSize(global::DAdaduvuvi.PDataDesktopSettings block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_resourceCoin")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataResource_resourceCoin(global::DAdaduvuvi.PDataResource block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_resourceEnergy")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataResource_resourceEnergy(global::DAdaduvuvi.PDataResource block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_resourceGem")]
    internal static extern ref global::DAdaduvuvi.PData<int>? PDataResource_resourceGem(global::DAdaduvuvi.PDataResource block);

    /// <summary>
    /// The only dictionary among the blocks. Its type must be repeated exactly in the resolver, or
    /// no formatter is found for it.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_products")]
    internal static extern ref global::System.Collections.Generic.Dictionary<string, global::DAdaduvuvi.PData<int>>? PDataProduct_products(global::DAdaduvuvi.PDataProduct block);

    /// <summary>
    /// The three DataMain fields are plain values. They can't be null and their formatter handles
    /// them without a PData wrapper.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_levelIndex")]
    internal static extern ref int DataMain_levelIndex(global::Game.DataMain block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_levelMax")]
    internal static extern ref int DataMain_levelMax(global::Game.DataMain block);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_rateGame")]
    internal static extern ref bool DataMain_rateGame(global::Game.DataMain block);

    /// <summary>
    /// Stores the block as a map from field name to PData value. Each name is kept as ready-made
    /// bytes: one header byte, then the name, as the "1 + 13" sizes show. Writing uses the whole
    /// array, while reading compares only the part after the header.
    /// </summary>
    internal sealed class PDataSettingsFormatter : global::MessagePack.Formatters.IMessagePackFormatter<global::DAdaduvuvi.PDataSettings>
    {
        // _soundEnabled
        private static global::System.ReadOnlySpan<byte> GetSpan__soundEnabled() => new byte[1 + 13] { 173, 95, 115, 111, 117, 110, 100, 69, 110, 97, 98, 108, 101, 100 };
        // _musicEnabled
        private static global::System.ReadOnlySpan<byte> GetSpan__musicEnabled() => new byte[1 + 13] { 173, 95, 109, 117, 115, 105, 99, 69, 110, 97, 98, 108, 101, 100 };
        // _vibrationEnabled
        private static global::System.ReadOnlySpan<byte> GetSpan__vibrationEnabled() => new byte[1 + 17] { 177, 95, 118, 105, 98, 114, 97, 116, 105, 111, 110, 69, 110, 97, 98, 108, 101, 100 };
        // _masterVolume
        private static global::System.ReadOnlySpan<byte> GetSpan__masterVolume() => new byte[1 + 13] { 173, 95, 109, 97, 115, 116, 101, 114, 86, 111, 108, 117, 109, 101 };
        // _musicVolume
        private static global::System.ReadOnlySpan<byte> GetSpan__musicVolume() => new byte[1 + 12] { 172, 95, 109, 117, 115, 105, 99, 86, 111, 108, 117, 109, 101 };
        // _effectsVolume
        private static global::System.ReadOnlySpan<byte> GetSpan__effectsVolume() => new byte[1 + 14] { 174, 95, 101, 102, 102, 101, 99, 116, 115, 86, 111, 108, 117, 109, 101 };

        /// <summary>
        /// The order of the fields here fixes the order of the bytes. A codec compared byte for
        /// byte has to write the same keys in the same order.
        /// </summary>
        public void Serialize(ref global::MessagePack.MessagePackWriter writer, global::DAdaduvuvi.PDataSettings value, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }

            var formatterResolver = options.Resolver;
            // Must equal the number of key and value pairs written below. A field added without
            // raising it would be taken for whatever follows the map.
            writer.WriteMapHeader(6);
            // The bytes already contain the string header, so they are copied as they are; writing
            // them as a string would add a second header.
            writer.WriteRaw(GetSpan__soundEnabled());
            // A null PData is passed on as it is, and its formatter writes nil. The key is
            // therefore present even when the field has no value.
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Serialize(ref writer, PDataSettings_soundEnabled(value), options);
            writer.WriteRaw(GetSpan__musicEnabled());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Serialize(ref writer, PDataSettings_musicEnabled(value), options);
            writer.WriteRaw(GetSpan__vibrationEnabled());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Serialize(ref writer, PDataSettings_vibrationEnabled(value), options);
            writer.WriteRaw(GetSpan__masterVolume());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataSettings_masterVolume(value), options);
            writer.WriteRaw(GetSpan__musicVolume());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataSettings_musicVolume(value), options);
            writer.WriteRaw(GetSpan__effectsVolume());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataSettings_effectsVolume(value), options);
        }

        /// <summary>
        /// Reads the pairs in whatever order they come. Unknown keys are skipped, a repeated key
        /// keeps its last value, and a missing key leaves the field as the constructor set it. Data
        /// with fewer or more fields than this class has can therefore still be read.
        /// </summary>
        public global::DAdaduvuvi.PDataSettings Deserialize(ref global::MessagePack.MessagePackReader reader, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil())
            {
                return null;
            }

            // Counts this block as one nesting level before its fields are read; the PData values
            // inside each add one more while they are being read.
            options.Security.DepthStep(ref reader);
            var formatterResolver = options.Resolver;
            var length = reader.ReadMapHeader();
            var ____result = new global::DAdaduvuvi.PDataSettings();

            for (int i = 0; i < length; i++)
            {
                // Gives the key as raw bytes, so it can be compared without creating a string.
                var stringKey = global::MessagePack.Internal.CodeGenHelpers.ReadStringSpan(ref reader);
                // The length narrows the choice first. Lengths 12, 14 and 17 leave one candidate
                // each, while 13 is shared by three names and needs a second switch.
                switch (stringKey.Length)
                {
                    default:
                    // Reached by an unknown length and by goto from each failed comparison. The
                    // key has been read but its value has not, and skipping that value puts the
                    // reader on the next key. Without the skip, the value would be read as a key.
                    FAIL:
                        reader.Skip();
                        continue;
                    case 13:
                        // GetKey packs up to eight bytes into a number and moves stringKey past
                        // them. A name of 13 bytes therefore takes two calls, the first for 8
                        // bytes and the second for the remaining 5, and their order matters.
                        switch (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey))
                        {
                            default: goto FAIL;
                            case 7945867543144526687UL:
                                // The second call checks the rest of the name. The sound and music
                                // cases expect the same number here because both names end in the
                                // same five letters; they differ in the first eight bytes.
                                if (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey) != 431198331489UL) { goto FAIL; }

                                // Assigns through the returned reference, straight into the
                                // private field. Nil in the data makes the field null and so
                                // replaces what the constructor set.
                                PDataSettings_soundEnabled(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Deserialize(ref reader, options);
                                continue;

                            case 7945866422124899679UL:
                                if (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey) != 431198331489UL) { goto FAIL; }

                                PDataSettings_musicEnabled(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Deserialize(ref reader, options);
                                continue;

                            case 6229152785433193823UL:
                                if (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey) != 435628108911UL) { goto FAIL; }

                                PDataSettings_masterVolume(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                                continue;

                        }
                    case 17:
                        // The right length is not enough: another key of 17 bytes also gets here
                        // and must be skipped. Slice(1) drops the header byte, which stringKey
                        // does not contain.
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__vibrationEnabled().Slice(1))) { goto FAIL; }

                        PDataSettings_vibrationEnabled(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Deserialize(ref reader, options);
                        continue;
                    case 12:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__musicVolume().Slice(1))) { goto FAIL; }

                        PDataSettings_musicVolume(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                        continue;
                    case 14:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__effectsVolume().Slice(1))) { goto FAIL; }

                        PDataSettings_effectsVolume(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                        continue;

                }
            }

            // Takes back the step made above. Without it, values read one after another would add
            // up as if they were nested and could reach the limit. An exception passes this line
            // by, but then Decode drops the reader.
            reader.Depth--;
            return ____result;
        }
    }

    /// <summary>
    /// Works like the settings formatter, with four PData values and one plain list of strings. Two
    /// of its names have 11 bytes and are told apart by their content; the other three are settled
    /// by length and one comparison.
    /// </summary>
    internal sealed class PDataDesktopSettingsFormatter : global::MessagePack.Formatters.IMessagePackFormatter<global::DAdaduvuvi.PDataDesktopSettings>
    {
        // _fullScreen
        private static global::System.ReadOnlySpan<byte> GetSpan__fullScreen() => new byte[1 + 11] { 171, 95, 102, 117, 108, 108, 83, 99, 114, 101, 101, 110 };
        // _windowSize
        private static global::System.ReadOnlySpan<byte> GetSpan__windowSize() => new byte[1 + 11] { 171, 95, 119, 105, 110, 100, 111, 119, 83, 105, 122, 101 };
        // _verticalSync
        private static global::System.ReadOnlySpan<byte> GetSpan__verticalSync() => new byte[1 + 13] { 173, 95, 118, 101, 114, 116, 105, 99, 97, 108, 83, 121, 110, 99 };
        // _muteWhenUnfocused
        private static global::System.ReadOnlySpan<byte> GetSpan__muteWhenUnfocused() => new byte[1 + 18] { 178, 95, 109, 117, 116, 101, 87, 104, 101, 110, 85, 110, 102, 111, 99, 117, 115, 101, 100 };
        // _keyBindings
        private static global::System.ReadOnlySpan<byte> GetSpan__keyBindings() => new byte[1 + 12] { 172, 95, 107, 101, 121, 66, 105, 110, 100, 105, 110, 103, 115 };

        public void Serialize(ref global::MessagePack.MessagePackWriter writer, global::DAdaduvuvi.PDataDesktopSettings value, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }

            var formatterResolver = options.Resolver;
            // Five pairs follow: fullScreen, windowSize, verticalSync, muteWhenUnfocused and
            // keyBindings, each with its leading underscore.
            writer.WriteMapHeader(5);
            writer.WriteRaw(GetSpan__fullScreen());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Serialize(ref writer, PDataDesktopSettings_fullScreen(value), options);
            writer.WriteRaw(GetSpan__windowSize());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataDesktopSettings_windowSize(value), options);
            writer.WriteRaw(GetSpan__verticalSync());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Serialize(ref writer, PDataDesktopSettings_verticalSync(value), options);
            writer.WriteRaw(GetSpan__muteWhenUnfocused());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Serialize(ref writer, PDataDesktopSettings_muteWhenUnfocused(value), options);
            writer.WriteRaw(GetSpan__keyBindings());
            // The list goes to ListFormatter, which writes an array, or nil when the list is null.
            // An empty list and a missing one therefore stay different in the data.
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::System.Collections.Generic.List<string>>(formatterResolver).Serialize(ref writer, PDataDesktopSettings_keyBindings(value), options);
        }

        /// <summary>
        /// Follows the same rules as the settings block for order, unknown keys, repeats and
        /// missing fields.
        /// </summary>
        public global::DAdaduvuvi.PDataDesktopSettings Deserialize(ref global::MessagePack.MessagePackReader reader, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil())
            {
                return null;
            }

            options.Security.DepthStep(ref reader);
            var formatterResolver = options.Resolver;
            var length = reader.ReadMapHeader();
            // Created before the loop, so an empty map still gives a usable block with the
            // constructor's values.
            var ____result = new global::DAdaduvuvi.PDataDesktopSettings();

            for (int i = 0; i < length; i++)
            {
                var stringKey = global::MessagePack.Internal.CodeGenHelpers.ReadStringSpan(ref reader);
                switch (stringKey.Length)
                {
                    default:
                    FAIL:
                        reader.Skip();
                        continue;
                    case 11:
                        // An 11-byte name also takes two GetKey calls, here 8 bytes and then 3. If
                        // the first number fits neither case, the key is unknown.
                        switch (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey))
                        {
                            default: goto FAIL;
                            case 8242523468159346271UL:
                                // Needed because a different name could share the first eight
                                // bytes. The goto leaves the inner switch for the shared skip,
                                // with the value still unread.
                                if (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey) != 7234917UL) { goto FAIL; }

                                PDataDesktopSettings_fullScreen(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Deserialize(ref reader, options);
                                continue;

                            case 6014398304516405087UL:
                                if (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey) != 6650473UL) { goto FAIL; }

                                PDataDesktopSettings_windowSize(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                                continue;

                        }
                    case 13:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__verticalSync().Slice(1))) { goto FAIL; }

                        PDataDesktopSettings_verticalSync(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Deserialize(ref reader, options);
                        continue;
                    case 18:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__muteWhenUnfocused().Slice(1))) { goto FAIL; }

                        PDataDesktopSettings_muteWhenUnfocused(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<bool>>(formatterResolver).Deserialize(ref reader, options);
                        continue;
                    case 12:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__keyBindings().Slice(1))) { goto FAIL; }

                        // Replaces the whole list; entries that the constructor may have put there
                        // are not merged with the ones read.
                        PDataDesktopSettings_keyBindings(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::System.Collections.Generic.List<string>>(formatterResolver).Deserialize(ref reader, options);
                        continue;

                }
            }

            reader.Depth--;
            return ____result;
        }
    }

    /// <summary>
    /// Three PData&lt;int&gt; values. Their names have 13, 12 and 15 bytes, so the length alone
    /// picks the candidate and one comparison confirms it.
    /// </summary>
    internal sealed class PDataResourceFormatter : global::MessagePack.Formatters.IMessagePackFormatter<global::DAdaduvuvi.PDataResource>
    {
        // _resourceCoin
        private static global::System.ReadOnlySpan<byte> GetSpan__resourceCoin() => new byte[1 + 13] { 173, 95, 114, 101, 115, 111, 117, 114, 99, 101, 67, 111, 105, 110 };
        // _resourceGem
        private static global::System.ReadOnlySpan<byte> GetSpan__resourceGem() => new byte[1 + 12] { 172, 95, 114, 101, 115, 111, 117, 114, 99, 101, 71, 101, 109 };
        // _resourceEnergy
        private static global::System.ReadOnlySpan<byte> GetSpan__resourceEnergy() => new byte[1 + 15] { 175, 95, 114, 101, 115, 111, 117, 114, 99, 101, 69, 110, 101, 114, 103, 121 };

        public void Serialize(ref global::MessagePack.MessagePackWriter writer, global::DAdaduvuvi.PDataResource value, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }

            var formatterResolver = options.Resolver;
            // Coin, gem and energy follow in this order, which is not the alphabetical order of
            // the accessors above.
            writer.WriteMapHeader(3);
            writer.WriteRaw(GetSpan__resourceCoin());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataResource_resourceCoin(value), options);
            writer.WriteRaw(GetSpan__resourceGem());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataResource_resourceGem(value), options);
            writer.WriteRaw(GetSpan__resourceEnergy());
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Serialize(ref writer, PDataResource_resourceEnergy(value), options);
        }

        public global::DAdaduvuvi.PDataResource Deserialize(ref global::MessagePack.MessagePackReader reader, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil())
            {
                return null;
            }

            options.Security.DepthStep(ref reader);
            var formatterResolver = options.Resolver;
            var length = reader.ReadMapHeader();
            var ____result = new global::DAdaduvuvi.PDataResource();

            for (int i = 0; i < length; i++)
            {
                var stringKey = global::MessagePack.Internal.CodeGenHelpers.ReadStringSpan(ref reader);
                // A new field whose name has one of these lengths could not get a case of its own;
                // it would have to share the existing one and be told apart by content, as in the
                // settings formatter.
                switch (stringKey.Length)
                {
                    default:
                    FAIL:
                        reader.Skip();
                        // Continues the for loop, not the switch, so the next step reads the next
                        // key.
                        continue;
                    case 13:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__resourceCoin().Slice(1))) { goto FAIL; }

                        PDataResource_resourceCoin(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                        continue;
                    case 12:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__resourceGem().Slice(1))) { goto FAIL; }

                        PDataResource_resourceGem(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                        continue;
                    case 15:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__resourceEnergy().Slice(1))) { goto FAIL; }

                        PDataResource_resourceEnergy(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::DAdaduvuvi.PData<int>>(formatterResolver).Deserialize(ref reader, options);
                        continue;

                }
            }

            reader.Depth--;
            // The block is returned even if some of the three keys did not occur; those fields
            // keep the constructor's values.
            return ____result;
        }
    }

    /// <summary>
    /// A map with a single key whose value is the dictionary of products. At the deepest point
    /// three levels are open: the block, the dictionary and one PData.
    /// </summary>
    internal sealed class PDataProductFormatter : global::MessagePack.Formatters.IMessagePackFormatter<global::DAdaduvuvi.PDataProduct>
    {
        // _products
        private static global::System.ReadOnlySpan<byte> GetSpan__products() => new byte[1 + 9] { 169, 95, 112, 114, 111, 100, 117, 99, 116, 115 };

        public void Serialize(ref global::MessagePack.MessagePackWriter writer, global::DAdaduvuvi.PDataProduct value, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }

            var formatterResolver = options.Resolver;
            writer.WriteMapHeader(1);
            writer.WriteRaw(GetSpan__products());
            // The resolver answers with StringKeyedFormatter, which writes the entries in the
            // dictionary's own enumeration order. Two dictionaries with equal content but a
            // different order can thus give different bytes.
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::System.Collections.Generic.Dictionary<string, global::DAdaduvuvi.PData<int>>>(formatterResolver).Serialize(ref writer, PDataProduct_products(value), options);
        }

        public global::DAdaduvuvi.PDataProduct Deserialize(ref global::MessagePack.MessagePackReader reader, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil())
            {
                return null;
            }

            options.Security.DepthStep(ref reader);
            var formatterResolver = options.Resolver;
            var length = reader.ReadMapHeader();
            var ____result = new global::DAdaduvuvi.PDataProduct();

            for (int i = 0; i < length; i++)
            {
                var stringKey = global::MessagePack.Internal.CodeGenHelpers.ReadStringSpan(ref reader);
                switch (stringKey.Length)
                {
                    default:
                    FAIL:
                        reader.Skip();
                        continue;
                    case 9:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__products().Slice(1))) { goto FAIL; }

                        // The dictionary read here takes the place of the constructor's one and
                        // compares keys ordinally. Nil sets the field to null, while a missing key
                        // leaves it alone.
                        PDataProduct_products(____result) = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<global::System.Collections.Generic.Dictionary<string, global::DAdaduvuvi.PData<int>>>(formatterResolver).Deserialize(ref reader, options);
                        continue;

                }
            }

            reader.Depth--;
            return ____result;
        }
    }

    /// <summary>
    /// The one block without PData wrappers: two integers and a flag stand directly after their
    /// keys. No formatter has to be looked up, so the resolver is not used.
    /// </summary>
    internal sealed class DataMainFormatter : global::MessagePack.Formatters.IMessagePackFormatter<global::Game.DataMain>
    {
        // _levelIndex
        private static global::System.ReadOnlySpan<byte> GetSpan__levelIndex() => new byte[1 + 11] { 171, 95, 108, 101, 118, 101, 108, 73, 110, 100, 101, 120 };
        // _levelMax
        private static global::System.ReadOnlySpan<byte> GetSpan__levelMax() => new byte[1 + 9] { 169, 95, 108, 101, 118, 101, 108, 77, 97, 120 };
        // _rateGame
        private static global::System.ReadOnlySpan<byte> GetSpan__rateGame() => new byte[1 + 9] { 169, 95, 114, 97, 116, 101, 71, 97, 109, 101 };

        public void Serialize(ref global::MessagePack.MessagePackWriter writer, global::Game.DataMain value, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }

            writer.WriteMapHeader(3);
            writer.WriteRaw(GetSpan__levelIndex());
            // The overload follows from the field's type. Integers take the shortest form that
            // fits, so 5 needs one byte and 300 needs three.
            writer.Write(DataMain_levelIndex(value));
            writer.WriteRaw(GetSpan__levelMax());
            writer.Write(DataMain_levelMax(value));
            writer.WriteRaw(GetSpan__rateGame());
            // Written as a MessagePack boolean, not as a number; ReadBoolean on the other side
            // accepts nothing else.
            writer.Write(DataMain_rateGame(value));
        }

        public global::Game.DataMain Deserialize(ref global::MessagePack.MessagePackReader reader, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil())
            {
                return null;
            }

            options.Security.DepthStep(ref reader);
            var length = reader.ReadMapHeader();
            var ____result = new global::Game.DataMain();

            for (int i = 0; i < length; i++)
            {
                var stringKey = global::MessagePack.Internal.CodeGenHelpers.ReadStringSpan(ref reader);
                switch (stringKey.Length)
                {
                    default:
                    FAIL:
                        reader.Skip();
                        continue;
                    case 11:
                        if (!global::System.MemoryExtensions.SequenceEqual(stringKey, GetSpan__levelIndex().Slice(1))) { goto FAIL; }

                        // Unlike a PData field, this one can't take nil: ReadInt32 throws on it,
                        // and also on a number outside the int range.
                        DataMain_levelIndex(____result) = reader.ReadInt32();
                        continue;
                    case 9:
                        // levelMax and rateGame both have nine bytes with the underscore. GetKey
                        // consumes eight of them, so one byte is left to check.
                        switch (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey))
                        {
                            default: goto FAIL;
                            case 7011379377919585375UL:
                                // After GetKey has moved the span forward, index 0 is the ninth
                                // and last byte of the name. The length was checked by the outer
                                // switch, so the index exists.
                                if (stringKey[0] != 120) { goto FAIL; }

                                DataMain_levelMax(____result) = reader.ReadInt32();
                                continue;

                            case 7881659323944890975UL:
                                if (stringKey[0] != 101) { goto FAIL; }

                                DataMain_rateGame(____result) = reader.ReadBoolean();
                                continue;

                        }

                }
            }

            // Restores the depth for whoever uses the reader next, just as the other blocks do.
            reader.Depth--;
            return ____result;
        }
    }

    /// <summary>
    /// The wrapper around a single stored value, written as a map with the one key _data. A
    /// PData&lt;int&gt; holding 5 becomes a map of one pair, _data and 5, so a settings block is a
    /// map of small maps.
    /// </summary>
    internal sealed class PDataFormatter<T> : global::MessagePack.Formatters.IMessagePackFormatter<global::DAdaduvuvi.PData<T>>
    {
        // _data
        private static global::System.ReadOnlySpan<byte> GetSpan__data() => new byte[1 + 5] { 165, 95, 100, 97, 116, 97 };

        public void Serialize(ref global::MessagePack.MessagePackWriter writer, global::DAdaduvuvi.PData<T> value, global::MessagePack.MessagePackSerializerOptions options)
        {
            // This is where a null field of a block ends up: it becomes nil, which Deserialize
            // turns back into null. It is different from a PData that holds a default value.
            if (value is null)
            {
                writer.WriteNil();
                return;
            }

            var formatterResolver = options.Resolver;
            writer.WriteMapHeader(1);
            writer.WriteRaw(GetSpan__data());
            // The formatter for T comes from the resolver, which is why int and bool are listed
            // there. The _data field is accessible from here, so it needs no accessor.
            MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<T>(formatterResolver).Serialize(ref writer, value._data, options);
        }

        public global::DAdaduvuvi.PData<T> Deserialize(ref global::MessagePack.MessagePackReader reader, global::MessagePack.MessagePackSerializerOptions options)
        {
            if (reader.TryReadNil())
            {
                return null;
            }

            options.Security.DepthStep(ref reader);
            var formatterResolver = options.Resolver;
            var length = reader.ReadMapHeader();
            // An empty map, or one without _data, gives this object with the value its constructor
            // set, not null.
            var ____result = new global::DAdaduvuvi.PData<T>();

            for (int i = 0; i < length; i++)
            {
                var stringKey = global::MessagePack.Internal.CodeGenHelpers.ReadStringSpan(ref reader);
                switch (stringKey.Length)
                {
                    default:
                    FAIL:
                        reader.Skip();
                        continue;
                    case 5:
                        // Five bytes fit into one GetKey call, so a single number settles the
                        // whole name and no second check is needed.
                        if (global::MessagePack.Internal.AutomataKeyGen.GetKey(ref stringKey) != 418564367455UL) { goto FAIL; }

                        // The type must fit T: a boolean stored where an int is expected makes the
                        // formatter throw, and Decode passes the error on.
                        ____result._data = MsgPack::FormatterResolverExtensions.GetFormatterWithVerify<T>(formatterResolver).Deserialize(ref reader, options);
                        continue;

                }
            }

            // Matters most here, since a block reads several of these one after another, and each
            // must give back its level before the next begins.
            reader.Depth--;
            return ____result;
        }
    }
}
