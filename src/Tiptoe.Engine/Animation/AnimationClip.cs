using System.Numerics;

namespace Tiptoe.Engine.Animation;

/// <summary>
/// A named, keyframed animation of a model's parts: tracks of local position, rotation and scale on entities
/// below the animator, and of a colour or an alpha. Its length is given or, by default, the time of its last key.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private float _length;
    private readonly bool _fixedLength;

    /// <param name="name">The clip's name, as read back by the animator's clip list.</param>
    /// <param name="length">Seconds at speed 1; negative means "the time of the last key".</param>
    public AnimationClip(string name, float length = -1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(length) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds.");
        Name = name;
        _fixedLength = length >= 0f;
        _length = Math.Max(0f, length);
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length => _length;

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip AddLocalPosition(string path, params AnimationKey<Vector3>[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, keys, k => new Vector4(k, 0f));

    /// <summary>Rotation keys in Euler degrees (applied z, then x, then y).</summary>
    public AnimationClip AddLocalRotation(string path, params AnimationKey<Vector3>[] keys) =>
        Add(path, AnimatedProperty.LocalRotation, keys, k => AnimationTrack.AsVector(EulerAngles3D.ToQuaternion(k)));

    public AnimationClip AddLocalScale(string path, params AnimationKey<Vector3>[] keys) =>
        Add(path, AnimatedProperty.LocalScale, keys, k => new Vector4(k, 0f));

    public AnimationClip AddColor(string path, params AnimationKey<Color>[] keys) =>
        Add(path, AnimatedProperty.Color, keys, k => k.ToVector4());

    public AnimationClip AddAlpha(string path, params AnimationKey<float>[] keys) =>
        Add(path, AnimatedProperty.Alpha, keys, k => new Vector4(k, 0f, 0f, 0f));

    private AnimationClip Add<T>(string path, AnimatedProperty property, AnimationKey<T>[] keys, Func<T, Vector4> pack) where T : struct
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"The {property} track of '{path}' in clip '{Name}' has no keys.", nameof(keys));
        foreach (AnimationTrack existing in _tracks)
            if (existing.Path == path && existing.Property == property)
                throw new ArgumentException($"Clip '{Name}' already has a {property} track for '{path}'.", nameof(path));
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float time = keys[i].Time;
            if (!float.IsFinite(time) || time < 0f)
                throw new ArgumentException($"Key {i} of the {property} track of '{path}' in clip '{Name}' has the time {time}; times are seconds of 0 or more.", nameof(keys));
            if (i > 0 && time < times[i - 1])
                throw new ArgumentException($"The keys of the {property} track of '{path}' in clip '{Name}' are not in time order (key {i}).", nameof(keys));
            times[i] = time;
            values[i] = pack(keys[i].Value);
        }
        // Consecutive rotation keys take the short way round.
        if (property == AnimatedProperty.LocalRotation)
            for (int i = 1; i < values.Length; i++)
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
        _tracks.Add(new AnimationTrack(path, property, times, values));
        if (!_fixedLength) _length = MathF.Max(_length, times[^1]);
        return this;
    }
}
