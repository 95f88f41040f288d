/*
 * Checks Button, UIEvent, keyboard focus and TextInput by sending pointer, key and character input
 * through a HeadlessHost and reading the widgets after the frames that handle it. MakeButton and
 * MakeInput place widgets at fixed pixel positions, and the points used in the gestures are chosen
 * to fall inside or outside those boxes. Type and Press step the host themselves, so what they
 * send has been handled when they return. The UIEvent tests need no host and call the event
 * directly. Two tests measure allocated bytes around one operation, with setup kept outside the
 * measured span.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180, so (150, 120) hits it and (900, 600) misses
    /// it.
    /// </summary>
    private static (Button Button, Image Image) MakeButton(Canvas canvas)
    {
        var image = UIFixture.ImageBox(canvas.Transform, "Button", 100, 100, 200, 80);
        var button = image.Entity.AddComponent<Button>();
        return (button, image);
    }

    [Fact]
    public void A_button_tints_its_graphic_on_hover_and_press_in_real_time_and_leaves_its_colour_alone()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var (button, image) = MakeButton(canvas);
        image.Color = new Color(0.5f, 0.5f, 1f);
        host.Step();
        Assert.Equal(Color.White, image.TintColor);

        host.PointerMove(150, 120);
        // Ten frames let the tint finish its change, as the check is for the exact colour and not
        // for one on the way to it.
        host.Step(10);
        Assert.True(button.IsHovered);
        Assert.Equal(button.Colors.Highlighted, image.TintColor);

        Time.TimeScale = 0f; // the tint runs on real time, so it works in a paused game
        host.PointerDown(150, 120);
        host.Step(10);
        Assert.Equal(button.Colors.Pressed, image.TintColor);
        host.PointerUp(150, 120);
        host.PointerMove(900, 600);
        host.Step(10);
        Assert.Equal(button.Colors.Normal, image.TintColor);

        button.Interactable = false;
        host.Step(10);
        Assert.Equal(button.Colors.Disabled, image.TintColor);
        // The tint is kept apart from the image's own colour, which must come through hover, press
        // and disabling untouched.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), image.Color);
    }

    [Fact]
    public void Click_listeners_run_in_order_and_one_that_throws_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var (button, _) = MakeButton(canvas);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Held in a local because the removal further down needs the same delegate that was added;
        // a second identical lambda would be another delegate.
        Action third = () => calls.Add("third");
        button.OnClick.AddListener(third);
        // Capturing has to begin before the click, since the exception is expected to reach the
        // log and not the caller.
        using var capture = Log.Capture();

        UIFixture.Gesture(host, new Vector2(150, 120));
        Assert.Equal(["first", "third"], calls);
        Assert.Contains(capture.Lines, l => l.Text.Contains("boom"));

        button.OnClick.RemoveListener(third);
        UIFixture.Gesture(host, new Vector2(150, 120));
        Assert.Equal(["first", "third", "first"], calls);
    }

    /// <summary>
    /// In the first row b removes itself while running, yet c must still be called, which fails if
    /// the removal shifts the list under the loop. In the third row b removes a, which has already
    /// run, and adds z, which waits for the second call and comes last.
    /// </summary>
    public static TheoryData<string, string[]> ChangesDuringACall => new()
    {
        // Each listener is a letter; "-x" in a listener's name means it removes x while it runs, "+z" adds z.
        { "a b-b c", ["a", "b", "c", "|", "a", "c"] },
        { "a-c b c", ["a", "b", "c", "|", "a", "b"] },
        { "a b-a+z c", ["a", "b", "c", "|", "b", "c", "z"] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringACall))]
    public void Listeners_removed_or_added_during_a_call_change_the_next_call_only(string listeners, string[] expected)
    {
        var clicks = new UIEvent();
        var calls = new List<string>();
        var byName = new Dictionary<string, Action>();
        // Gives back the listener already stored under a name, so that a removal passes the very
        // delegate that was added. A name not in the row, such as z, gets a plain listener that
        // only records itself.
        Action Named(string name) => byName.TryGetValue(name, out var known) ? known : byName[name] = () => calls.Add(name);
        foreach (var listener in listeners.Split(' '))
        {
            var name = listener[..1];
            // "b-a+z" splits into the name "b" and the changes "-a+z", read below as two pairs of
            // a sign and a letter.
            var changes = listener[1..];
            byName[name] = () =>
            {
                calls.Add(name);
                for (var i = 0; i + 1 < changes.Length; i += 2)
                {
                    if (changes[i] == '-') clicks.RemoveListener(Named(changes[i + 1].ToString()));
                    else clicks.AddListener(Named(changes[i + 1].ToString()));
                }
                // The changes are spent in the first call, so the second only records who runs.
                // The variable belongs to one turn of the loop, so clearing it leaves the other
                // listeners' changes alone.
                changes = "";
            };
        }
        foreach (var listener in listeners.Split(' ')) clicks.AddListener(byName[listener[..1]]);

        clicks.Invoke();
        calls.Add("|");
        clicks.Invoke();
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_listener_removed_outside_a_call_allocates_nothing()
    {
        var clicks = new UIEvent();
        Action[] listeners = [() => { }, () => { }, () => { }];
        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            foreach (var listener in listeners) clicks.AddListener(listener);
            // Read after the listeners are added, so that growth of the event's storage is not
            // counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The order removes one from the middle, then the last, then the only one left.
            clicks.RemoveListener(listeners[1]);
            clicks.RemoveListener(listeners[2]);
            clicks.RemoveListener(listeners[0]);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, clicks.ListenerCount);
            return bytes;
        }, "removal");
    }

    [Fact]
    public void A_worlds_first_focus_among_a_screen_of_buttons_allocates_nothing()
    {
        // Each run is a new world, as each level is; its first popup's buttons are the first the keys can focus.
        Tiptoe.Tests.SteadyAllocations.AssertNone(FirstFocus, "world's first focus");

        // Builds a world with two rows of ten buttons; button 13, for example, sits at x 190, y
        // 110. The step comes before the measurement, so only FocusDefault is counted.
        static long FirstFocus()
        {
            using var host = new HeadlessHost();
            var canvas = UIFixture.PixelCanvas();
            for (var i = 0; i < 20; i++)
                UIFixture.ImageBox(canvas.Transform, "Button" + i, 10 + 60 * (i % 10), 10 + 100 * (i / 10), 50, 50).Entity.AddComponent<Button>();
            host.Step();
            var navigation = host.World.GetService<UISystem>().Navigation;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var focused = navigation.FocusDefault();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Checked after the second reading to stay out of the count. Without it, a call that
            // found nothing to focus would pass as free of allocations.
            Assert.True(focused);
            return bytes;
        }
    }

    /// <summary>
    /// The box covers x 100 to 500 and y 300 to 360, so a gesture at (200, 320) lands on it. Both
    /// texts are assigned before the caller's first step.
    /// </summary>
    private static TextInput MakeInput(Canvas canvas, out Text shown, out Text placeholder)
    {
        var box = UIFixture.ImageBox(canvas.Transform, "Input", 100, 300, 400, 60);
        var input = box.Entity.AddComponent<TextInput>();
        shown = UIFixture.Box(box.Transform, "Text", 0, 0, 400, 60).Entity.AddComponent<Text>();
        placeholder = UIFixture.Box(box.Transform, "Placeholder", 0, 0, 400, 60).Entity.AddComponent<Text>();
        placeholder.Content = "Name…";
        input.TextComponent = shown;
        input.Placeholder = placeholder;
        return input;
    }

    /// <summary>
    /// The characters are queued together and handled in one frame, so a whole word is expected to
    /// raise ValueChanged once.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        foreach (var c in text) host.World.Input.TypeCharacter(c);
        host.Step();
    }

    /// <summary>
    /// The release gets a frame of its own, so that the next press of a key is seen as a new one.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    [Fact]
    public void A_text_input_takes_typing_only_while_focused_and_edits_at_the_caret()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var input = MakeInput(canvas, out var shown, out var placeholder);
        var changes = new List<string>();
        var ended = new List<string>();
        input.ValueChanged += changes.Add;
        input.EditEnded += ended.Add;
        host.Step();
        Assert.True(placeholder.Entity.ActiveSelf);

        // Characters typed without focus are dropped and not held back: they must not appear in
        // the value once the input is focused below.
        Type(host, "ignored");
        Assert.Equal("", input.Value);

        UIFixture.Gesture(host, new Vector2(200, 320));
        Assert.True(input.IsFocused);
        Type(host, "Tipto");
        Type(host, "e!");
        Assert.Equal("Tiptoe!", input.Value);
        Assert.Equal("Tiptoe!", shown.Content);
        Assert.False(placeholder.Entity.ActiveSelf);

        // Backspace leaves "Tiptoe", Home and ">" give ">Tiptoe", then End and Left put the caret
        // before the "e", which Delete removes. The caret moves alone raise no change.
        Press(host, Key.Backspace);
        Press(host, Key.Home);
        Type(host, ">");
        Press(host, Key.End);
        Press(host, Key.Left);
        Press(host, Key.Delete);
        Assert.Equal(">Tipto", input.Value);
        // One notification per frame that changed the value, typed characters of a frame together.
        Assert.Equal(["Tipto", "Tiptoe!", "Tiptoe", ">Tiptoe", ">Tipto"], changes);

        Press(host, Key.Enter);
        Assert.False(input.IsFocused);
        Assert.Equal([">Tipto"], ended);
        Type(host, "x");
        Assert.Equal(">Tipto", input.Value);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_and_the_limit_caps_the_length()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var input = MakeInput(canvas, out _, out _);
        input.CharacterLimit = 4;
        var ended = 0;
        input.EditEnded += _ => ended++;
        host.Step();

        UIFixture.Gesture(host, new Vector2(200, 320));
        Type(host, "abcdef");
        Assert.Equal("abcd", input.Value);

        // The point is outside the box, so the press takes focus away, and editing must end
        // exactly once.
        UIFixture.Gesture(host, new Vector2(900, 100));
        Assert.False(input.IsFocused);
        Assert.Equal(1, ended);

        // The limit also holds for a value set from code while the input is not focused.
        input.Value = "longer text";
        Assert.Equal("long", input.Value);
    }

    [Fact]
    public void A_non_interactable_text_input_does_not_take_focus()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var input = MakeInput(canvas, out _, out _);
        input.Interactable = false;
        host.Step();
        // The same gesture focuses an interactable input in the tests above, so only the
        // Interactable flag can keep this one out.
        UIFixture.Gesture(host, new Vector2(200, 320));
        Type(host, "abc");
        Assert.False(input.IsFocused);
        Assert.Equal("", input.Value);
    }
}
