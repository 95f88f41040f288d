using Tiptoe.Engine;

namespace Game;

/// <summary>What sets one character model apart: its colours and the pieces it wears.</summary>
public sealed record CharacterLook(
    string Name,
    Color Skin,
    Color Hair,
    Color Top,
    Color Bottom,
    Color Shoes,
    Color Accent,
    CharacterPiece Pieces);

/// <summary>Distinguishing pieces a character model can wear.</summary>
[Flags]
public enum CharacterPiece
{
    None = 0,
    Hood = 1 << 0,
    Mask = 1 << 1,
    Ponytail = 1 << 2,
    FlatCap = 1 << 3,
    Headband = 1 << 4,
    Skirt = 1 << 5,
    Bun = 1 << 6,
    Cap = 1 << 7,
    Cape = 1 << 8,
    Crown = 1 << 9,
    ShortHair = 1 << 10,
    Boots = 1 << 11,
    Beard = 1 << 12,
    Backpack = 1 << 13,
}
