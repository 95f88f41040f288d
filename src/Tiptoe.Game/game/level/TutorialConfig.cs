namespace Game;

/// <summary>A level that shows a tutorial picture.</summary>
[Serializable]
public sealed class TutorialConfig
{
    private int _levelIndex;

    public TutorialConfig()
    {
    }

    public TutorialConfig(int levelIndex)
    {
        _levelIndex = levelIndex;
    }

    /// <summary>The <see cref="DataMain.LevelIndex"/> (from 0) at which the tutorial shows.</summary>
    public int LevelIndex => _levelIndex;
}
