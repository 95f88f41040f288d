using DAdaduvuvi;
using MessagePack;

namespace Game;

/// <summary>The gameplay progress: the current level (from 0), the highest level reached and whether the player rated
/// the game. Writes notify nobody; the block is saved at the save moments like every data block.</summary>
[MessagePackObject(AllowPrivate = true)]
public sealed partial class DataMain : PDataBlock<DataMain>
{
    /// <summary>The highest level index a stored file may hold: far beyond any player's progress, and far enough below
    /// the 32-bit limit that advancing it never overflows.</summary>
    public const int MaxLevelIndex = 1_000_000;

    [Key(nameof(_levelIndex))]
    private int _levelIndex;

    [Key(nameof(_levelMax))]
    private int _levelMax;

    [Key(nameof(_rateGame))]
    private bool _rateGame;

    public static int LevelIndex
    {
        get => Instance._levelIndex;
        set => Instance._levelIndex = value;
    }

    public static int LevelMax
    {
        get => Instance._levelMax;
        set => Instance._levelMax = value;
    }

    public static bool RateGame
    {
        get => Instance._rateGame;
        set => Instance._rateGame = value;
    }

    protected override void CheckValues(List<string> mends)
    {
        _levelIndex = StoredValues.InRange(_levelIndex, 0, MaxLevelIndex, nameof(_levelIndex), mends);
        _levelMax = StoredValues.InRange(_levelMax, 0, MaxLevelIndex, nameof(_levelMax), mends);
    }
}
