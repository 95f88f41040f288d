using System.Buffers;
using System.Text;

namespace DAdaduvuvi;

/// <summary>
/// Writes the values of a data block's file into a buffer, each in the shortest of the binary format's forms that
/// holds it: integers as a fixint or the narrowest sized form (unsigned for the non-negative), strings as UTF-8 behind
/// a fixstr, str8, str16 or str32 header, maps and arrays behind their fix, 16- or 32-bit headers.
/// </summary>
public readonly struct BlockWriter(IBufferWriter<byte> output)
{
    public void WriteNil() => Put(0xC0);

    public void Write(bool value) => Put(value ? (byte)0xC3 : (byte)0xC2);

    public void Write(long value)
    {
        if (value >= 0)
        {
            if (value <= 0x7F) Put((byte)value);
            else if (value <= byte.MaxValue) Put(0xCC, (byte)value);
            else if (value <= ushort.MaxValue) PutUInt16(0xCD, (ushort)value);
            else if (value <= uint.MaxValue) PutUInt32(0xCE, (uint)value);
            else PutUInt64(0xCF, (ulong)value);
        }
        else
        {
            if (value >= -32) Put((byte)(sbyte)value);
            else if (value >= sbyte.MinValue) Put(0xD0, (byte)(sbyte)value);
            else if (value >= short.MinValue) PutUInt16(0xD1, (ushort)(short)value);
            else if (value >= int.MinValue) PutUInt32(0xD2, (uint)(int)value);
            else PutUInt64(0xD3, (ulong)value);
        }
    }

    /// <summary>A string as UTF-8; null is nil.</summary>
    public void Write(string? value)
    {
        if (value is null)
        {
            WriteNil();
            return;
        }
        var length = Encoding.UTF8.GetByteCount(value);
        WriteStringHeader(length);
        var span = output.GetSpan(length);
        Encoding.UTF8.GetBytes(value, span);
        output.Advance(length);
    }

    /// <summary>A string already in UTF-8.</summary>
    public void WriteString(ReadOnlySpan<byte> utf8)
    {
        WriteStringHeader(utf8.Length);
        WriteRaw(utf8);
    }

    public void WriteMapHeader(int count) => WriteHeader(count, 0x80, 0xDE, 0xDF);

    public void WriteArrayHeader(int count) => WriteHeader(count, 0x90, 0xDC, 0xDD);

    /// <summary>Bytes that are already one or more whole values.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => output.Write(bytes);

    private void WriteStringHeader(int length)
    {
        if (length <= 31) Put((byte)(0xA0 | length));
        else if (length <= byte.MaxValue) Put(0xD9, (byte)length);
        else if (length <= ushort.MaxValue) PutUInt16(0xDA, (ushort)length);
        else PutUInt32(0xDB, (uint)length);
    }

    private void WriteHeader(int count, byte fix, byte code16, byte code32)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count <= 15) Put((byte)(fix | count));
        else if (count <= ushort.MaxValue) PutUInt16(code16, (ushort)count);
        else PutUInt32(code32, (uint)count);
    }

    private void Put(byte b)
    {
        output.GetSpan(1)[0] = b;
        output.Advance(1);
    }

    // A code, then the low size bytes of the value, the most significant first.
    private void Put(byte code, ulong value, int size)
    {
        var span = output.GetSpan(1 + size);
        span[0] = code;
        for (var i = size; i > 0; i--, value >>= 8) span[i] = (byte)value;
        output.Advance(1 + size);
    }

    private void Put(byte code, byte value) => Put(code, value, 1);

    private void PutUInt16(byte code, ushort value) => Put(code, value, 2);

    private void PutUInt32(byte code, uint value) => Put(code, value, 4);

    private void PutUInt64(byte code, ulong value) => Put(code, value, 8);
}
