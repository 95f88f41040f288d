namespace Game;

/// <summary>A side of the screen.</summary>
public enum ScreenEdge
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
