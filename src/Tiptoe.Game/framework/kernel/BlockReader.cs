using System.Buffers.Binary;
using System.Text;

namespace DAdaduvuvi;

/// <summary>
/// Reads the values of a data block's file in order. Every form of a value is accepted: an integer in any of its
/// forms reads as long as it fits the type asked for (beyond it is an <see cref="OverflowException"/>), a string from
/// fixstr, str8, str16 or str32 (invalid UTF-8 becomes replacement characters). Bytes of another kind are a
/// <see cref="DataBlockFormatException"/>; bytes that end within a value, or a map or array that claims more entries
/// than bytes are left, an <see cref="EndOfStreamException"/>. <see cref="Depth"/> counts the formatters' nesting.
/// </summary>
public struct BlockReader(ReadOnlyMemory<byte> bytes)
{
    private readonly ReadOnlyMemory<byte> _bytes = bytes;
    private int _position;

    /// <summary>How deep the formatters have stepped into maps and arrays (see <see cref="DataBlockMap.Step"/>).</summary>
    public int Depth { get; set; }

    public readonly bool End => _position >= _bytes.Length;

    /// <summary>The first byte of the next value.</summary>
    public readonly byte NextCode => _position < _bytes.Length ? _bytes.Span[_position] : throw new EndOfStreamException();

    public readonly BlockType NextType => TypeOf(NextCode);

    public bool TryReadNil()
    {
        if (NextCode != 0xC0) return false;
        _position++;
        return true;
    }

    public bool ReadBoolean()
    {
        var code = NextCode;
        if (code is not (0xC2 or 0xC3)) throw Unexpected(code);
        _position++;
        return code == 0xC3;
    }

    public int ReadInt32() => checked((int)ReadInt64());

    public long ReadInt64()
    {
        var code = NextCode;
        if (code == 0xCF) return checked((long)ReadUInt64());
        return ReadSigned(code);
    }

    public ulong ReadUInt64()
    {
        var code = NextCode;
        if (code != 0xCF) return checked((ulong)ReadSigned(code));
        var value = BinaryPrimitives.ReadUInt64BigEndian(Take(9)[1..]);
        return value;
    }

    /// <summary>A string; nil is null.</summary>
    public string? ReadString()
    {
        if (TryReadNil()) return null;
        return Encoding.UTF8.GetString(ReadStringBytes());
    }

    /// <summary>A string's UTF-8 bytes; throws for nil or any other kind.</summary>
    public ReadOnlySpan<byte> ReadStringBytes()
    {
        var length = ReadStringLength(NextCode);
        return Take(length);
    }

    /// <summary>The number of entries in the map that follows; each needs at least its key's and its value's byte.</summary>
    public int ReadMapHeader()
    {
        var count = ReadHeader(0x80, 0xDE, 0xDF);
        EnsureLeft(2L * count);
        return count;
    }

    /// <summary>The number of elements in the array that follows; each needs at least one byte.</summary>
    public int ReadArrayHeader()
    {
        var count = ReadHeader(0x90, 0xDC, 0xDD);
        EnsureLeft(count);
        return count;
    }

    // A map's or an array's count from its fix form (the code's low four bits) or its 16- or 32-bit form.
    private int ReadHeader(byte fix, byte code16, byte code32)
    {
        var code = NextCode;
        if ((code & 0xF0) == fix) return (int)Header(1, code & 0x0F);
        if (code == code16) return (int)Header(3, BinaryPrimitives.ReadUInt16BigEndian(Peek(3)[1..]));
        if (code == code32) return checked((int)Header(5, BinaryPrimitives.ReadUInt32BigEndian(Peek(5)[1..])));
        throw Unexpected(code);
    }

    /// <summary>Passes over the next value with all it holds, without recursion however deep it nests.</summary>
    public void Skip()
    {
        long pending = 1;
        while (pending > 0)
        {
            pending--;
            var code = NextCode;
            switch (TypeOf(code))
            {
                case BlockType.Map:
                    pending += 2L * ReadMapHeader();
                    break;
                case BlockType.Array:
                    pending += ReadArrayHeader();
                    break;
                case BlockType.Unknown:
                    throw Unexpected(code);
                default:
                    Take(ScalarLength(code));
                    break;
            }
        }
    }

    /// <summary>The bytes of the next value with all it holds.</summary>
    public ReadOnlyMemory<byte> ReadRaw()
    {
        var start = _position;
        Skip();
        return _bytes[start.._position];
    }

    private long ReadSigned(byte code)
    {
        switch (code)
        {
            case <= 0x7F:
                _position++;
                return code;
            case >= 0xE0:
                _position++;
                return (sbyte)code;
            case 0xCC: return Take(2)[1];
            case 0xCD: return BinaryPrimitives.ReadUInt16BigEndian(Take(3)[1..]);
            case 0xCE: return BinaryPrimitives.ReadUInt32BigEndian(Take(5)[1..]);
            case 0xD0: return (sbyte)Take(2)[1];
            case 0xD1: return BinaryPrimitives.ReadInt16BigEndian(Take(3)[1..]);
            case 0xD2: return BinaryPrimitives.ReadInt32BigEndian(Take(5)[1..]);
            case 0xD3: return BinaryPrimitives.ReadInt64BigEndian(Take(9)[1..]);
            default: throw Unexpected(code);
        }
    }

    // Steps over a string's header and gives the length of its bytes.
    private long ReadStringLength(byte code) => code switch
    {
        >= 0xA0 and <= 0xBF => Header(1, code & 0x1F),
        0xD9 => Header(2, Peek(2)[1]),
        0xDA => Header(3, BinaryPrimitives.ReadUInt16BigEndian(Peek(3)[1..])),
        0xDB => Header(5, BinaryPrimitives.ReadUInt32BigEndian(Peek(5)[1..])),
        _ => throw Unexpected(code),
    };

    // The whole length of a value that is neither a map nor an array, its header included.
    private readonly long ScalarLength(byte code) => code switch
    {
        <= 0x7F or >= 0xE0 or 0xC0 or 0xC2 or 0xC3 => 1,
        >= 0xA0 and <= 0xBF => 1 + (code & 0x1F),
        0xCC or 0xD0 => 2,
        0xCD or 0xD1 => 3,
        0xCE or 0xD2 or 0xCA => 5,
        0xCF or 0xD3 or 0xCB => 9,
        0xD4 => 3,
        0xD5 => 4,
        0xD6 => 6,
        0xD7 => 10,
        0xD8 => 18,
        0xC4 or 0xD9 => 2 + Peek(2)[1],
        0xC5 or 0xDA => 3 + BinaryPrimitives.ReadUInt16BigEndian(Peek(3)[1..]),
        0xC6 or 0xDB => 5 + (long)BinaryPrimitives.ReadUInt32BigEndian(Peek(5)[1..]),
        0xC7 => 3 + Peek(3)[1],
        0xC8 => 4 + BinaryPrimitives.ReadUInt16BigEndian(Peek(4)[1..]),
        0xC9 => 6 + (long)BinaryPrimitives.ReadUInt32BigEndian(Peek(6)[1..]),
        _ => throw Unexpected(code),
    };

    private static BlockType TypeOf(byte code) => code switch
    {
        <= 0x7F or >= 0xE0 or (>= 0xCC and <= 0xD3) => BlockType.Integer,
        <= 0x8F or 0xDE or 0xDF => BlockType.Map,
        <= 0x9F or 0xDC or 0xDD => BlockType.Array,
        <= 0xBF or (>= 0xD9 and <= 0xDB) => BlockType.String,
        0xC0 => BlockType.Nil,
        0xC2 or 0xC3 => BlockType.Boolean,
        0xCA or 0xCB => BlockType.Float,
        >= 0xC4 and <= 0xC6 => BlockType.Binary,
        (>= 0xC7 and <= 0xC9) or (>= 0xD4 and <= 0xD8) => BlockType.Extension,
        _ => BlockType.Unknown,
    };

    private long Header(int length, long count)
    {
        _position += length;
        return count;
    }

    private readonly void EnsureLeft(long count)
    {
        if (_bytes.Length - _position < count) throw new EndOfStreamException();
    }

    private readonly ReadOnlySpan<byte> Peek(long length)
    {
        EnsureLeft(length);
        return _bytes.Span.Slice(_position, (int)length);
    }

    private ReadOnlySpan<byte> Take(long length)
    {
        var span = Peek(length);
        _position += (int)length;
        return span;
    }

    private static DataBlockFormatException Unexpected(byte code) =>
        new($"Unexpected msgpack code {code} ({FormatName(code)}) encountered.");

    private static string FormatName(byte code) => code switch
    {
        <= 0x7F => "positive fixint",
        <= 0x8F => "fixmap",
        <= 0x9F => "fixarray",
        <= 0xBF => "fixstr",
        >= 0xE0 => "negative fixint",
        0xC0 => "nil",
        0xC2 => "false",
        0xC3 => "true",
        0xC4 => "bin 8",
        0xC5 => "bin 16",
        0xC6 => "bin 32",
        0xC7 => "ext 8",
        0xC8 => "ext 16",
        0xC9 => "ext 32",
        0xCA => "float 32",
        0xCB => "float 64",
        0xCC => "uint 8",
        0xCD => "uint 16",
        0xCE => "uint 32",
        0xCF => "uint 64",
        0xD0 => "int 8",
        0xD1 => "int 16",
        0xD2 => "int 32",
        0xD3 => "int 64",
        0xD4 => "fixext 1",
        0xD5 => "fixext 2",
        0xD6 => "fixext 4",
        0xD7 => "fixext 8",
        0xD8 => "fixext 16",
        0xD9 => "str 8",
        0xDA => "str 16",
        0xDB => "str 32",
        0xDC => "array 16",
        0xDD => "array 32",
        0xDE => "map 16",
        0xDF => "map 32",
        _ => "(never used)",
    };
}
