namespace Game;

/// <summary>Queries on the level list and the tutorial list.</summary>
public static class GameHelper
{
    public static int TotalLevel => TemplateFactory.ObjLevels.Count;

    /// <summary>The first tutorial entry, in list order, for the current level; null when there is none.</summary>
    public static TutorialConfig? GetCurrentTutorialConfig()
    {
        var configs = GameConfig.TutorialConfigs;
        if (configs is null) return null;
        var level = DataMain.LevelIndex;
        for (var i = 0; i < configs.Count; i++)
        {
            if (configs[i].LevelIndex == level) return configs[i];
        }
        return null;
    }
}
