using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>
/// A local position, local Euler rotation (the shortest way) or local scale tween of the sequence's own transform,
/// to <see cref="End"/> when <see cref="Persist"/> is set, otherwise by <see cref="End"/> from the current value.
/// Its start value is fixed at build time and the end value is applied at once. With a duration of 0 or less it is
/// an instant set appended at the sequence's end (never joined).
/// </summary>
public class AutoStepTransform : AutoStepTween
{
    public enum Type
    {
        Position = 0,
        Rotation = 1,
        Scale = 2,
    }

    private Type _type;
    private Vector3 _end;
    private bool _persist;

    /// <summary>Which property (editor value).</summary>
    public Type Property
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The end value, or the offset from the current value (editor value).</summary>
    public Vector3 End
    {
        get => _end;
        set => _end = value;
    }

    /// <summary>When set, <see cref="End"/> is absolute (editor value).</summary>
    public bool Persist
    {
        get => _persist;
        set => _persist = value;
    }

    public override Tween? ConstructTween(AutoSequence autoSequence, Sequence sequence)
    {
        Transform transform = autoSequence.CacheTransform;
        Vector3 current = Read(transform, _type);
        Vector3 end = _persist ? _end : current + _end;
        Tweener<Vector3>? tween = null;
        if (Duration > 0f)
        {
            tween = _type switch
            {
                Type.Position => transform.TweenLocalPosition(end, Duration),
                Type.Rotation => transform.TweenLocalRotation(end, Duration, RotateMode.Fast),
                _ => transform.TweenScale(end, Duration),
            };
            tween.ChangeStartValue(current);
        }
        else
        {
            Type type = _type;
            sequence.AppendCallback(() => Write(transform, type, end));
        }
        Write(transform, _type, end);
        return tween;
    }

    /// <summary>A description for the configuration editor: "Unknow" (absolute end), "Speed: 0" or "Speed: {length / duration}".</summary>
    public string GetSpeed()
    {
        if (_persist) return "Unknow";
        if (Duration <= 0f) return "Speed: 0";
        return string.Format("Speed: {0}", _end.Length() / Duration);
    }

    private static Vector3 Read(Transform transform, Type type) => type switch
    {
        Type.Position => transform.LocalPosition,
        Type.Rotation => transform.LocalEulerAngles,
        _ => transform.LocalScale,
    };

    private static void Write(Transform transform, Type type, Vector3 value)
    {
        switch (type)
        {
            case Type.Position: transform.LocalPosition = value; break;
            case Type.Rotation: transform.LocalEulerAngles = value; break;
            default: transform.LocalScale = value; break;
        }
    }
}
