using System.Numerics;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>
/// The world's UI: its canvases, the text measurer, drawing order, pointer hit tests and the
/// <see cref="EventSystem"/>, which runs in the input phase of every frame.
/// Drawing order and hit order are the same walk: canvases by sort order, then each tree depth first with
/// children in sibling order, so a later sibling draws on top and is hit first. Inactive entities, disabled
/// graphics and everything below a group whose alpha is 0 are skipped for drawing; raycasts skip graphics
/// without <see cref="Graphic.RaycastTarget"/>, those below a group that does not block raycasts, and points
/// outside a <see cref="RectMask"/>.
/// </summary>
public sealed class UISystem : IWorldService
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private int _serial;
    private Vector2 _rayPoint;
    private Graphic? _rayHit;

    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    public EventSystem Events { get; private set; } = null!;

    /// <summary>Focus moves among the controls by keys and pads.</summary>
    public UINavigation Navigation { get; private set; } = null!;

    public void Attach(World world)
    {
        Events = new EventSystem(this, world);
        Navigation = new UINavigation(this, world);
        world.AddPhaseHook(FramePhase.Input, Events.Process);
    }

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_serial;
        _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Fills <paramref name="list"/> with the UI's draw commands for the current screen.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        OrderCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            Visit(canvas.Transform, Matrix3x2.Identity, 1f, true, default, false, list);
        }
    }

    /// <summary>The top-most raycast target under a screen point (pixels, y upward), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        OrderCanvases();
        _rayPoint = screenPoint;
        _rayHit = null;
        for (var i = 0; i < _ordered.Count; i++)
            Visit(_ordered[i].Transform, Matrix3x2.Identity, 1f, true, default, false, null);
        var hit = _rayHit;
        _rayHit = null;
        return hit;
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _ordered.Add(c);
        }
        // Insertion sort by sort order, then enable order: stable and allocation-free for a handful of canvases.
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            while (j >= 0 && (_ordered[j].SortOrder > c.SortOrder || (_ordered[j].SortOrder == c.SortOrder && _ordered[j].EnableSerial > c.EnableSerial)))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = c;
        }
    }

    // Draws (list != null) or hit-tests (list == null) one element and its children.
    private void Visit(Transform t, Matrix3x2 parentToScreen, float alpha, bool blocks, Rect clip, bool clipped, UIDrawList? list)
    {
        var entity = t.Entity;
        if (!entity.ActiveSelf) return;
        var rect = entity.GetComponent<RectTransform>();
        if (rect is null) return;

        var canvas = entity.GetComponent<Canvas>();
        var toScreen = canvas is not null && canvas.IsRootCanvas ? canvas.RootToScreen : rect.LocalMatrix * parentToScreen;

        var group = entity.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        if (list is not null && alpha <= 0f) return;
        if (list is null && !blocks) return;

        var localRect = rect.Rect;
        var graphic = entity.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            if (list is not null)
            {
                var color = graphic.Color * graphic.TintColor;
                color = color.WithAlpha(color.A * alpha);
                if (color.A > 0f)
                {
                    list.Add(new UIDrawCommand
                    {
                        Kind = graphic is Text ? UIDrawKind.Text : UIDrawKind.Image,
                        Graphic = graphic,
                        ToScreen = toScreen,
                        Rect = localRect,
                        Color = color,
                        GroupAlpha = alpha,
                        Clipped = clipped,
                        Clip = clip,
                    });
                }
            }
            else if (graphic.RaycastTarget && (!clipped || clip.Contains(_rayPoint)) && Contains(toScreen, localRect, _rayPoint))
            {
                _rayHit = graphic;
            }
        }

        var mask = entity.GetComponent<RectMask>();
        if (mask is not null && mask.IsActiveAndEnabled)
        {
            var bounds = RectTransform.TransformBounds(localRect, toScreen);
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }

        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), toScreen, alpha, blocks, clip, clipped, list);
    }

    private static bool Contains(in Matrix3x2 toScreen, Rect localRect, Vector2 screen)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return false;
        return localRect.Contains(Vector2.Transform(screen, inverse));
    }
}
