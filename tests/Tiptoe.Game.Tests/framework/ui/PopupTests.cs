/*
 * Pins down the life of a popup: creation on the stack, opening, interaction, closing and
 * destruction, along with the transitions and dimmed background that accompany it. Tests build
 * small templates through UiTestWorld, create popups with PopupHelper, and advance time by whole
 * frames. With the default durations opening takes 8 frames and closing 4, so assertions on either
 * side of those counts fix the exact moment of a change. PopupBehaviour.PopupStack is static and
 * shared by all popups, which is why several tests end by checking what is left on it.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.framework.ui;

public class PopupTests
{
    /// <summary>
    /// Lies on the panel of the test popups, while ScreenCorner lies beside it and so hits the
    /// background.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(640f, 360f);
    private static readonly Vector2 ScreenCorner = new(20f, 20f);

    private static ObjectTemplate Scaled(string name = "Scaled") =>
        UiTestWorld.Template(name, root => root.AddComponent<PopupTransitionScale>());

    [Fact]
    public void Defaults_of_a_new_popup_and_its_transitions()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.Create(UiTestWorld.Template("Plain"));
        Assert.Equal(0.4f, popup.OpenDuration);
        Assert.Equal(0.2f, popup.CloseDuration);
        Assert.True(popup.AllowClose);
        // The transitions are read on a bare entity with no popup, so nothing has started to run
        // or change their values.
        var entity = new Entity("Transitions");
        var background = entity.AddComponent<PopupTransitionBackground>();
        Assert.True(background.CloseOnClick);
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), background.Color);
        Assert.Equal(0.5f, background.FadeDurationRatio);
        Assert.Equal(1f, entity.AddComponent<PopupTransitionFade>().FadeDurationRatio);
        var move = entity.AddComponent<PopupTransitionMove>();
        Assert.Equal((Vector2.Zero, Vector2.Zero, Tiptoe.Engine.Tweening.Ease.OutBack, 1f), (move.StartPos, move.EndPos, move.Ease, move.DurationRatio));
        var scale = entity.AddComponent<PopupTransitionScale>();
        Assert.Equal((0f, 1f, Tiptoe.Engine.Tweening.Ease.OutBack, 1f), (scale.StartScale, scale.EndScale, scale.Ease, scale.ScaleDurationRatio));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the game is paused: popups run on unscaled time
    public void A_scaled_popup_is_interactive_after_the_open_time_and_gone_the_close_time_after_Close(float timeScale)
    {
        using var ui = new UiTestWorld();
        Time.TimeScale = timeScale;
        var popup = PopupHelper.Create(Scaled());
        int shown = 0, closing = 0, closed = 0;
        bool aliveWhenClosed = false;
        popup.OnShow += () => shown++;
        popup.OnClose += () => closing++;
        // Whether the popup is alive has to be recorded inside the callback, because by the time
        // the test regains control it is gone.
        popup.OnClosed += () => { closed++; aliveWhenClosed = popup.CacheEntity.IsAlive(); };
        // The opening scale is applied at creation, before any frame, so the popup never appears
        // at full size first. Only x and y start at 0; z stays 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), popup.CacheTransform.LocalScale);
        Assert.Same(ui.Root, popup.CacheTransform.Parent);

        // Frame 7 of 8 is the last one on which the popup must still refuse input. OnShow and
        // interactivity arrive together on the next.
        ui.Step(7);
        Assert.False(popup.UIGroup!.Interactable);
        Assert.Equal(0, shown);
        ui.Step(1);
        Assert.True(popup.UIGroup.Interactable);
        Assert.Equal(1, shown);
        Assert.Equal(Vector3.One, popup.CacheTransform.LocalScale);

        // Close blocks input and raises OnClose at once, but the popup lives through the closing
        // animation. OnClosed comes with its destruction on the fourth frame.
        popup.Close();
        Assert.False(popup.UIGroup.Interactable);
        Assert.Equal(1, closing);
        ui.Step(3);
        Assert.True(popup.IsAlive());
        Assert.Equal(0, closed);
        ui.Step(1);
        Assert.False(popup.IsAlive());
        Assert.Equal(1, closed);
        Assert.True(aliveWhenClosed, "OnClosed runs during the destruction, not after it");
        // Extra frames give any repeated event time to appear before the counts are checked.
        ui.Step(5);
        Assert.Equal((1, 1, 1), (shown, closing, closed));
        Assert.Empty(PopupBehaviour.PopupStack);
    }

    [Fact]
    public void Close_while_opening_is_ignored_and_the_popup_opens_normally()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.Create(Scaled());
        int closing = 0;
        popup.OnClose += () => closing++;
        ui.Step(3);
        // Both requests arrive during the opening and must be dropped, not saved for later:
        // OnClose has not been raised when the popup opens, and it is still alive 20 frames on.
        popup.Close();
        ui.Back();
        ui.Step(4);
        Assert.True(popup.UIGroup!.Interactable);
        Assert.Equal(0, closing);
        ui.Step(20);
        Assert.True(popup.IsAlive());
        popup.Close();
        // The second call finds the popup already closing and must not raise OnClose again.
        popup.Close();
        ui.Step(4);
        Assert.False(popup.IsAlive());
        Assert.Equal(1, closing);
    }

    [Fact]
    public void Without_AllowClose_the_back_key_Close_and_the_background_do_nothing_but_ForceClose_closes()
    {
        using var ui = new UiTestWorld();
        // AllowClose is set in the template's popup callback, so it holds from the popup's
        // creation.
        var popup = PopupHelper.Create(UiTestWorld.Template("Locked", root => root.AddComponent<PopupTransitionBackground>(), p => p.AllowClose = false));
        ui.Step(8);
        Assert.True(popup.UIGroup!.Interactable);

        ui.Back();
        popup.Close();
        ui.Click(ScreenCorner);
        // 10 frames are more than the 4 a close takes, so a close that had started would be
        // finished by now.
        ui.Step(10);
        Assert.True(popup.IsAlive());
        Assert.True(popup.UIGroup.Interactable);

        // ForceClose does not consult AllowClose, which makes it the way for code to remove a
        // locked popup.
        popup.ForceClose();
        ui.Step(5);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void The_back_key_closes_only_the_top_popup_then_reaches_the_one_below()
    {
        using var ui = new UiTestWorld();
        var lower = PopupHelper.Create(Scaled("Lower"));
        ui.Step(8);
        var upper = PopupHelper.Create(Scaled("Upper"));
        // The stack lists the newest popup first. Creating the upper one takes input from the
        // lower one immediately, before a frame has passed.
        Assert.Equal(new PopupBehaviour[] { upper, lower }, PopupBehaviour.PopupStack.ToArray());
        Assert.False(lower.InputEnabled);
        Assert.True(upper.InputEnabled);
        // A higher sibling index draws later, which puts the newer popup in front.
        Assert.True(upper.CacheTransform.GetSiblingIndex() > lower.CacheTransform.GetSiblingIndex());
        ui.Step(8);

        ui.Back();
        ui.Step(4);
        Assert.False(upper.IsAlive());
        Assert.True(lower.IsAlive());
        // Once the upper popup has gone the lower one gets its input back, so the next back key
        // reaches it.
        Assert.True(lower.InputEnabled);
        Assert.True(lower.UIGroup!.Interactable);
        Assert.Equal(new PopupBehaviour[] { lower }, PopupBehaviour.PopupStack.ToArray());

        ui.Back();
        ui.Step(4);
        Assert.False(lower.IsAlive());
        Assert.Empty(PopupBehaviour.PopupStack);
    }

    /// <summary>
    /// Only the yes button gives true. Every other way out in these cases, ForceClose included,
    /// must still answer, and with false, so a caller waiting for the answer is not left without
    /// one.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    [InlineData("back", false)]
    [InlineData("background", false)]
    [InlineData("force", false)]
    public void A_confirm_popup_answers_exactly_once_whichever_way_it_closes(string how, bool expected)
    {
        using var ui = new UiTestWorld();
        var template = UiTestWorld.Template<PopupConfirm>("Confirm",
            root => root.AddComponent<PopupTransitionBackground>(),
            confirm =>
            {
                // The texts and buttons are assigned while the template is built, so CreateConfirm
                // finds them when it fills in the header and content.
                confirm.TxtHeader = confirm.CacheEntity.CreateChild("Header").AddComponent<Text>();
                confirm.TxtContent = confirm.CacheEntity.CreateChild("Content").AddComponent<Text>();
                confirm.BtnYes = confirm.CacheEntity.CreateChild("Yes").AddComponent<Button>();
                confirm.BtnNo = confirm.CacheEntity.CreateChild("No").AddComponent<Button>();
            });
        var answers = new List<bool>();
        var popup = PopupHelper.CreateConfirm(template, "Sure?", "Really leave?", answers.Add);
        Assert.Equal(("Sure?", "Really leave?"), (popup.TxtHeader!.Content, popup.TxtContent!.Content));
        // Waits out the opening, since a back key or background tap would be ignored before it
        // ends.
        ui.Step(8);

        switch (how)
        {
            case "yes": popup.BtnYes!.OnPointerClick(new PointerEventData()); break;
            case "no": popup.BtnNo!.OnPointerClick(new PointerEventData()); break;
            case "back": ui.Back(); break;
            case "background": ui.Click(ScreenCorner); break;
            case "force": popup.ForceClose(); break;
        }
        // Runs past the 4 closing frames, so a second answer sent during destruction would also
        // land in the list.
        ui.Step(6);
        Assert.False(popup.IsAlive());
        Assert.Equal(new[] { expected }, answers);
    }

    [Fact]
    public void A_popup_without_transitions_opens_over_the_open_time_and_closes_over_the_close_time()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.Create(UiTestWorld.Template("Bare"));
        // With no transition to wait for, the popup still stays closed to input for the whole open
        // time, and its scale is left at one.
        ui.Step(7);
        Assert.False(popup.UIGroup!.Interactable);
        ui.Step(1);
        Assert.True(popup.UIGroup.Interactable);
        Assert.Equal(Vector3.One, popup.CacheTransform.LocalScale);
        popup.Close();
        ui.Step(3);
        Assert.True(popup.IsAlive());
        ui.Step(1);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void A_popup_with_no_open_time_goes_at_once_on_close()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.Create(Scaled("Instant"));
        popup.OpenDuration = 0f; // too late for this one; the template below sets it in time
        // The open time has to be zero before the popup starts opening, so it is set in the
        // template callback.
        var instant = PopupHelper.Create(UiTestWorld.Template("Instant", root => root.AddComponent<PopupTransitionScale>(), p => p.OpenDuration = 0f));
        int closed = 0;
        instant.OnClosed += () => closed++;
        ui.Step(1);
        Assert.True(instant.UIGroup!.Interactable);
        // The close duration was not changed, yet one frame is enough here instead of 4: a popup
        // with no open time skips the closing animation too. Even so, the destruction waits for
        // the frame and does not happen inside Close.
        instant.Close();
        Assert.Equal(0, closed);
        ui.Step(1);
        Assert.False(instant.IsAlive());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_background_sits_right_behind_its_popup_fades_in_catches_taps_and_closes_on_a_tap()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.Create(UiTestWorld.Template("Dimmed", root => root.AddComponent<PopupTransitionBackground>()));
        var bg = popup.GetComponent<PopupTransitionBackground>()!.Background!;
        Assert.Equal(PopupTransitionBackground.BackgroundName, bg.Name);
        Assert.Same(ui.Root, bg.Transform.Parent);
        // The background is a sibling of the popup, not a child, so its index must be exactly one
        // lower to dim everything below without covering the popup.
        Assert.Equal(popup.CacheTransform.GetSiblingIndex() - 1, bg.Transform.GetSiblingIndex());
        var image = bg.GetComponent<Image>()!;
        Assert.Equal(0f, image.Alpha);
        // The fade lasts half the open time, 0.5 of 8 frames, so 2 of its 4 frames give half of
        // the 0.6 alpha, which is 0.3, and 4 give all of it.
        ui.Step(2);
        Assert.Equal(0.3f, image.Alpha, 3);
        ui.Step(2);
        Assert.Equal(0.6f, image.Alpha, 3);

        // A tap on the panel itself does not close it; a tap beside it does.
        ui.Step(4);
        ui.Click(ScreenCentre);
        // 5 frames are one more than a close needs, so a close wrongly started by the tap would
        // show.
        ui.Step(5);
        Assert.True(popup.IsAlive());
        ui.Click(ScreenCorner);
        // The background's button is switched off as soon as closing starts, so a second tap
        // cannot trigger it.
        Assert.False(bg.GetComponent<Button>()!.Interactable);
        ui.Step(4);
        Assert.False(popup.IsAlive());
        // As a sibling the background does not go with the popup's own hierarchy; it has to be
        // removed separately.
        Assert.False(bg.IsAlive());
    }

    [Fact]
    public void Fade_and_move_transitions_run_from_their_start_values_and_close_back_to_them()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.Create(UiTestWorld.Template("Sliding", root =>
        {
            root.AddComponent<PopupTransitionFade>();
            var move = root.AddComponent<PopupTransitionMove>();
            move.StartPos = new Vector2(0f, -500f);
            // A linear ease makes the midpoint exact: 4 of 8 frames cover half of the way from
            // -500 to 0, which is -250. Closing runs the same path back in 4 frames, so 2 frames
            // reach -250 again.
            move.Ease = Tiptoe.Engine.Tweening.Ease.Linear;
        }));
        var rect = popup.GetComponent<RectTransform>()!;
        Assert.Equal(0f, popup.UIGroup!.Alpha);
        Assert.Equal(new Vector2(0f, -500f), rect.AnchoredPosition);
        ui.Step(4);
        Assert.Equal(-250f, rect.AnchoredPosition.Y, 2);
        ui.Step(4);
        Assert.Equal(1f, popup.UIGroup.Alpha, 4);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        popup.Close();
        ui.Step(2);
        Assert.Equal(-250f, rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Without_a_root_popups_go_to_the_top_of_the_hierarchy_and_a_template_without_a_UI_group_fails()
    {
        using var ui = new UiTestWorld();
        // The step lets the root's destruction take effect before a popup looks for a parent.
        EngineObject.Destroy(ui.Root.Entity);
        ui.Step();
        var popup = PopupHelper.Create(Scaled());
        Assert.Null(popup.CacheTransform.Parent);

        // Built directly as an ObjectTemplate holding just a PopupBehaviour, so it has no UI
        // group.
        var broken = new ObjectTemplate("Broken", root => root.AddComponent<PopupBehaviour>());
        Assert.ThrowsAny<Exception>(() => PopupHelper.Create(broken));
        // The popup that failed during creation must not stay on the stack, where it would sit
        // above the working one.
        Assert.Equal(new[] { popup }, PopupBehaviour.PopupStack.ToArray());
    }

    [Fact]
    public void A_popup_destroyed_by_a_scene_change_leaves_the_stack_and_raises_OnClosed_without_closing()
    {
        using var ui = new UiTestWorld();
        ui.Host.World.Scenes.Register(0, "Other", _ => { });
        var popup = PopupHelper.Create(Scaled());
        int closing = 0, closed = 0;
        popup.OnClose += () => closing++;
        popup.OnClosed += () => closed++;
        // Loading a scene destroys the popup without a close request, so OnClose stays silent.
        // OnClosed still fires, and code that must run however a popup ends belongs there.
        ui.Host.World.Scenes.LoadScene(0);
        ui.Step(2);
        Assert.False(popup.IsAlive());
        Assert.Equal((0, 1), (closing, closed));
        Assert.Empty(PopupBehaviour.PopupStack);
    }

    [Fact]
    public void An_open_popup_allocates_nothing_per_frame()
    {
        using var ui = new UiTestWorld();
        PopupHelper.Create(UiTestWorld.Template("Steady", root => root.AddComponent<PopupTransitionBackground>()));
        // 60 frames take the popup well past its opening, so the 300 frames measured next contain
        // only the steady open state.
        ui.Step(60);
        SteadyAllocations.AssertNone(() => ui.Step(300));
    }
}
