using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// A level that shows a tutorial picture; the picture is the name of a sprite registered under "Sprites/". The name is
/// looked up on first use of <see cref="SprMain"/>, not when the configuration is read, because the configuration is read
/// early (the level flow needs it) and the pictures are registered later, with the templates that show them. A name no
/// sprite has is refused then, with the configuration file and the field.
/// </summary>
[Serializable]
public sealed class TutorialConfig
{
    private int _levelIndex;
    private string? _sprMain;

    // The picture's registry path, made with the name (when the configuration is read), so the first look-up in play
    // makes no text.
    [NonSerialized]
    private string? _sprMainPath;

    [NonSerialized]
    private Sprite? _sprMainSprite;

    [NonSerialized]
    private string? _file;

    [NonSerialized]
    private string _field = "sprMain";

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<TutorialConfig> ConfigFields = new ConfigFieldMap<TutorialConfig>(static () => new TutorialConfig())
        .Field("levelIndex", static (x, ref r) => x._levelIndex = r.Int())
        .Field("sprMain", static (x, ref r) => x.SetPictureName(r.String()));

    public TutorialConfig()
    {
    }

    public TutorialConfig(int levelIndex, Sprite? sprMain = null)
    {
        _levelIndex = levelIndex;
        SetPictureName(sprMain?.Name);
        _sprMainSprite = sprMain;
    }

    /// <summary>The <see cref="DataMain.LevelIndex"/> (from 0) at which the tutorial shows.</summary>
    public int LevelIndex => _levelIndex;

    /// <summary>The name of the tutorial picture, or null for none.</summary>
    public string? SprMainName => _sprMain;

    /// <summary>The tutorial picture, looked up by its name on first use; null when no picture is named.</summary>
    public Sprite? SprMain
    {
        get
        {
            if (_sprMainSprite is null && !string.IsNullOrEmpty(_sprMain)) _sprMainSprite = ResolveSprite(_sprMain, _sprMainPath!);
            return _sprMainSprite;
        }
    }

    /// <summary>Records where this entry was read from (<paramref name="file"/>, <paramref name="field"/>), for the
    /// message that refuses a picture name without a sprite.</summary>
    internal void Bind(string? file, string field)
    {
        _file = file;
        _field = field + ".sprMain";
    }

    private void SetPictureName(string? name)
    {
        _sprMain = name;
        _sprMainPath = string.IsNullOrEmpty(name) ? null : SpriteFactory.PathOf(name);
    }

    private Sprite ResolveSprite(string name, string path)
    {
        try
        {
            return SpriteFactory.ResolvePath(World.Current.Resources, path, name, _field);
        }
        catch (ResourceFormatException e) when (e.File is null && _file is not null)
        {
            throw new ResourceFormatException(_file, e.Field, e.Problem, e);
        }
    }
}
