using MessagePack;

namespace DAdaduvuvi;

/// <summary>
/// The MessagePack formatters generated at compile time from the data blocks' attributes live in this class (the blocks'
/// own formatters are nested in the blocks). <see cref="DataBlockResolver"/> hands them out.
/// </summary>
[GeneratedMessagePackResolver]
internal partial class DataBlockFormatters;
