
namespace DAdaduvuvi;

/// <summary>
/// Writes one stored type into a data block's MessagePack bytes and reads it back, by hand over
/// <see cref="BlockWriter"/> and <see cref="BlockReader"/>. A nil in the bytes is no value (null); anything else of the wrong shape throws.
/// </summary>
public interface IDataBlockFormatter<T>
{
    void Write(ref BlockWriter writer, T? value);

    T? Read(ref BlockReader reader);
}
