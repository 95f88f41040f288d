using System.Numerics;

namespace Tiptoe.Engine.UI;

/// <summary>
/// The state of the pointer passed to every handler. Positions are screen pixels from the bottom-left corner,
/// y upward. The same object is reused for the pointer's whole life; copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The top-most raycast target under the pointer this frame, or null.</summary>
    public Entity? PointerEnter { get; internal set; }

    /// <summary>The top-most target under the pointer when it went down.</summary>
    public Entity? RawPointerPress { get; internal set; }

    /// <summary>The entity that received pointer down (or, when none handles it, the click handler), or null.</summary>
    public Entity? PointerPress { get; internal set; }

    /// <summary>The entity that receives drag events for this press, or null.</summary>
    public Entity? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Cleared when a drag of another object than the pressed one starts: the release then sends no click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether a drag waits for the threshold; a handler may clear it in its potential-drag step.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    /// <summary>True when the movement of this frame is not zero.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
