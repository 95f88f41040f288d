using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Makes its entity the parent of the scene's popups (the last one created wins).</summary>
public sealed class PopupRootSetter : Component
{
    protected override void Awake() => PopupHelper.PopupRoot = Transform;
}
