namespace Tiptoe.Engine;

/// <summary>The points of a frame where world services hook in; see <see cref="World.Tick"/> for the whole order.</summary>
public enum FramePhase
{
    /// <summary>Each fixed step, after every component's FixedUpdate (tweens at order 0, physics at order 100).</summary>
    FixedStep,
    /// <summary>Before Update: pointer and key events are dispatched.</summary>
    Input,
    /// <summary>After Update, before routines: normal tweens.</summary>
    AfterUpdate,
    /// <summary>After the second start flush, before LateUpdate: animators and navigation agents.</summary>
    Animation,
    /// <summary>After LateUpdate: after-frame tweens.</summary>
    AfterLateUpdate,
    /// <summary>After the last destroy flush, before the end-of-frame routines. The hosts draw after the whole frame.</summary>
    Render,
    /// <summary>Last, after end-of-frame routines.</summary>
    EndOfFrame,
}
