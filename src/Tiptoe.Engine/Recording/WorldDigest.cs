using System.Numerics;

namespace Tiptoe.Engine.Recording;

/// <summary>
/// A 64-bit fingerprint of a world's state (FNV-1a): the frame count and scaled time, then every entity in hierarchy
/// order with its name, active flag, position and rotation, leaving out entities that hold a reserve. Games add their
/// own state (for example a state machine's current state or a score) with the Add methods. Two runs with the same
/// digest at the same frame are, for all practical purposes, in the same state.
/// </summary>
public struct WorldDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash;
    private bool _started;

    public readonly ulong Value => _started ? _hash : Offset;

    public static WorldDigest Of(World world)
    {
        var digest = new WorldDigest();
        digest.Add(world.Time.FrameCount);
        digest.Add(world.Time.SinceStart);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) digest.AddTree(roots[i].Transform);
        return digest;
    }

    private void AddTree(Transform t)
    {
        var entity = t.Entity;
        if (entity.IsDestroyed || entity.HoldsReserve) return;
        Add(entity.Name);
        Add(entity.ActiveSelf ? 1 : 0);
        Add(t.Position);
        var r = t.Rotation;
        Add(r.X); Add(r.Y); Add(r.Z); Add(r.W);
        for (var i = 0; i < t.ChildCount; i++) AddTree(t.GetChild(i));
    }

    public void Add(ulong value)
    {
        if (!_started) { _hash = Offset; _started = true; }
        for (var i = 0; i < 8; i++)
        {
            _hash ^= (byte)(value >> (8 * i));
            _hash *= Prime;
        }
    }

    public void Add(long value) => Add((ulong)value);

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value == 0f ? 0f : value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value == 0d ? 0d : value));

    public void Add(Vector3 value)
    {
        Add(value.X); Add(value.Y); Add(value.Z);
    }

    public void Add(string? value)
    {
        if (value is null) { Add(-1); return; }
        Add(value.Length);
        foreach (var c in value) Add((int)c);
    }
}
