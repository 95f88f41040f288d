using DAdaduvuvi;

namespace Game;

/// <summary>Marks the root of a built level.</summary>
public sealed class LevelScript : Singleton<LevelScript>
{
}
