using DAdaduvuvi;
using MessagePack;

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

    /// <summary>The block as a map of its fields by name, in this order; read back, a field the map lacks keeps its default and an unknown one is skipped.</summary>
    internal sealed class Formatter : IDataBlockFormatter<DataMain>
    {
        public static readonly Formatter Instance = new();

        public void Write(ref MessagePackWriter writer, DataMain? value)
        {
            if (value is null)
            {
                writer.WriteNil();
                return;
            }
            writer.WriteMapHeader(3);
            writer.WriteString("_levelIndex"u8);
            writer.Write(value._levelIndex);
            writer.WriteString("_levelMax"u8);
            writer.Write(value._levelMax);
            writer.WriteString("_rateGame"u8);
            writer.Write(value._rateGame);
        }

        public DataMain? Read(ref MessagePackReader reader)
        {
            if (reader.TryReadNil()) return null;
            var count = DataBlockMap.Enter(ref reader);
            var block = new DataMain();
            for (var i = 0; i < count; i++)
            {
                var key = DataBlockMap.ReadKey(ref reader);
                if (key.SequenceEqual("_levelIndex"u8)) block._levelIndex = reader.ReadInt32();
                else if (key.SequenceEqual("_levelMax"u8)) block._levelMax = reader.ReadInt32();
                else if (key.SequenceEqual("_rateGame"u8)) block._rateGame = reader.ReadBoolean();
                else reader.Skip();
            }
            DataBlockMap.Leave(ref reader);
            return block;
        }
    }
}
