using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// One copy of a template made ahead of the moment that shows it: built at once under a hidden holder, so none of its
/// components is created, enabled or started yet, and shown later where a copy made then would have been placed. The
/// work and the memory of the copy fall on the frame that makes the reserve (a level's load), not on the moment of
/// play that needs it; so does the set-up of the copy's components that are <see cref="IPreparedWhileHeld"/>.
/// </summary>
public sealed class TemplateReserve
{
    private readonly Entity _holder;
    private Entity? _copy;
    // The copy's components that set themselves up while held.
    private readonly List<IPreparedWhileHeld> _prepared = [];

    private TemplateReserve(ObjectTemplate template)
    {
        _holder = new Entity(template.Name + " (held)") { HoldsReserve = true };
        _holder.SetActive(false);
        _copy = EngineObject.Instantiate(template, _holder.Transform);
        _copy.GetComponentsInChildren(_prepared, includeInactive: true);
        for (var i = 0; i < _prepared.Count; i++) _prepared[i].PrepareWhileHeld();
    }

    /// <summary>A reserve of <paramref name="template"/> (its holder named after it), or null when there is no template.</summary>
    public static TemplateReserve? Make(ObjectTemplate? template) => template is null ? null : new TemplateReserve(template);

    /// <summary>True until the copy was shown or the reserve discarded.</summary>
    public bool IsHeld => _copy.IsAlive() && _holder.IsAlive();

    /// <summary>The copy while it is held (hidden, not yet awake), for what is made ahead to go with it; else null.</summary>
    public Entity? HeldCopy => IsHeld ? _copy : null;

    /// <summary>
    /// Shows the copy placed as <see cref="EntityExtensions.CreateRelative(ObjectTemplate, Transform?)"/> places a new
    /// one: at the target's position plus the template's, with the target's Euler angles plus the template's. Null when
    /// the copy is no longer held.
    /// </summary>
    public Entity? ShowRelative(Transform? target)
    {
        if (!IsHeld) return null;
        var t = _copy!.Transform;
        if (target.IsAlive())
        {
            var ownPosition = t.Position;
            var ownEuler = t.EulerAngles;
            t.Position = target.Position + ownPosition;
            t.EulerAngles = target.EulerAngles + ownEuler;
        }
        return Release();
    }

    /// <summary>
    /// Shows the copy placed as <see cref="EntityExtensions.CreateRelative(ObjectTemplate, Vector3)"/> places a new one:
    /// at <paramref name="position"/> plus the template's position, with the template's rotation.
    /// </summary>
    public Entity? ShowRelative(Vector3 position)
    {
        if (!IsHeld) return null;
        var t = _copy!.Transform;
        t.Position = position + t.Position;
        return Release();
    }

    /// <summary>Shows the copy at <paramref name="position"/> with no rotation, as a copy made there would stand.</summary>
    public Entity? Show(Vector3 position)
    {
        if (!IsHeld) return null;
        _copy!.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        return Release();
    }

    /// <summary>Shows the copy under <paramref name="parent"/> (none: at the top of the hierarchy) with the template's own
    /// local placement, as a copy made there would stand.</summary>
    public Entity? ShowUnder(Transform? parent)
    {
        if (!IsHeld) return null;
        return Release(parent, worldPositionStays: false);
    }

    /// <summary>Destroys the holder and a copy that was never shown.</summary>
    public void Discard()
    {
        if (IsHeld)
        {
            for (var i = 0; i < _prepared.Count; i++) _prepared[i].DiscardPrepared();
        }
        _prepared.Clear();
        if (_holder.IsAlive()) EngineObject.Destroy(_holder);
        _copy = null;
    }

    private Entity Release(Transform? parent = null, bool worldPositionStays = true)
    {
        var copy = _copy!;
        _copy = null;
        _prepared.Clear();
        // Taken out of the hidden holder, the copy is created, enabled and started as a new one is.
        copy.Transform.SetParent(parent, worldPositionStays);
        EngineObject.Destroy(_holder);
        return copy;
    }
}
