using System.Numerics;

namespace Game;

/// <summary>Where the hero may stand some seconds from now without being seen, heard or caught.</summary>
public interface IThreatMap
{
    bool IsSafe(Vector2 p, float ahead);
}
