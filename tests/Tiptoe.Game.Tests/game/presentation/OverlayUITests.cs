/*
 * Checks what lies over the play screen: the sneak tint, bush leaves, ice flash, hand hint, level
 * label, version text and the pause, rating and skip buttons. The effects are started by Messenger
 * broadcasts or pointer input, then the host is stepped by a number of frames worked out from the
 * overlay's own durations, so the checks still fit if those are tuned. Values are read midway as
 * well as at the end, because the rules at stake are what happens when an effect is interrupted or
 * repeated. The button tests click and then follow the popup, the time scale and the level loads.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.game.presentation;

public class OverlayUITests
{
    /// <summary>
    /// Searches again on each use, so a fixture must already be running. It finds the overlay of
    /// the current scene.
    /// </summary>
    private static OverlayUI Overlay => PlaySceneFixture.Find<OverlayUI>();

    [Fact]
    public void The_sneak_tint_follows_the_last_sneak_event_and_a_repeat_restarts_from_where_it_is()
    {
        using var game = new PlaySceneFixture();
        var tint = Overlay.ImgSneak!;
        Assert.Equal(0f, tint.Alpha);

        Messenger.Broadcast(GameEvent.Player_Sneak, true);
        // Half the fade-in puts the tint strictly between 0 and SneakAlpha, which is what makes
        // the repeat below worth checking.
        game.Host.Step(game.Frame(Overlay.SneakInDuration * 0.5f));
        var midway = tint.Alpha;
        Assert.InRange(midway, 0.01f, Overlay.SneakAlpha - 0.01f);

        Messenger.Broadcast(GameEvent.Player_Sneak, true);
        game.Host.Step(1);
        Assert.InRange(tint.Alpha, midway, Overlay.SneakAlpha); // not back to 0
        // The repeat gets a full fade-in of its own; the extra frame covers rounding to whole
        // frames.
        game.Host.Step(game.Frame(Overlay.SneakInDuration) + 1);
        Assert.Equal(Overlay.SneakAlpha, tint.Alpha, 0.001f);

        Messenger.Broadcast(GameEvent.Player_Sneak, false);
        game.Host.Step(game.Frame(Overlay.SneakOutDuration) + 1);
        Assert.Equal(0f, tint.Alpha, 0.001f);
    }

    [Fact]
    public void The_bush_leaves_slide_in_and_turn_around_midway_when_the_hero_leaves_early()
    {
        using var game = new PlaySceneFixture();
        var leaves = Overlay.RtBushes;
        Assert.Equal(4, leaves.Count);
        // ToArray copies the positions now. Left as a lazy query, it would read the leaves again
        // later and compare them with themselves.
        var hidden = leaves.Select(l => l.AnchoredPosition).ToArray();
        // An anchored position of zero means fully slid in, so the distance from zero tells how
        // far out a leaf is.
        Assert.All(hidden, p => Assert.True(p.Length() >= OverlayBuilder.LeafDepth - 0.01f));

        Messenger.Broadcast(GameEvent.Player_Bush, true);
        game.Host.Step(game.Frame(Overlay.BushDuration) + 1);
        Assert.All(leaves, l => Assert.Equal(Vector2.Zero, l.AnchoredPosition));

        Messenger.Broadcast(GameEvent.Player_Bush, false);
        game.Host.Step(game.Frame(Overlay.BushDuration) + 1);
        // Each leaf must return to its own starting place, not merely to some place out of sight.
        for (var i = 0; i < leaves.Count; i++) Assert.Equal(hidden[i], leaves[i].AnchoredPosition);

        // In and out again within the slide: the leaves stop partway and go back from there.
        Messenger.Broadcast(GameEvent.Player_Bush, true);
        game.Host.Step(game.Frame(Overlay.BushDuration * 0.5f));
        var partway = leaves[0].AnchoredPosition.Length();
        Assert.InRange(partway, 1f, OverlayBuilder.LeafDepth - 1f);
        Messenger.Broadcast(GameEvent.Player_Bush, false);
        game.Host.Step(2);
        // The distance grows again from the partway point: the leaves neither finish sliding in
        // first nor jump to the hidden place.
        Assert.True(leaves[0].AnchoredPosition.Length() > partway);
        game.Host.Step(game.Frame(Overlay.BushDuration));
        for (var i = 0; i < leaves.Count; i++) Assert.Equal(hidden[i], leaves[i].AnchoredPosition);
    }

    [Fact]
    public void The_ice_flash_rises_holds_and_fades_and_a_second_pick_up_starts_it_over_from_nothing()
    {
        using var game = new PlaySceneFixture();
        var overlay = Overlay;
        var flash = overlay.ImgFlash!;
        Assert.Equal(0f, flash.Alpha);

        Messenger.Broadcast(GameEvent.Item_Ice);
        game.Host.Step(1);
        Assert.InRange(flash.Alpha, 0.01f, overlay.FlashAlpha - 0.01f); // rising, not jumping
        // The frame already stepped is taken off, so this lands in the middle of the hold, where
        // the flash is at full strength.
        game.Host.Step(game.Frame(overlay.FlashInDuration + overlay.FlashDuration * 0.5f) - 1);
        Assert.Equal(overlay.FlashAlpha, flash.Alpha, 0.001f);

        // The rest of the hold plus half the fade-out lands in the middle of the fade.
        game.Host.Step(game.Frame(overlay.FlashDuration * 0.5f + overlay.FlashOutDuration * 0.5f));
        var fading = flash.Alpha;
        Assert.InRange(fading, 0.01f, overlay.FlashAlpha - 0.01f);

        Messenger.Broadcast(GameEvent.Item_Ice);
        game.Host.Step(1);
        // Unlike the sneak tint, which carries on from its present value, the flash goes back to
        // 0. One frame of rising from there is still below the half-faded value.
        Assert.True(flash.Alpha < fading, $"restarted from 0, now {flash.Alpha}, was {fading}");
        game.Host.Step(game.Frame(overlay.FlashInDuration));
        Assert.Equal(overlay.FlashAlpha, flash.Alpha, 0.001f);

        game.Host.Step(game.Frame(overlay.FlashDuration + overlay.FlashOutDuration) + 2);
        Assert.Equal(0f, flash.Alpha, 0.001f);
    }

    [Fact]
    public void The_hand_sways_until_the_first_drag_then_fades_out_once_and_is_gone()
    {
        using var game = new PlaySceneFixture();
        var hand = PlaySceneFixture.Find<ControlTutorialUI>();
        var group = hand.GetComponent<CanvasGroup>()!;
        // A set keeps distinct positions only, so more than 20 out of 30 frames shows steady
        // movement while leaving room for points passed twice.
        var positions = new HashSet<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.Step();
            positions.Add(hand.RtHand!.AnchoredPosition);
        }
        Assert.True(positions.Count > 20);
        Assert.All(positions, p => Assert.True(MathF.Abs(p.X) <= hand.Range.X + 0.01f && MathF.Abs(p.Y) <= hand.Range.Y + 0.01f));

        game.Host.PointerDown(640, 360);
        game.Host.Step();
        // The pointer moves in two parts with a frame after each, so the press and the movement
        // are seen in separate frames and add up to a drag.
        game.Host.PointerMove(660, 360);
        game.Host.Step();
        game.Host.PointerMove(680, 360);
        game.Host.Step();
        Assert.True(hand.IsFadingOut);
        game.Host.Step(game.Frame(0.2f));
        var halfway = group.Alpha;
        Assert.InRange(halfway, 0.05f, 0.95f);

        // A second drag during the fade does not start it again.
        game.Host.PointerUp(680, 360);
        game.Host.Step();
        game.Host.PointerDown(640, 360);
        game.Host.Step();
        game.Host.PointerMove(680, 360);
        game.Host.Step();
        // A fade that started again would put the alpha back near 1, above the halfway value.
        Assert.True(group.Alpha <= halfway);

        game.Host.Step(game.Frame(ControlTutorialUI.FadeOutDuration));
        // The hand is destroyed when its fade ends, not just hidden, so the search below finds
        // none.
        Assert.False(hand.IsAlive());
        Assert.Null(EngineObject.FindComponent<ControlTutorialUI>());
    }

    [Fact]
    public void The_hands_fade_out_allocates_nothing()
    {
        // Each level is a new play scene whose hand made its fade at its start. The first scene runs every path once;
        // later ones are measured from the fade's start to its last frame, up to three, as steady windows are. (The
        // hand's end takes its listener off the bus, whose list of the drag's listeners is then made anew.)
        SteadyAllocations.AssertNone(FadeAway, "hand's fade");

        // Runs one hand's life in a new scene and returns the bytes allocated during its fade.
        // Only the current thread is counted, which is the one that steps the host.
        static long FadeAway()
        {
            using var game = new PlaySceneFixture();
            game.Host.Step(10);
            var hand = PlaySceneFixture.Find<ControlTutorialUI>();
            // Saved before the count starts, so that whatever a save allocates stays outside the
            // measured window.
            game.Host.World.Preferences.Save();
            var before = GC.GetAllocatedBytesForCurrentThread();
            hand.FadeOut();
            // Stops one frame short of the end, since the hand's removal is not part of the
            // measurement. IsFadingOut below confirms that the window did not run past the fade.
            game.Host.Step(game.Frame(ControlTutorialUI.FadeOutDuration) - 1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hand.IsFadingOut);
            // Lets the fade finish outside the count and proves that it was a real one that ended
            // in the hand's removal.
            game.Host.Step(3);
            Assert.False(hand.IsAlive());
            return bytes;
        }
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(9, "LEVEL 10")]
    public void The_level_label_counts_from_one(int levelIndex, string label)
    {
        using var game = new PlaySceneFixture(levelIndex);
        Assert.Equal(label, PlaySceneFixture.Find<TextLevel>().Text!.Content);
    }

    [Fact]
    public void Pausing_freezes_play_under_the_pause_popup_and_resuming_shows_the_button_again()
    {
        using var game = new PlaySceneFixture();
        var button = PlaySceneFixture.Find<ButtonPause>();
        var guard = PlaySceneFixture.Find<EnemyScript>();
        game.Host.Step(10);

        game.Click(button.Entity);
        var popup = button.Popup!;
        Assert.StartsWith(PlayPopupTemplates.PauseName, popup.Name);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(button.Entity.ActiveSelf);
        // Taken once the time scale is 0, so the guard must stand at exactly this place 60 frames
        // later.
        var frozen = guard.Transform.Position;
        game.Host.Step(60); // the popup opens on unscaled time while the game stands still
        Assert.Equal(frozen, guard.Transform.Position);
        // The popup's buttons take clicks only once it has opened, so this must hold before the
        // resume button is clicked.
        Assert.True(popup.UIGroup!.Interactable);

        game.Click(PlaySceneFixture.Child(popup, "Panel/" + PlayPopupTemplates.ResumeButtonName));
        game.Host.Step(20);
        Assert.False(popup.IsAlive());
        Assert.Equal(1f, Time.TimeScale);
        // The pause button hides itself while its popup is up and must come back, or the player
        // could not pause a second time.
        Assert.True(button.Entity.ActiveSelf);
    }

    [Fact]
    public void Restarting_from_the_pause_popup_reloads_the_same_level_running()
    {
        // Without its tutorial, which would pause the restarted level a second in.
        using var game = new PlaySceneFixture(1, () => GameConfig.TutorialConfigs!.Clear());
        game.Click(PlaySceneFixture.Find<ButtonPause>().Entity);
        game.Host.Step(30);

        game.Click(PlaySceneFixture.Child(PlaySceneFixture.TopPopup!, "Panel/" + PlayPopupTemplates.RestartButtonName));
        Assert.Equal(1, game.CountLoads(120));

        Assert.Equal(1f, Time.TimeScale);
        // The level index began at 1 as well, so the single load was a restart and not a move to
        // the next level.
        Assert.Equal(1, DataMain.LevelIndex);
        Assert.True(PlaySceneFixture.Find<ButtonPause>().Entity.ActiveSelf);
    }

    /// <summary>
    /// The second address carries a query with "?" and "&amp;", which must reach the launcher
    /// unescaped and uncut.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/tiptoe/rate")]
    [InlineData("http://example.org/rate?game=tiptoe&from=hud")]
    public void The_rating_button_opens_the_configured_rating_page_as_it_stands(string page)
    {
        var opened = new List<string>();
        using var game = new PlaySceneFixture(0, () => PlaySceneFixture.UseRatingPage(page));
        UrlLauncher.Opener = opened.Add;

        game.Click(PlaySceneFixture.Find<ButtonRating>().Entity);

        Assert.Equal([page], opened);
        Assert.Null(PlaySceneFixture.TopPopup);
    }

    /// <summary>
    /// Null and an empty string both count as no page.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void With_no_rating_page_the_rating_button_opens_nothing_and_thanks_the_player(string? page)
    {
        var opened = new List<string>();
        using var game = new PlaySceneFixture(0, () => PlaySceneFixture.UseRatingPage(page));
        UrlLauncher.Opener = opened.Add;

        game.Click(PlaySceneFixture.Find<ButtonRating>().Entity);

        Assert.Empty(opened);
        // IsType fails on null too, so this also checks that a popup is open.
        var notice = Assert.IsType<PopupMessage>(PlaySceneFixture.TopPopup);
        Assert.Equal(ButtonRating.ThanksText, notice.TxtContent!.Content);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Skipping_a_level_directly_marks_the_skip_and_reloads_the_next_level()
    {
        // Without tutorials, whose pictures would pause the next level a second in.
        using var game = new PlaySceneFixture(1, () => GameConfig.TutorialConfigs!.Clear());
        // Built by hand, with the Button added before the ButtonSkipLevel that exposes it, so the
        // skip can be run without the HUD's button or its video.
        var entity = new Entity("SkipLevel");
        entity.AddComponent<Button>();
        var skip = entity.AddComponent<ButtonSkipLevel>();

        skip.SkipLevel();

        // These three are checked before any frame is stepped: the clock stops, the button goes
        // dead and the skip is stored at once, ahead of the load.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(skip.Button.Interactable);
        Assert.Equal(1, Preferences.GetInt(ButtonSkipLevel.SkipPreferenceKey));
        Assert.Equal(1, game.CountLoads(150));
        // Index 1 plus the skipped level gives 2, which is the level named "Level03".
        Assert.Equal(2, DataMain.LevelIndex);
        Assert.Equal("Level03", PlaySceneFixture.Find<LevelConstructor>().Level!.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_build_version_shows_small_in_the_bottom_right_corner_without_catching_the_pointer()
    {
        using var game = new PlaySceneFixture();
        var label = PlaySceneFixture.Child(Overlay, "txt_Version").GetComponent<Text>()!;
        // Only the start is fixed, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^v\d+\.\d+\.\d+", label.Content);
        Assert.Equal("v" + Application.Version, label.Content);
        // A label that caught the pointer would swallow clicks and drags meant for what lies under
        // it.
        Assert.False(label.RaycastTarget);

        var screen = game.Host.World.Screen;
        var bounds = label.Entity.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.True(bounds.X > screen.Width * 0.5f && bounds.X + bounds.Width <= screen.Width, $"{bounds} is not at the right");
        // Y counts upwards from the bottom edge, so a label at the bottom has a small Y and its
        // top stays below a quarter of the screen's height.
        Assert.True(bounds.Y > 0f && bounds.Y + bounds.Height < screen.Height * 0.25f, $"{bounds} is not at the bottom");
        Assert.True(label.FontSize <= 32f);
    }
}
