using System.Numerics;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// A path result: its status and its corners from start to end (world positions at the area's
/// height). A path object is meant to be reused: queries overwrite it and allocate only when a path
/// has more corners than ever before.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {CornerCount} corners.");
        return _corners[index];
    }

    /// <summary>The path's length along its corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerCount; i++)
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    /// <summary>Empties the path; its status becomes <see cref="NavPathStatus.Invalid"/>.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    public void CopyFrom(NavPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
            return; // clearing first would empty the very corners to be copied
        CornerCount = 0;
        for (int i = 0; i < other.CornerCount; i++)
            Add(other._corners[i]);
        Status = other.Status;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length)
            Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }
}
