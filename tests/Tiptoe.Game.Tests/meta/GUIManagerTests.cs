/*
 * Checks how the GUI manager lists, shows, hides, closes and looks up popups and panels, together
 * with the cap on the screen size and the scene reload after an interstitial. A test first builds
 * an AdsFixture, with a manager unless its late arrival is the point, then makes popups through
 * NewPopup or a registered template and drives them through the manager. Fades and deferred work
 * need frames, so the host is stepped before results are read, by FadeFrames where a fade must be
 * complete.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Meta;

public sealed class GUIManagerTests
{
    private const int FadeFrames = 13; // 0.2 s at 60 frames a second, and the frame that completes it

    /// <summary>
    /// With a manager present the popup comes back inactive; without one it stays active until a
    /// manager has been made and a frame has run.
    /// </summary>
    private static TestPopup NewPopup(string name)
    {
        var entity = new Entity(name);
        entity.AddComponent<RectTransform>();
        return entity.AddComponent<TestPopup>();
    }

    /// <summary>
    /// The registered path is the popup folder plus the name, under which the manager finds the
    /// template for POPUP_OUTFIT. The optional callback runs each time the template builds a copy,
    /// so a counter in it tells how many were made.
    /// </summary>
    private static void RegisterOutfitTemplate(World world, Action? built = null) =>
        world.Resources.RegisterTemplate(new ObjectTemplate("PopupOutfit", root =>
        {
            built?.Invoke();
            root.AddComponent<RectTransform>();
            root.AddComponent<TestOutfitPopup>();
        }), GUIManager.PopupFolder + "PopupOutfit");

    [Fact]
    public void A_popup_shown_on_top_and_closed_fades_out_on_real_time_and_shows_the_one_below_again()
    {
        using var game = new AdsFixture(withGuiManager: true);
        var gui = game.Gui!;
        var below = NewPopup("Below");
        var top = NewPopup("Top");
        Assert.False(below.Entity.ActiveSelf); // Init(false) with a manager present

        gui.ShowUIPopup(below, false);
        gui.ShowUIPopup(top, false);
        Assert.Equal([below, top], gui.m_CurrentOpenedPopup);
        Assert.Same(top, gui.GetCurrentPopup());
        Assert.Equal(1, below.Opens);

        // With scaled time at a standstill only a fade on real time can finish; one on scaled time
        // would leave top active after the steps below.
        Time.TimeScale = 0f;
        top.OnClose();
        top.OnClose(); // a second press during the fade-out closes nothing more
        Assert.Equal([below], gui.m_CurrentOpenedPopup);
        // Opens rises from 1 to 2 because closing the top popup shows the one below again. A third
        // opening would mean that the second OnClose had counted too.
        Assert.Equal(2, below.Opens);
        Assert.True(top.IsClosing);

        game.Host.Step(FadeFrames);
        Assert.False(top.Entity.ActiveSelf);
        Assert.True(below.Entity.ActiveSelf);
        Assert.Equal(1f, below.UIGroup!.Alpha, 3);
        Assert.Equal(Vector3.One, below.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, new[] { "Below", "Top" })]
    [InlineData(true, new[] { "Top" })]
    public void Showing_with_close_previous_fades_the_top_out_and_keeps_it_listed_unless_it_removes_itself(bool autoRemove, string[] listed)
    {
        using var game = new AdsFixture(withGuiManager: true);
        var gui = game.Gui!;
        var below = NewPopup("Below");
        // The flag belongs to the popup that gets covered. Below ends up inactive either way, but
        // with false it stays listed under Top and with true it leaves the list.
        below.IsAutoRemove = autoRemove;
        var top = NewPopup("Top");
        gui.ShowUIPopup(below, false);
        // Lets the opening fade of below finish, so that the next steps concern its fade-out
        // alone.
        game.Host.Step(FadeFrames);

        gui.ShowUIPopup(top, true);
        game.Host.Step(FadeFrames);

        Assert.False(below.Entity.ActiveSelf);
        Assert.True(top.Entity.ActiveSelf);
        Assert.Equal(listed, gui.m_CurrentOpenedPopup.Select(p => p.Name));
    }

    [Fact]
    public void Showing_a_listed_popup_again_keeps_its_place_and_a_destroyed_one_is_dropped_at_the_next_clean()
    {
        using var game = new AdsFixture(withGuiManager: true);
        var gui = game.Gui!;
        var a = NewPopup("A");
        var b = NewPopup("B");
        gui.ShowUIPopup(a, false);
        gui.ShowUIPopup(b, false);
        // The popup is already at position 0, so this call neither adds a second entry nor moves
        // it above b.
        gui.ShowUIPopup(a, false);
        Assert.Equal([a, b], gui.m_CurrentOpenedPopup);

        EngineObject.Destroy(a.Entity);
        // A frame passes so that the destruction has taken effect; the clean then reduces [a, b]
        // to [b].
        game.Host.Step();
        gui.CleanOpenPopup();
        Assert.Equal([b], gui.m_CurrentOpenedPopup);
    }

    [Fact]
    public void The_outfit_popup_is_made_once_from_its_template_under_the_main_canvas_and_registered_by_its_id()
    {
        using var game = new AdsFixture(withGuiManager: true);
        var builds = 0;
        RegisterOutfitTemplate(game.Host.World, () => builds++);
        var gui = game.Gui!;

        // The enum and the int overload must lead to the same map entry: the first lookup builds
        // the popup, the second returns it, and builds stays at 1.
        var first = gui.GetUICanvasByID(UIID.POPUP_OUTFIT)!;
        var second = gui.GetUICanvasByID((int)UIID.POPUP_OUTFIT);

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.Same(gui.m_MainCanvas!.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.Same(first, gui.m_GUIMap[(int)UIID.POPUP_OUTFIT]);
        Assert.Equal(UIID.POPUP_OUTFIT, first.ID());
        Assert.Null(gui.GetUICanvasByID(UIID.PANEL_INGAME)); // no template of the empty name

        EngineObject.Destroy(first.Entity);
        game.Host.Step();
        // A destroyed popup left in the map must not count as found. The lookup builds a new one
        // from the template, which takes builds from 1 to 2.
        Assert.NotSame(first, gui.GetUICanvasByID(UIID.POPUP_OUTFIT));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_screen_made_before_the_manager_registers_and_hides_at_the_end_of_the_frame()
    {
        using var game = new AdsFixture();
        var early = NewPopup("Early");
        Assert.True(early.Entity.ActiveSelf);
        // The manager arrives after the popup, so the popup can't register while it is being made.
        // One frame later it is hidden and answers to PANEL_INGAME.
        var gui = new Entity(nameof(GUIManager)).AddComponent<GUIManager>();
        game.Host.Step();
        Assert.False(early.Entity.ActiveSelf);
        Assert.Same(early, gui.GetUICanvasByID(UIID.PANEL_INGAME));
    }

    [Fact]
    public void A_shown_panel_sits_at_the_top_offset_and_is_listed_once()
    {
        using var game = new AdsFixture(withGuiManager: true);
        var gui = game.Gui!;
        gui.m_OffsetTop = 40f;
        var panel = NewPopup("Panel");
        // Shown by id with a position and then by reference without one, the panel must end with
        // one list entry, one Listening count and the position (0, m_OffsetTop, 0) instead of (9,
        // 9, 9).
        gui.ShowUIPanel(UIID.PANEL_INGAME, new Vector3(9f, 9f, 9f));
        gui.ShowUIPanel(panel);
        Assert.True(panel.Entity.ActiveSelf);
        Assert.Equal(new Vector3(0f, 40f, 0f), panel.Transform.LocalPosition);
        Assert.Equal([panel], gui.m_CurrentOpenedPanel);
        Assert.Equal(1, panel.Listening);
    }

    [Fact]
    public void A_close_button_closes_its_screen_and_a_click_event_without_handler_does_nothing()
    {
        using var game = new AdsFixture(withGuiManager: true);
        var gui = game.Gui!;
        var popup = NewPopup("Popup");
        var closeEntity = popup.Entity.CreateChild("Close");
        popup.btn_Close = closeEntity.AddComponent<Button>();
        gui.ShowUIPopup(popup, false);
        // btn_Close is set only after the popup component was added, so its click handler is
        // attached later than that; it has to be in place once this frame has run.
        game.Host.Step();

        popup.btn_Close.OnClick.Invoke();
        Assert.True(popup.IsClosing);
        Assert.Empty(gui.m_CurrentOpenedPopup);

        var bare = new Entity("Bare").AddComponent<Button>();
        GUIManager.AddClickEvent(bare, null);
        bare.OnClick.Invoke();
    }

    /// <summary>
    /// The height is cut to 1080 and the width follows in proportion: 2560 x 1440 is scaled by 0.75
    /// to 1920 x 1080, and 1000 x 2000 by 0.54 to 540 x 1080. A height of exactly 1080 is left
    /// alone, and full screen then stays off.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, true)]
    [InlineData(1920, 1080, 1920, 1080, false)]
    [InlineData(1000, 2000, 540, 1080, true)]
    public void The_screen_is_capped_at_1080_lines_at_the_end_of_the_frame(int width, int height, int cappedWidth, int cappedHeight, bool fullScreen)
    {
        using var game = new AdsFixture(withGuiManager: true, screenWidth: width, screenHeight: height);
        Assert.Equal(cappedWidth, Screen.Width);
        Assert.Equal(cappedHeight, Screen.Height);
        Assert.Equal(fullScreen, game.Host.World.Screen.FullScreen);
        // Nothing may be left pending, which shows that the new size has been applied and not
        // merely requested.
        Assert.Null(game.Host.World.GetService<ScreenResolution>().Pending);
    }

    [Fact]
    public void A_closed_interstitial_reloads_the_active_scene_exactly_once()
    {
        using var game = new AdsFixture(withGuiManager: true);
        new Entity("Control").AddComponent<ADSS>().aaa();
        Assert.True(game.Interstitial.IsShowing);
        game.Host.Step(5);
        // Five frames with the ad still open must not load anything; the reload waits for the
        // close.
        Assert.Equal(0, game.SceneLoads);

        game.Interstitial.Close();
        game.Host.Step();
        // The close is handled within one frame, which resets transition. The five frames after it
        // would reveal a second load.
        Assert.False(AdsManagers.transition);
        game.Host.Step(5);
        Assert.Equal(1, game.SceneLoads);
        // The manager has to survive the reload as the same instance.
        Assert.Same(game.Gui, GUIManager.Instance);
    }
}
