using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>A level that shows a tutorial picture; the picture is the name of a sprite registered under "Sprites/".</summary>
[Serializable]
public sealed class TutorialConfig
{
    private int _levelIndex;
    private string? _sprMain;

    [NonSerialized]
    private Sprite? _sprMainSprite;

    public TutorialConfig()
    {
    }

    public TutorialConfig(int levelIndex, Sprite? sprMain = null)
    {
        _levelIndex = levelIndex;
        _sprMain = sprMain?.Name;
        _sprMainSprite = sprMain;
    }

    /// <summary>The <see cref="DataMain.LevelIndex"/> (from 0) at which the tutorial shows.</summary>
    public int LevelIndex => _levelIndex;

    /// <summary>The tutorial picture.</summary>
    public Sprite? SprMain => _sprMainSprite;

    internal void Resolve(Tiptoe.Engine.ResourceRegistry resources, string field) =>
        _sprMainSprite = SpriteFactory.Resolve(resources, _sprMain, field + ".sprMain");
}
