/*
 * Hashes text one UTF-8 byte at a time through a 256-entry table, which the static initialiser
 * builds before Of can read it.
 */
namespace Tiptoe.Engine.Animation;

/// <summary>CRC-32 (IEEE 802.3, reflected polynomial 0xEDB88320) of a string's UTF-8 bytes.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Runs once per bit of the index; a 1 shifted out folds in the polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    public static uint Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint crc = 0xFFFFFFFFu;
        int byteCount = System.Text.Encoding.UTF8.GetByteCount(text);
        // Longer text goes to the heap, which bounds the stack used.
        Span<byte> bytes = byteCount <= 256 ? stackalloc byte[byteCount] : new byte[byteCount];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
