/*
 * Sends pointer and key input through a headless host and checks which components receive UI
 * events, and in what order. The usual path is to lay out boxes on a pixel canvas, attach
 * recorders that write to one shared log, run a gesture and compare the lines. One log for several
 * objects is what makes the order between them visible, and it has to be cleared before a second
 * gesture is compared in full. A gesture presses at its first point, moves through the others and
 * releases at the last.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void The_later_sibling_is_on_top_and_gets_the_press()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        // A spans 100 to 300 on both axes and B 150 to 350, so (200, 200) lies in both and (120,
        // 120) in A alone.
        var a = UIFixture.ImageBox(canvas.Transform, "A", 100, 100, 200, 200);
        var b = UIFixture.ImageBox(canvas.Transform, "B", 150, 150, 200, 200);
        a.Entity.AddComponent<PressRecorder>().Log = log;
        b.Entity.AddComponent<PressRecorder>().Log = log;

        UIFixture.Gesture(host, new Vector2(200, 200));
        Assert.Equal(["B:Down", "B:Up", "B:Click"], log.Lines);

        log.Lines.Clear();
        // Reordering the siblings is enough to change the winner, so the hit test must follow the
        // current hierarchy and not the order of creation.
        a.Transform.SetAsLastSibling();
        UIFixture.Gesture(host, new Vector2(200, 200));
        Assert.Equal(["A:Down", "A:Up", "A:Click"], log.Lines);

        // Where only A lies, A gets it whatever the order.
        log.Lines.Clear();
        b.Transform.SetAsLastSibling();
        UIFixture.Gesture(host, new Vector2(120, 120));
        Assert.Equal(["A:Down", "A:Up", "A:Click"], log.Lines);
    }

    [Fact]
    public void A_transparent_raycast_target_blocks_what_lies_below_and_a_non_target_does_not()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        UIFixture.ImageBox(canvas.Transform, "Back", 0, 0, 1280, 720).Entity.AddComponent<PressRecorder>().Log = log;
        var cover = UIFixture.ImageBox(canvas.Transform, "Cover", 0, 0, 1280, 720);
        // The cover has no handler, and Back is its sibling, not its ancestor. The press therefore
        // ends at the cover, invisible as it is, and does not fall through.
        cover.Color = Color.Clear;

        UIFixture.Gesture(host, new Vector2(640, 360));
        Assert.Empty(log.Lines);

        cover.RaycastTarget = false;
        UIFixture.Gesture(host, new Vector2(640, 360));
        Assert.Equal(["Back:Down", "Back:Up", "Back:Click"], log.Lines);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        var panel = UIFixture.ImageBox(canvas.Transform, "Panel", 0, 0, 400, 400);
        panel.Entity.AddComponent<PressRecorder>().Log = log;
        // The label has no recorder but is the topmost graphic at (50, 50), so the panel can get
        // the events only by bubbling.
        UIFixture.ImageBox(panel.Transform, "Label", 10, 10, 100, 100);

        UIFixture.Gesture(host, new Vector2(50, 50));
        Assert.Equal(["Panel:Down", "Panel:Up", "Panel:Click"], log.Lines);
    }

    /// <summary>
    /// The threshold is a straight-line distance and includes 10 itself. (6, 8) gives √(36 + 64) =
    /// 10 and starts a drag, while (7, 7) gives √98 ≈ 9.9 and does not, although its axes add up to
    /// 14. The sign of the movement plays no part.
    /// </summary>
    public static TheoryData<float, float, bool> ThresholdCases => new()
    {
        { 9.9f, 0f, false },
        { 10f, 0f, true },
        { 0f, -10f, true },
        { 6f, 8f, true },      // exactly 10 px diagonally
        { 7f, 7f, false },     // 9.9 px
    };

    [Theory]
    [MemberData(nameof(ThresholdCases))]
    public void A_drag_starts_once_the_pointer_is_10_pixels_from_the_press(float dx, float dy, bool starts)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        UIFixture.ImageBox(canvas.Transform, "T", 0, 0, 1280, 720).Entity.AddComponent<FullRecorder>().Log = log;

        // Each input gets a frame of its own, so the press position is settled before the move
        // that is measured from it.
        host.PointerMove(500, 300);
        host.Step();
        host.PointerDown(500, 300);
        host.Step();
        host.PointerMove(500 + dx, 300 + dy);
        host.Step();

        // Only one step follows the move, so BeginDrag and the first Drag must arrive in the same
        // frame.
        Assert.Equal(starts, log.Lines.Contains("T:BeginDrag"));
        Assert.Equal(starts, log.Lines.Contains("T:Drag"));
    }

    /// <summary>
    /// Two moves past the threshold give two Drag lines, the first in the frame of BeginDrag. Click
    /// comes before EndDrag, so a handler can still tell that a drag is in progress when the click
    /// arrives. The last case releases at x = 900, outside the 400-pixel box, and so has Up but no
    /// Click.
    /// </summary>
    public static TheoryData<string, Vector2[], string[]> SingleObjectGestures => new()
    {
        { "tap", [new(100, 100)], ["T:Down", "T:Up", "T:Click"] },
        { "drag under 10 px", [new(100, 100), new(105, 100), new(108, 100)], ["T:Down", "T:Up", "T:Click"] },
        {
            "drag 40 px, release on it", [new(100, 100), new(120, 100), new(140, 100)],
            ["T:Down", "T:BeginDrag", "T:Drag", "T:Drag", "T:Up", "T:Click", "T:EndDrag"]
        },
        {
            "drag, release elsewhere", [new(100, 100), new(120, 100), new(900, 100)],
            ["T:Down", "T:BeginDrag", "T:Drag", "T:Drag", "T:Up", "T:EndDrag"]
        },
    };

    [Theory]
    [MemberData(nameof(SingleObjectGestures))]
    public void Gestures_on_one_object_give_up_then_click_then_end_drag(string gesture, Vector2[] points, string[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        UIFixture.ImageBox(canvas.Transform, "T", 0, 0, 400, 400).Entity.AddComponent<FullRecorder>().Log = log;

        UIFixture.Gesture(host, points);

        // Comparing by hand lets the failure message name the gesture and print the whole recorded
        // sequence.
        Assert.True(expected.SequenceEqual(log.Lines), $"{gesture}: {string.Join(", ", log.Lines)}");
    }

    /// <summary>
    /// Here the press and the drag belong to different objects. Once S takes the drag, B gets its
    /// Up straight away and loses the click, even if the pointer is released over it. Below 10 px
    /// no drag begins, so a 9 px slip still counts as a tap.
    /// </summary>
    public static TheoryData<string, Vector2[], string[]> ButtonInScrollViewGestures => new()
    {
        { "tap", [new(100, 100)], ["B:Down", "B:Up", "B:Click"] },
        { "drag under 10 px", [new(100, 100), new(100, 105), new(100, 109)], ["B:Down", "B:Up", "B:Click"] },
        {
            // The drag goes to the scroll view: the button gets up at once and no click.
            "drag 40 px, release on it", [new(100, 100), new(100, 120), new(100, 140)],
            ["B:Down", "S:BeginDrag", "B:Up", "S:Drag", "S:Drag", "S:EndDrag"]
        },
        {
            "drag, release elsewhere", [new(100, 100), new(100, 120), new(900, 600)],
            ["B:Down", "S:BeginDrag", "B:Up", "S:Drag", "S:Drag", "S:EndDrag"]
        },
    };

    [Theory]
    [MemberData(nameof(ButtonInScrollViewGestures))]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_cancels_the_click(string gesture, Vector2[] points, string[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        var scroll = UIFixture.ImageBox(canvas.Transform, "S", 0, 0, 400, 400);
        scroll.Entity.AddComponent<DragRecorder>().Log = log;
        // B spans x 50 to 150 and y 50 to 250, so the release at (100, 140) is still on it. The
        // missing click in that case comes from the drag and not from leaving the button.
        UIFixture.ImageBox(scroll.Transform, "B", 50, 50, 100, 200).Entity.AddComponent<PressRecorder>().Log = log;

        UIFixture.Gesture(host, points);

        Assert.True(expected.SequenceEqual(log.Lines), $"{gesture}: {string.Join(", ", log.Lines)}");
    }

    [Fact]
    public void A_full_window_panel_drops_the_click_that_ends_a_drag_and_forwards_a_plain_tap()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var panel = UIFixture.ImageBox(canvas.Transform, "Panel", 0, 0, 1280, 720).Entity.AddComponent<FullRecorder>();

        // The release is still on the panel, so a Click does arrive. It comes before EndDrag,
        // while IsDragging is true, and FullRecorder therefore does not count it.
        UIFixture.Gesture(host, new Vector2(600, 300), new Vector2(650, 300), new Vector2(700, 320));
        Assert.Equal(0, panel.ForwardedClicks);
        Assert.False(panel.IsDragging);

        // EndDrag has cleared the flag by now, so a tap without movement is forwarded.
        UIFixture.Gesture(host, new Vector2(600, 300));
        Assert.Equal(1, panel.ForwardedClicks);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_ignores_clicks_but_still_blocks_them()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        UIFixture.ImageBox(canvas.Transform, "Back", 0, 0, 1280, 720).Entity.AddComponent<PressRecorder>().Log = log;
        var popup = UIFixture.Box(canvas.Transform, "Popup", 400, 200, 400, 300);
        var group = popup.Entity.AddComponent<CanvasGroup>();
        // Positions are relative to the popup, which puts the button at 500 to 700 by 300 to 400
        // on the screen, with (600, 350) at its centre.
        var buttonImage = UIFixture.ImageBox(popup.Transform, "Button", 100, 100, 200, 100);
        var button = buttonImage.Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The button stays a raycast target while its group is off. The click must reach neither
        // its listener nor Back, hence the empty log.
        group.Interactable = false;
        UIFixture.Gesture(host, new Vector2(600, 350));
        Assert.Equal(0, clicks);
        Assert.Empty(log.Lines);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        UIFixture.Gesture(host, new Vector2(600, 350));
        Assert.Equal(1, clicks);

        // A nested group that ignores its parents escapes the parent's switch.
        group.Interactable = false;
        var inner = buttonImage.Entity.AddComponent<CanvasGroup>();
        // The outer group is still off, so the second click counts only because the inner group
        // stops the lookup from reaching it.
        inner.IgnoreParentGroups = true;
        UIFixture.Gesture(host, new Vector2(600, 350));
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData(150f, 150f, "Button")] // on the button
    [InlineData(110f, 110f, "Button")] // on its label, a target of its own
    [InlineData(450f, 150f, null)] // on a disabled button
    [InlineData(650f, 150f, null)] // on a picture that is no control
    [InlineData(900f, 500f, null)] // on the full-window catcher behind, which keys never focus
    public void A_press_gives_the_focus_to_the_control_it_lands_on_and_elsewhere_lets_it_go(float x, float y, string? focused)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        // Created first and therefore behind the other controls, it catches presses that miss
        // them. Not being navigable, it must clear the focus and not take it.
        UIFixture.ImageBox(canvas.Transform, "Catcher", 0, 0, 1280, 720).Entity.AddComponent<Button>().Navigable = false;
        var button = UIFixture.ImageBox(canvas.Transform, "Button", 100, 100, 200, 100).Entity.AddComponent<Button>();
        // The label covers 100 to 140 on both axes and has no Button, so a press at (110, 110) has
        // to pass the focus up to its parent.
        UIFixture.ImageBox(button.Transform, "Label", 0, 0, 40, 40);
        UIFixture.ImageBox(canvas.Transform, "Disabled", 400, 100, 200, 100).Entity.AddComponent<Button>().Interactable = false;
        UIFixture.ImageBox(canvas.Transform, "Picture", 620, 100, 100, 100);
        var other = UIFixture.ImageBox(canvas.Transform, "Other", 800, 100, 200, 100).Entity.AddComponent<Button>();
        var ui = host.World.GetService<UISystem>();
        host.Step();
        // Focus starts on a control that no case presses. A null result then proves that the press
        // released the focus, and not that nothing ever held it.
        ui.Navigation.Focus(other);

        UIFixture.Gesture(host, new Vector2(x, y));

        // The event system's selection and the navigation's focus must agree, including when both
        // are empty.
        Assert.Equal(focused, ui.Events.Selected?.Name);
        Assert.Equal(focused, ui.Navigation.Focused?.Entity.Name);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        UIFixture.ImageBox(canvas.Transform, "Back", 0, 0, 1280, 720).Entity.AddComponent<PressRecorder>().Log = log;
        var popup = UIFixture.ImageBox(canvas.Transform, "Popup", 400, 200, 400, 300);
        popup.Entity.AddComponent<PressRecorder>().Log = log;
        // The group sits on the popup's own entity, so the switch covers that entity's image as
        // well as any children.
        popup.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        UIFixture.Gesture(host, new Vector2(600, 350));
        Assert.Equal(["Back:Down", "Back:Up", "Back:Click"], log.Lines);
    }

    [Fact]
    public void Inactive_and_disabled_targets_get_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        UIFixture.ImageBox(canvas.Transform, "Back", 0, 0, 1280, 720).Entity.AddComponent<PressRecorder>().Log = log;
        var front = UIFixture.ImageBox(canvas.Transform, "Front", 0, 0, 1280, 720);
        var recorder = front.Entity.AddComponent<PressRecorder>();
        recorder.Log = log;

        // First case: the whole entity is off. The second, below, turns off just the image and
        // leaves the recorder enabled, which shows that a handler gets no pointer events without a
        // graphic to be hit.
        front.Entity.SetActive(false);
        UIFixture.Gesture(host, new Vector2(10, 10));
        Assert.Equal("Back:Down", log.Lines[0]);

        log.Lines.Clear();
        front.Entity.SetActive(true);
        front.Enabled = false; // the image no longer catches the pointer
        UIFixture.Gesture(host, new Vector2(10, 10));
        Assert.Equal("Back:Down", log.Lines[0]);
    }

    [Fact]
    public void The_back_key_reads_as_pressed_only_in_the_frame_it_went_down()
    {
        using var host = new HeadlessHost();
        var events = host.World.GetService<UISystem>().Events;
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.True(events.BackPressed);
        // The key is still held in this second frame, so BackPressed reports the moment of
        // pressing and not the held state.
        host.Step();
        Assert.False(events.BackPressed);
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.False(events.BackPressed);
    }

    [Fact]
    public void Pointer_positions_are_pixels_with_y_upward()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var log = new EventLog();
        // A strip along the bottom edge of the screen.
        UIFixture.ImageBox(canvas.Transform, "Bottom", 0, 0, 1280, 50).Entity.AddComponent<PressRecorder>().Log = log;

        // On a 720-pixel screen y = 700 is near the top and y = 20 is inside the strip. If y ran
        // downward, the two results would change places.
        UIFixture.Gesture(host, new Vector2(640, 700));
        Assert.Empty(log.Lines);
        UIFixture.Gesture(host, new Vector2(640, 20));
        Assert.Equal("Bottom:Down", log.Lines[0]);
    }

    [Fact]
    public void Dragging_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        // The boxes lie under the panel and give the hit test more graphics to go through in each
        // frame.
        for (var i = 0; i < 30; i++) UIFixture.ImageBox(canvas.Transform, "Box" + i, i * 40, i * 20, 100, 100);
        var panel = UIFixture.ImageBox(canvas.Transform, "Panel", 0, 0, 1280, 720).Entity.AddComponent<SilentDragTarget>();
        host.PointerDown(100, 100);
        host.Step();
        // Warm-up: the drag begins and first-use allocations happen here, outside the measured
        // part.
        for (var i = 0; i < 60; i++)
        {
            host.PointerMove(100 + i, 100 + (i % 7));
            host.Step();
        }

        // Remembers the warm-up's count, so that only drags from the measured frames are compared
        // below.
        var drags = panel.Drags;
        SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                // The position changes from frame to frame, as a still pointer might raise no Drag
                // and leave nothing to measure.
                host.PointerMove(200 + (i % 50), 100 + (i % 9));
                host.Step();
            }
        });

        // Guards against passing with no work done. The bound of 598 drags is more than one
        // 300-frame pass yields at one Drag per frame, so it relies on AssertNone running the
        // action at least twice, with one frame to spare per pass.
        Assert.True(panel.Drags - drags >= 2 * 299, $"{panel.Drags - drags} drags");
    }

    /// <summary>
    /// Counts drags without logging them, because EventLog builds a string for each event and would
    /// itself allocate.
    /// </summary>
    private sealed class SilentDragTarget : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
    {
        public int Drags { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) { }
        public void OnDrag(PointerEventData eventData) => Drags++;
        public void OnEndDrag(PointerEventData eventData) { }
        public void OnPointerDown(PointerEventData eventData) { }
    }
}
