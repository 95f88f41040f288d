using System.Numerics;

namespace Game;

/// <summary>A usable jump door on the ground and the place its partner lets the hero out.</summary>
public readonly record struct JumpLink(Vector2 Entry, Vector2 Exit);
