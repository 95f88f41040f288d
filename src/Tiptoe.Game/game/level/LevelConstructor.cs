using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>Builds the level of <see cref="DataMain.LevelIndex"/> when first updated: the template at the index modulo
/// the number of level templates, so levels repeat from the first after the last.</summary>
public sealed class LevelConstructor : Component
{
    /// <summary>The level built by this constructor, once it has been.</summary>
    public Entity? Level { get; private set; }

    protected override void Start()
    {
        var levels = TemplateFactory.ObjLevels;
        if (levels.Count == 0) throw new InvalidOperationException("TemplateFactory lists no level template.");
        Level = Instantiate(LevelStart.Override(DataMain.LevelIndex) ?? levels.GetLoop(DataMain.LevelIndex));
    }
}
