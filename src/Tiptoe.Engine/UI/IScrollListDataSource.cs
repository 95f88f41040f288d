namespace Tiptoe.Engine.UI;

/// <summary>What a <see cref="ScrollList"/> shows: how many items, and how to fill a cell for one of them.</summary>
public interface IScrollListDataSource
{
    int GetItemCount();

    /// <summary>Fills a cell (new or recycled) with the item at <paramref name="index"/>.</summary>
    void SetCell(ScrollListCell cell, int index);
}
