using Tiptoe.Engine;

namespace Game;

/// <summary>Marks a walkable floor region of a level.</summary>
public sealed class PlatformScript : Component
{
}
