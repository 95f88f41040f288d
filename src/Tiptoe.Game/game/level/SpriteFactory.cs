using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The emote pictures, read from content/SingletonAssets/Game.SpriteFactory.json where each is the name of a sprite
/// registered under "Sprites/"; a name without a sprite is refused with the file and the field.
/// </summary>
public sealed class SpriteFactory : SingletonAsset<SpriteFactory>, IResourceLoaded
{
    /// <summary>Where the game's sprites are registered in the resource store.</summary>
    public const string SpriteFolder = "Sprites";

    private string? _emoteSuspect;
    private string? _emoteDetected;

    [NonSerialized]
    private Sprite? _emoteSuspectSprite;

    [NonSerialized]
    private Sprite? _emoteDetectedSprite;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<SpriteFactory> ConfigFields = new ConfigFieldMap<SpriteFactory>(static () => new SpriteFactory())
        .Field("emoteSuspect", static (x, ref r) => x._emoteSuspect = r.String())
        .Field("emoteDetected", static (x, ref r) => x._emoteDetected = r.String());

    /// <summary>The suspicion bubble.</summary>
    public static Sprite? EmoteSuspect => Required._emoteSuspectSprite;

    /// <summary>The detection bubble.</summary>
    public static Sprite? EmoteDetected => Required._emoteDetectedSprite;

    /// <summary>The registered sprite called <paramref name="name"/>; null for no name; a missing one is refused.</summary>
    public static Sprite? Resolve(ResourceRegistry resources, string? name, string field) =>
        string.IsNullOrEmpty(name) ? null : ResolvePath(resources, PathOf(name), name, field);

    /// <summary>The registry path of the sprite called <paramref name="name"/>.</summary>
    public static string PathOf(string name) => SpriteFolder + "/" + name;

    /// <summary><see cref="Resolve"/> with the path made ahead (<see cref="PathOf"/>).</summary>
    public static Sprite ResolvePath(ResourceRegistry resources, string path, string name, string field) =>
        resources.Load<Sprite>(path) ?? throw new ResourceFormatException(field, $"no sprite is named '{name}'");

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        _emoteSuspectSprite = Resolve(resources, _emoteSuspect, "emoteSuspect");
        _emoteDetectedSprite = Resolve(resources, _emoteDetected, "emoteDetected");
    }
}
