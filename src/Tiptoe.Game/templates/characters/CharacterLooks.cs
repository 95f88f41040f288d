/*
 * Holds the fixed table of outfits, each a set of colours and worn pieces, and looks one up by
 * character type. CharacterModelBuilder turns an entry into a body.
 */
using Tiptoe.Engine;

namespace Game;

/// <summary>The eight outfits, in the order of <see cref="CharacterType"/> (index = id − 1).</summary>
public static class CharacterLooks
{
    /// <summary>
    /// These must stay above All: static fields are set in textual order, so a skin colour declared
    /// below the table would still be unset when the table reads it.
    /// </summary>
    private static readonly Color SkinLight = Color.FromHex("#F2C9A0");
    private static readonly Color SkinTan = Color.FromHex("#D9A06B");
    private static readonly Color SkinDark = Color.FromHex("#8D5A3B");

    /// <summary>
    /// Position decides which type gets which look, so inserting or reordering entries changes
    /// existing characters. Names must differ, because CharacterModelBuilder caches materials by
    /// name.
    /// </summary>
    public static readonly IReadOnlyList<CharacterLook> All =
    [
        new("Hero", SkinLight, Color.FromHex("#3B2A20"), Color.FromHex("#2E3F66"), Color.FromHex("#3A3D45"),
            Color.FromHex("#1E1E22"), Color.FromHex("#1C1C24"), CharacterPiece.Hood | CharacterPiece.Mask | CharacterPiece.Backpack),
        new("Girl", SkinLight, Color.FromHex("#7A4526"), Color.FromHex("#D9453B"), Color.FromHex("#3E5C9A"),
            Color.FromHex("#F2F2F2"), Color.FromHex("#F2D16B"), CharacterPiece.Ponytail),
        new("Jacob", SkinTan, Color.FromHex("#4A3424"), Color.FromHex("#4F8A4B"), Color.FromHex("#7A5B3A"),
            Color.FromHex("#3B2A20"), Color.FromHex("#6B6F78"), CharacterPiece.FlatCap | CharacterPiece.Beard),
        new("Kaboo", SkinTan, Color.FromHex("#111114"), Color.FromHex("#1F1F26"), Color.FromHex("#1F1F26"),
            Color.FromHex("#111114"), Color.FromHex("#D92B2B"), CharacterPiece.Headband | CharacterPiece.Mask | CharacterPiece.ShortHair),
        new("Dixie", SkinLight, Color.FromHex("#F5D76E"), Color.FromHex("#F28DB2"), Color.FromHex("#F28DB2"),
            Color.FromHex("#B03A6E"), Color.FromHex("#FFFFFF"), CharacterPiece.Skirt | CharacterPiece.Bun),
        new("Boyy", SkinDark, Color.FromHex("#1A1410"), Color.FromHex("#F28C28"), Color.FromHex("#2F6FB0"),
            Color.FromHex("#E8E8E8"), Color.FromHex("#2F6FB0"), CharacterPiece.Cap | CharacterPiece.ShortHair),
        new("Girly", SkinDark, Color.FromHex("#2A1A12"), Color.FromHex("#7B4FC2"), Color.FromHex("#3C2A66"),
            Color.FromHex("#2A1F40"), Color.FromHex("#F2C230"), CharacterPiece.Cape | CharacterPiece.Crown | CharacterPiece.Ponytail),
        new("Oof", SkinLight, Color.FromHex("#C46A2B"), Color.FromHex("#F2D02E"), Color.FromHex("#3A4F7A"),
            Color.FromHex("#2B5E3A"), Color.FromHex("#F2D02E"), CharacterPiece.Hood | CharacterPiece.Boots),
    ];

    /// <summary>
    /// Types count from 1 and the list from 0: type 3 reads All[2], "Jacob". A value of 0 or above
    /// 8 throws.
    /// </summary>
    public static CharacterLook For(CharacterType type) => All[(int)type - 1];
}
