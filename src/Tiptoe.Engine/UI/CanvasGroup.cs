using Tiptoe.Engine.Animation;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Settings for everything under its entity: <see cref="Alpha"/> multiplies the alpha of every graphic below
/// (visual only); <see cref="Interactable"/> false makes every button and input below ignore the pointer while
/// still catching it; <see cref="BlocksRaycasts"/> false makes the graphics below invisible to the pointer so it
/// reaches what is behind. Groups multiply with the groups above them unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component, IAnimatedAlpha
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when no active group on the entity or its ancestors (up to one that ignores its parents) turns interaction off.</summary>
    public static bool AllowsInteraction(Entity entity)
    {
        for (var t = entity.Transform; t is not null; t = t.Parent)
        {
            var group = t.Entity.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
