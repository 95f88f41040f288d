using System.Numerics;
using Tiptoe.Engine.Navigation;

namespace Game;

/// <summary>
/// The shortest walk between two places of a built level over its walkable area, where a jump door that can be walked
/// to carries the walker on to its twin (at no cost of length). Used to check that levels can be won and to measure
/// them.
/// </summary>
public sealed class LevelRoute
{
    private readonly NavigationWorld _navigation;
    private readonly LevelFile _file;
    private readonly NavPath _path = new();
    private readonly List<Vector3> _doors = new();
    private readonly List<Vector3> _twins = new();

    public LevelRoute(NavigationWorld navigation, LevelFile file)
    {
        _navigation = navigation ?? throw new ArgumentNullException(nameof(navigation));
        _file = file ?? throw new ArgumentNullException(nameof(file));
        foreach (var pair in file.JumpDoors)
            for (var d = 0; d < 2; d++)
            {
                _doors.Add(LevelGeometry.At(pair.Doors[d].Position));
                _twins.Add(LevelGeometry.At(pair.Doors[pair.Doors[d].Link].Position));
            }
    }

    /// <summary>The length of the shortest walk from <paramref name="from"/> to <paramref name="to"/> as the level's
    /// doors stand now, or null when there is none.</summary>
    public float? Length(Vector3 from, Vector3 to)
    {
        // Places to walk on from: the start and each door's twin, with the shortest known walk to each.
        var places = new List<Vector3>(_twins.Count + 1) { from };
        places.AddRange(_twins);
        var known = new float[places.Count];
        Array.Fill(known, float.PositiveInfinity);
        known[0] = 0f;
        var done = new bool[places.Count];
        float? best = null;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < places.Count; i++)
                if (!done[i] && float.IsFinite(known[i]) && (next < 0 || known[i] < known[next])) next = i;
            if (next < 0 || (best is { } b && known[next] >= b)) return best;
            done[next] = true;
            if (Walk(places[next], to) is { } direct && (best is null || known[next] + direct < best)) best = known[next] + direct;
            for (var d = 0; d < _doors.Count; d++)
            {
                var twin = d + 1;
                if (done[twin] || Walk(places[next], _doors[d]) is not { } toDoor) continue;
                known[twin] = MathF.Min(known[twin], known[next] + toDoor);
            }
        }
    }

    private float? Walk(Vector3 from, Vector3 to) =>
        _navigation.CalculatePath(from, to, _path) == NavPathStatus.Complete ? _path.Length : null;

    /// <summary>The file the route was made for.</summary>
    public LevelFile File => _file;
}
