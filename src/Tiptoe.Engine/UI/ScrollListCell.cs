namespace Tiptoe.Engine.UI;

/// <summary>Marks the root of a cell of a <see cref="ScrollList"/> and tells which item it shows now.</summary>
public sealed class ScrollListCell : Component
{
    /// <summary>The item shown, or −1 while the cell waits in the pool.</summary>
    public int Index { get; internal set; } = -1;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();
}
