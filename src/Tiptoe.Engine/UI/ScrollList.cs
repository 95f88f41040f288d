using System.Numerics;

namespace Tiptoe.Engine.UI;

/// <summary>
/// A scrolling list (or grid, with <see cref="CellsPerLine"/> above 1) that creates cells only for the items in
/// view and recycles cells that scroll out for the items that scroll in. It sits on the viewport entity, which
/// clips its content (a <see cref="RectMask"/> is added) and catches the pointer; the cells live under
/// <see cref="Content"/>. Dragging scrolls with the pointer and keeps some speed after release; the wheel scrolls
/// by <see cref="WheelStep"/>. Scrolling runs on real time, so it works while the game is paused.
/// </summary>
public sealed class ScrollList : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly List<ScrollListCell> _active = [];
    private readonly List<ScrollListCell> _pool = [];
    private RectTransform? _content;
    private IScrollListDataSource? _dataSource;
    private float _offset;
    private float _velocity;
    private bool _dragging;
    private int _itemCount;
    private bool _dirty = true;
    private int _created;

    public ScrollDirection Direction { get; set; } = ScrollDirection.Vertical;

    /// <summary>The size of one cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>The gap between neighbouring cells along and across the scroll axis.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells side by side across the scroll axis (1 for a plain list).</summary>
    public int CellsPerLine { get; set; } = 1;

    /// <summary>Space before the first line and after the last one.</summary>
    public float Padding { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The fraction of its speed the list keeps after one second of free scrolling.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The recipe of a cell, instantiated under <see cref="Content"/> when more cells are needed.</summary>
    public ObjectTemplate? CellTemplate { get; set; }

    public IScrollListDataSource? DataSource
    {
        get => _dataSource;
        set
        {
            _dataSource = value;
            ReloadData();
        }
    }

    /// <summary>The parent of the cells; created on first use as a child named "Content".</summary>
    public RectTransform Content
    {
        get
        {
            if (!_content.IsAlive())
            {
                var child = Transform.Find("Content");
                var entity = child?.Entity ?? Entity.CreateChild("Content");
                _content = entity.GetComponent<RectTransform>() ?? entity.AddComponent<RectTransform>();
                _content.AnchorMin = new Vector2(0, 1);
                _content.AnchorMax = new Vector2(0, 1);
                _content.Pivot = new Vector2(0, 1);
            }
            return _content;
        }
        set => _content = value;
    }

    /// <summary>How far the content is scrolled from its start, in canvas units (0..<see cref="MaxOffset"/>).</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0f, MaxOffset);
            _velocity = 0f;
            Refresh();
        }
    }

    public float MaxOffset => MathF.Max(0f, ContentLength - ViewportLength);

    public int ItemCount => _itemCount;

    /// <summary>The cells that show items now (the pool excluded).</summary>
    public int ActiveCellCount => _active.Count;

    /// <summary>Every cell made so far, live ones in view and in the pool.</summary>
    public int CreatedCellCount => _created;

    public ScrollListCell? GetActiveCell(int i) => _active[i];

    /// <summary>Reads the item count again and refills every cell in view.</summary>
    public void ReloadData()
    {
        _dirty = true;
        for (var i = _active.Count - 1; i >= 0; i--) Release(i);
        Refresh();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var step = AlongAxis(eventData.Delta) / ScreenScale();
        _offset = Math.Clamp(_offset + step, 0f, MaxOffset);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = step / dt;
        Refresh();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        // Wheel away from the user scrolls back towards the start.
        _offset = Math.Clamp(_offset - eventData.ScrollDelta * WheelStep, 0f, MaxOffset);
        Refresh();
    }

    protected override void Awake()
    {
        if (GetComponent<RectMask>() is null) Entity.AddComponent<RectMask>();
        _ = Content;
    }

    protected override void Update()
    {
        if (!_dragging && _velocity != 0f)
        {
            var dt = Time.UnscaledDeltaTime;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
            var next = Math.Clamp(_offset + _velocity * dt, 0f, MaxOffset);
            if (next == 0f || next == MaxOffset) _velocity = 0f;
            _offset = next;
        }
        Refresh();
    }

    // Again after the frame's destroy flush, so cells destroyed by the game this frame are replaced before drawing.
    protected override void LateUpdate() => Refresh();

    private float ViewportLength
    {
        get
        {
            var size = GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
            return Direction == ScrollDirection.Vertical ? size.Y : size.X;
        }
    }

    private float Pitch => Direction == ScrollDirection.Vertical ? CellSize.Y + Spacing.Y : CellSize.X + Spacing.X;

    private int LineCount => _itemCount == 0 ? 0 : (_itemCount + Math.Max(1, CellsPerLine) - 1) / Math.Max(1, CellsPerLine);

    private float ContentLength => LineCount == 0 ? 0f : Padding * 2 + LineCount * Pitch - (Direction == ScrollDirection.Vertical ? Spacing.Y : Spacing.X);

    private float AlongAxis(Vector2 screenDelta) => Direction == ScrollDirection.Vertical ? screenDelta.Y : -screenDelta.X;

    private float ScreenScale()
    {
        var m = GetComponent<RectTransform>()?.LocalToScreenMatrix ?? Matrix3x2.Identity;
        var scale = Direction == ScrollDirection.Vertical ? new Vector2(m.M21, m.M22).Length() : new Vector2(m.M11, m.M12).Length();
        return scale > 0f ? scale : 1f;
    }

    private void Refresh()
    {
        if (_dirty)
        {
            _itemCount = Math.Max(0, _dataSource?.GetItemCount() ?? 0);
            _dirty = false;
        }
        _offset = Math.Clamp(_offset, 0f, MaxOffset);

        var content = Content;
        var perLine = Math.Max(1, CellsPerLine);
        var length = ContentLength;
        var across = perLine * (Direction == ScrollDirection.Vertical ? CellSize.X + Spacing.X : CellSize.Y + Spacing.Y);
        content.SizeDelta = Direction == ScrollDirection.Vertical ? new Vector2(across, length) : new Vector2(length, across);
        content.AnchoredPosition = Direction == ScrollDirection.Vertical ? new Vector2(0, _offset) : new Vector2(-_offset, 0);

        // Items whose lines overlap the viewport.
        int first = 0, last = -1;
        if (_itemCount > 0 && _dataSource is not null)
        {
            var pitch = MathF.Max(1e-3f, Pitch);
            var firstLine = Math.Max(0, (int)MathF.Floor((_offset - Padding) / pitch));
            var lastLine = Math.Min(LineCount - 1, (int)MathF.Ceiling((_offset + ViewportLength - Padding) / pitch) - 1);
            first = firstLine * perLine;
            last = Math.Min(_itemCount - 1, (lastLine + 1) * perLine - 1);
        }

        // Give back cells that left the view or were destroyed by someone else.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var cell = _active[i];
            if (!cell.IsAlive()) _active.RemoveAt(i);
            else if (cell.Index < first || cell.Index > last) Release(i);
        }

        for (var index = first; index <= last; index++)
        {
            if (FindActive(index) is { } existing)
            {
                Place(existing, index, perLine);
                continue;
            }
            var cell = Acquire();
            if (cell is null) return;
            cell.Index = index;
            _active.Add(cell);
            Place(cell, index, perLine);
            _dataSource!.SetCell(cell, index);
        }
    }

    private ScrollListCell? FindActive(int index)
    {
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].Index == index) return _active[i];
        return null;
    }

    private void Place(ScrollListCell cell, int index, int perLine)
    {
        var line = index / perLine;
        var column = index % perLine;
        var rect = cell.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = CellSize;
        var along = Padding + line * Pitch;
        rect.AnchoredPosition = Direction == ScrollDirection.Vertical
            ? new Vector2(column * (CellSize.X + Spacing.X), -along)
            : new Vector2(along, -column * (CellSize.Y + Spacing.Y));
    }

    private void Release(int activeIndex)
    {
        var cell = _active[activeIndex];
        _active.RemoveAt(activeIndex);
        if (!cell.IsAlive()) return;
        cell.Index = -1;
        cell.Entity.SetActive(false);
        _pool.Add(cell);
    }

    private ScrollListCell? Acquire()
    {
        while (_pool.Count > 0)
        {
            var cell = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            if (!cell.IsAlive()) continue;
            cell.Entity.SetActive(true);
            return cell;
        }
        if (CellTemplate is null)
            throw new InvalidOperationException($"Scroll list '{Name}' needs a cell template to show its items.");
        var entity = Instantiate(CellTemplate, Content.Transform, false);
        _created++;
        return entity.GetComponent<ScrollListCell>() ?? entity.AddComponent<ScrollListCell>();
    }
}
