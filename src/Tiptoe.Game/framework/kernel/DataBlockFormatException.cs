namespace DAdaduvuvi;

/// <summary>
/// A data block's bytes are not of the shape its type stores, or a block could not be written or read; a failure
/// underneath is kept as the cause.
/// </summary>
public sealed class DataBlockFormatException : Exception
{
    public DataBlockFormatException(string message) : base(message)
    {
    }

    public DataBlockFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
