using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;

namespace Tiptoe.ConfigProbe;

/// <summary>
/// Reads, from the content folder given first, every configuration asset, every level file and the character catalogue,
/// and prints "read N" with the number of files read. With "--serializer" after the folder it also reads a small value
/// with the JSON serializer, which shows what the serializer's generic code costs the compiler.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("Give the content folder.");
            return 2;
        }
        var resources = new ResourceRegistry(args[0]);
        GameAudioClips.Register(resources);
        UiTemplates.RegisterAll(resources);
        MetaTemplates.RegisterAll(resources);
        LevelTemplates.RegisterAll(resources);
        EmoteSprites.EnsureRegistered(resources);
        var read = Directory.GetFiles(Path.Combine(args[0], "levels"), "*.json").Length;
        read += Count(resources.Load<GameConfig>(SingletonAsset<GameConfig>.ResourcePath));
        read += Count(resources.Load<TemplateFactory>(SingletonAsset<TemplateFactory>.ResourcePath));
        read += Count(resources.Load<MaterialFactory>(SingletonAsset<MaterialFactory>.ResourcePath));
        read += Count(resources.Load<SpriteFactory>(SingletonAsset<SpriteFactory>.ResourcePath));
        read += Count(resources.Load<AdsConfig>(SingletonAsset<AdsConfig>.ResourcePath));
        read += Count(resources.Load<PConfig>(SingletonAsset<PConfig>.ResourcePath));
        read += Count(resources.Load<AudioFactory>(SingletonAsset<AudioFactory>.ResourcePath));
        var catalogue = new Dictionary<int, CharacterDataConfig>();
        CharacterCatalogueReader.Read(resources.Load<TextAsset>("characters")!.Text, catalogue, "characters");
        read += catalogue.Count > 0 ? 1 : 0;
        if (args.Length > 1 && args[1] == "--serializer") UseSerializer();
        Console.Out.WriteLine($"read {read}");
        return 0;
    }

    private static int Count(object? asset) => asset is null ? 0 : 1;

    // On its own, so that compiling Main does not bring the serializer's code in.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseSerializer() => _ = JsonSerializer.Deserialize("""{ "value": 1 }""", ProbeJsonContext.Default.ProbeValue);
}

internal readonly record struct ProbeValue(int Value);

[JsonSerializable(typeof(ProbeValue))]
internal sealed partial class ProbeJsonContext : JsonSerializerContext;
