namespace DAdaduvuvi;

/// <summary>A 2D vector of integers (ranges of whole numbers, grid cells).</summary>
public readonly record struct Vector2Int(int X, int Y);
