using DAdaduvuvi;

namespace Game;

/// <summary>The gameplay progress: the current level (from 0), the highest level reached and whether the player rated
/// the game. Writes notify nobody; the block is saved at the save moments like every data block.</summary>
public sealed class DataMain : PDataBlock<DataMain>
{
    /// <summary>The highest level index a stored file may hold: far beyond any player's progress, and far enough below
    /// the 32-bit limit that advancing it never overflows.</summary>
    public const int MaxLevelIndex = 1_000_000;

    private int _levelIndex;

    private int _levelMax;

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

    /// <summary>The block's file: its fields by name, in this order.</summary>
    internal sealed class Formatter : FieldMapFormatter<DataMain>
    {
        public static readonly Formatter Instance = new();

        protected override int FieldCount => 3;

        protected override void WriteFields(ref BlockWriter writer, DataMain record)
        {
            writer.WriteString("_levelIndex"u8);
            writer.Write(record._levelIndex);
            writer.WriteString("_levelMax"u8);
            writer.Write(record._levelMax);
            writer.WriteString("_rateGame"u8);
            writer.Write(record._rateGame);
        }

        protected override bool ReadField(ref BlockReader reader, scoped ReadOnlySpan<byte> name, DataMain record)
        {
            if (name.SequenceEqual("_levelIndex"u8)) record._levelIndex = reader.ReadInt32();
            else if (name.SequenceEqual("_levelMax"u8)) record._levelMax = reader.ReadInt32();
            else if (name.SequenceEqual("_rateGame"u8)) record._rateGame = reader.ReadBoolean();
            else return false;
            return true;
        }
    }
}
