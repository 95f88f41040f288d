namespace DAdaduvuvi;

/// <summary>The kind of value a data block's next bytes hold, as told by its first byte.</summary>
public enum BlockType
{
    Unknown,
    Integer,
    Nil,
    Boolean,
    Float,
    String,
    Binary,
    Array,
    Map,
    Extension,
}
