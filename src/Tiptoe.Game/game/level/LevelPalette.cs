using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The colours of a level's setting: its floors, walls and furniture. A level file names one by <see cref="Name"/>;
/// every floor is of a middle tone and none is yellow or orange, so the guards' view cones read on all of them.
/// </summary>
public sealed class LevelPalette
{
    private LevelPalette(string name, Color floor, Color wall, Color obstacle)
    {
        Name = name;
        Floor = floor;
        Wall = wall;
        Obstacle = obstacle;
    }

    public string Name { get; }

    public Color Floor { get; }

    public Color Wall { get; }

    public Color Obstacle { get; }

    /// <summary>The palette of a level that names none.</summary>
    public static readonly LevelPalette Cottage = new("Cottage", new Color(0.80f, 0.74f, 0.62f), new Color(0.93f, 0.91f, 0.86f), new Color(0.56f, 0.41f, 0.29f));

    /// <summary>Every palette a level may name, in no order that matters.</summary>
    public static readonly LevelPalette[] All =
    [
        Cottage,
        new("Office", Color.FromHex("#8E9AA6"), Color.FromHex("#E4E7EA"), Color.FromHex("#4B5563")),
        new("Museum", Color.FromHex("#B9B4AA"), Color.FromHex("#F2EFE8"), Color.FromHex("#6E6A63")),
        new("Library", Color.FromHex("#7A5A44"), Color.FromHex("#E8DCC8"), Color.FromHex("#3E2A1E")),
        new("Manor", Color.FromHex("#6F8A6A"), Color.FromHex("#EDE6D6"), Color.FromHex("#5A3B2A")),
        new("Warehouse", Color.FromHex("#8A8780"), Color.FromHex("#C9C4B8"), Color.FromHex("#6B4F33")),
        new("Garden", Color.FromHex("#7FA36A"), Color.FromHex("#D8D2C0"), Color.FromHex("#4F6B3A")),
        new("Night", Color.FromHex("#4D5670"), Color.FromHex("#B8BFD0"), Color.FromHex("#2C3144")),
        new("Vault", Color.FromHex("#6B6F76"), Color.FromHex("#D6D8DC"), Color.FromHex("#3A3D42")),
    ];

    /// <summary>The palette of that name, or null when there is none.</summary>
    public static LevelPalette? Find(string? name)
    {
        foreach (var palette in All)
            if (string.Equals(palette.Name, name, StringComparison.Ordinal)) return palette;
        return null;
    }

    /// <summary>The names a level file may use, for messages.</summary>
    public static string Names()
    {
        var names = new string[All.Length];
        for (var i = 0; i < All.Length; i++) names[i] = All[i].Name;
        return string.Join(", ", names);
    }
}
