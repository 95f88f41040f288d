namespace Tiptoe.Engine.Tweening;

/// <summary>The moment of the frame at which a tween advances.</summary>
public enum UpdateType
{
    /// <summary>After every component's Update.</summary>
    Normal,
    /// <summary>After every component's LateUpdate.</summary>
    Late,
    /// <summary>In each fixed step, before physics (never while the time scale is 0).</summary>
    Fixed,
    /// <summary>Only through <see cref="TweenManager.ManualUpdate"/>.</summary>
    Manual,
}
