/*
 * Drives a ScrollList through a HeadlessHost, with no real window, and checks which cells it
 * shows, where they sit and how input moves it. Most tests call Build, which makes a canvas, a
 * viewport and a list over the Items data source, then steps one frame so that the list has laid
 * out its first cells. A test then changes the offset, sends pointer or wheel input, or alters the
 * data, and steps the host again before reading results, since the list is only expected to be up
 * to date after a step.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class ScrollListTests
{
    private sealed class Items : IScrollListDataSource
    {
        /// <summary>
        /// The list learns of a new count through ReloadData, so a test that changes this must call
        /// it before expecting fewer cells.
        /// </summary>
        public int Count { get; set; } = 100;
        public List<(int Cell, int Index)> Configured { get; } = [];

        public int GetItemCount() => Count;

        /// <summary>
        /// The list calls this when it gives a cell to an item. The text written here is what ties
        /// a cell on screen to its index, and it needs the Text that the cell template adds.
        /// </summary>
        public void SetCell(ScrollListCell cell, int index)
        {
            Configured.Add((cell.GetHashCode(), index));
            cell.Entity.GetComponent<Text>()!.Content = "Item " + index;
        }
    }

    private static ObjectTemplate CellTemplate() => new("Cell", e =>
    {
        e.AddComponent<RectTransform>();
        e.AddComponent<Image>();
        e.AddComponent<Text>();
    });

    // A 300×400 viewport with 100-unit cells: four lines in view, five when scrolled between lines.
    private static (ScrollList List, Items Items) Build(HeadlessHost host)
    {
        var canvas = UIFixture.PixelCanvas();
        var viewport = UIFixture.Box(canvas.Transform, "Viewport", 100, 100, 300, 400);
        viewport.Entity.AddComponent<Image>();
        var list = viewport.Entity.AddComponent<ScrollList>();
        list.CellSize = new Vector2(300, 100);
        list.CellTemplate = CellTemplate();
        var items = new Items();
        list.DataSource = items;
        host.Step();
        return (list, items);
    }

    [Fact]
    public void Scrolling_through_100_items_keeps_the_cell_count_bounded_and_shows_every_item()
    {
        using var host = new HeadlessHost();
        var (list, items) = Build(host);
        // 100 items of 100 units make 10000 units of content, less the 400 in view.
        Assert.Equal(9600f, list.MaxOffset);
        Assert.Equal(4, list.ActiveCellCount);

        var seen = new HashSet<int>();
        // A step of 37 is shorter than a cell, so no item is jumped over, and it lands mostly
        // between lines, where a fifth cell is needed. The last offset reached is 259 × 37 = 9583,
        // so the exact end is checked separately after the loop.
        for (var offset = 0f; offset <= list.MaxOffset; offset += 37f)
        {
            list.ScrollOffset = offset;
            host.Step();
            Assert.InRange(list.ActiveCellCount, 4, 5);
            Assert.True(list.CreatedCellCount <= 5, $"{list.CreatedCellCount} cells made at offset {offset}");
            for (var i = 0; i < list.ActiveCellCount; i++) seen.Add(list.GetActiveCell(i)!.Index);
        }
        list.ScrollOffset = list.MaxOffset;
        host.Step();
        for (var i = 0; i < list.ActiveCellCount; i++) seen.Add(list.GetActiveCell(i)!.Index);

        Assert.Equal(100, seen.Count);
        Assert.True(items.Configured.Count >= 100);
    }

    [Fact]
    public void Cells_sit_where_their_item_is_and_show_its_data()
    {
        using var host = new HeadlessHost();
        var (list, _) = Build(host);
        list.ScrollOffset = 250; // item 2 starts at 200: its top half is hidden above the viewport
        host.Step();

        ScrollListCell? cell = null;
        for (var i = 0; i < list.ActiveCellCount; i++)
            if (list.GetActiveCell(i)!.Index == 2) cell = list.GetActiveCell(i);
        Assert.NotNull(cell);
        Assert.Equal("Item 2", cell!.Entity.GetComponent<Text>()!.Content);
        var bounds = cell.RectTransform.ScreenBounds;
        // The viewport's top is at y 500; item 2 spans 200..300 below the content top, shifted up by 250.
        Assert.Equal(550f, bounds.YMax, 3);
        Assert.Equal(450f, bounds.Y, 3);
        Assert.Equal(100f, bounds.X, 3);
    }

    [Fact]
    public void Dragging_up_scrolls_towards_later_items_and_stops_at_the_ends()
    {
        using var host = new HeadlessHost();
        var (list, _) = Build(host);

        // The pointer rises 130 units inside the viewport, and the list must follow by at least
        // 100 of them.
        UIFixture.Gesture(host, new Vector2(200, 200), new Vector2(200, 230), new Vector2(200, 330));
        Assert.True(list.ScrollOffset >= 100f, $"offset {list.ScrollOffset}");

        // This pulls down 330 units, towards the first item. The 120 extra frames give any
        // remaining motion time to end, because the offset must be exactly 0 and not merely close
        // to it.
        UIFixture.Gesture(host, new Vector2(200, 450), new Vector2(200, 420), new Vector2(200, 120));
        host.Step(120);
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step()
    {
        using var host = new HeadlessHost();
        var (list, _) = Build(host);
        // The pointer has to be over the viewport before the wheel turns.
        host.PointerMove(200, 300);
        host.Step();
        host.World.Input.Scroll(-2f);
        host.Step();
        // Two notches give 120, so one is 60. The five notches back would be 300, more than the
        // 120 available, and the offset stops at 0.
        Assert.Equal(120f, list.ScrollOffset);
        host.World.Input.Scroll(5f);
        host.Step();
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void A_button_in_a_cell_clicks_on_a_tap_but_not_at_the_end_of_a_drag()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var viewport = UIFixture.Box(canvas.Transform, "Viewport", 100, 100, 300, 400);
        viewport.Entity.AddComponent<Image>();
        var list = viewport.Entity.AddComponent<ScrollList>();
        list.CellSize = new Vector2(300, 100);
        var clicks = 0;
        list.CellTemplate = new ObjectTemplate("Cell", e =>
        {
            e.AddComponent<RectTransform>();
            e.AddComponent<Image>();
            e.AddComponent<Text>();
            e.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        list.DataSource = new Items();
        host.Step();

        // With a single point the press and release fall on the same spot, in the middle of item
        // 0, which spans y 400 to 500.
        UIFixture.Gesture(host, new Vector2(200, 450));
        Assert.Equal(1, clicks);

        UIFixture.Gesture(host, new Vector2(200, 300), new Vector2(200, 340), new Vector2(200, 380));
        Assert.Equal(1, clicks);
        Assert.True(list.ScrollOffset > 0f);
    }

    [Fact]
    public void Reloading_after_the_game_destroys_the_cells_refills_them_before_the_frame_is_drawn()
    {
        using var host = new HeadlessHost();
        var (list, items) = Build(host);
        items.Count = 3;

        var content = list.Content.Transform;
        // The cells are destroyed behind the list's back and the reload follows in the same frame,
        // so the list must not hand out cells that are already doomed.
        for (var i = 0; i < content.ChildCount; i++) EngineObject.Destroy(content.GetChild(i).Entity);
        list.ReloadData();
        host.Step();

        Assert.Equal(3, list.ActiveCellCount);
        // Counts active children of the content itself, so a leftover cell that the list no longer
        // reports would still be found.
        var live = 0;
        for (var i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).Entity.ActiveSelf) live++;
        Assert.Equal(3, live);
        // Three items fill 300 of the 400 units, and the offset range is then 0 rather than −100.
        Assert.Equal(0f, list.MaxOffset);
    }
}
