using System.Numerics;

namespace Game;

/// <summary>Where the hero may be some seconds from now without being seen, heard or caught.</summary>
public interface IThreatMap
{
    /// <param name="p">The place on the ground.</param>
    /// <param name="ahead">Seconds from now.</param>
    /// <param name="walking">Walking at the bot's pace (its noise ring) rather than standing (all but silent).</param>
    bool IsSafe(Vector2 p, float ahead, bool walking);
}
