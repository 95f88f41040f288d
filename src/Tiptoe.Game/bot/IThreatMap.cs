using System.Numerics;

namespace Game;

/// <summary>Where the hero may be some seconds from now without being seen, heard or caught.</summary>
public interface IThreatMap
{
    /// <param name="p">The place on the ground.</param>
    /// <param name="ahead">Seconds from now.</param>
    /// <param name="walking">Walking at the bot's pace (its noise ring) rather than standing (all but silent).</param>
    /// <param name="downed">
    /// The guards the plan has taken down before this moment (bit i for guard i), who threaten no more; when the place is
    /// safe, the bit of a guard a drag there would take down is added.
    /// </param>
    /// <param name="landing">Where the hero ends up: <paramref name="p"/>, or the place of the guard it lunges onto.</param>
    bool IsSafe(Vector2 p, float ahead, bool walking, ref uint downed, out Vector2 landing);
}
