using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// The JSON writer and reader of the saved profile: the public fields by their own names, in declaration order,
/// compact; unknown keys are skipped and missing keys keep the constructed defaults.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(PlayerProfile))]
internal sealed partial class ProfileJsonContext : JsonSerializerContext;
