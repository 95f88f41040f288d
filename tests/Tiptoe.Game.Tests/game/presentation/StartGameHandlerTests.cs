/*
 * Plays the start of a level on the headless host and checks which popup opens by itself, when,
 * and what closes it. The first test checks the rating schedule's arithmetic alone; the others
 * boot a PlaySceneFixture, step it by frames worked out from seconds, and read the top of the
 * popup stack. An open popup is seen in two places, the stack and a time scale of 0, so both are
 * checked before and after a close. Settings such as the tutorial list, the rated flag and the
 * rating page go into the configure step, which runs after the game's setup and before its first
 * frame.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.game.presentation;

public class StartGameHandlerTests
{
    /// <summary>
    /// What counts is the distance from the start level: 13 − 3 = 10 is two repeats of 5 and due, 4
    /// − 3 = 1 is not. Repeat counts of 0 and −1 have meanings of their own, and a remainder by 0
    /// would throw.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 5, true)]
    [InlineData(8, 3, 5, true)]
    [InlineData(13, 3, 5, true)]
    [InlineData(0, 3, 5, false)] // d = −3
    [InlineData(4, 3, 5, false)]
    [InlineData(0, 5, 5, true)] // d = −5: a whole multiple too
    [InlineData(0, 0, 0, true)] // a count of 0: only the start level
    [InlineData(5, 0, 0, false)]
    [InlineData(7, 2, -1, true)] // a count of −1: every level
    [InlineData(-4, 2, -1, true)]
    public void The_rating_schedule(int levelIndex, int ratingStart, int repeatCount, bool due) =>
        Assert.Equal(due, StartGameHandler.IsRatingDue(levelIndex, ratingStart, repeatCount));

    [Fact]
    public void The_tutorial_opens_on_its_level_one_second_in_and_pauses_the_game_until_it_closes()
    {
        using var game = new PlaySceneFixture(levelIndex: 1, () =>
        {
            // Emptying the list first leaves one entry, so the picture checked below can only come
            // from it.
            GameConfig.TutorialConfigs!.Clear();
            GameConfig.TutorialConfigs.Add(new TutorialConfig(1, HudPictures.TutorialBush));
        });
        var hero = PlayerScript.Instance!;
        // The fixture has already stepped 2 frames, so this stops 4 frames short of one second;
        // the 8 frames further down end 4 frames past it. The popup has to open inside that
        // window.
        game.Host.Step(game.Frame(1f) - 6);
        Assert.Null(PlaySceneFixture.TopPopup);

        game.Host.Step(8);
        var popup = PlaySceneFixture.TopPopup!;
        Assert.StartsWith(PlayPopupTemplates.TutorialName, popup.Name);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(HudPictures.TutorialBush, PlaySceneFixture.Child(popup, "Panel/img_Main").GetComponent<Image>()!.Sprite);

        // Paused: a drag moves nothing until the popup is closed.
        game.Host.Step(30);
        var before = hero.Transform.Position;
        game.Host.Step(60);
        Assert.Equal(before, hero.Transform.Position);

        // The click goes through the pointer and takes two frames, all while the time scale is 0,
        // so the popup's button has to work in a paused game.
        game.Click(PlaySceneFixture.Child(popup, "Panel/" + PlayPopupTemplates.OkButtonName));
        game.Host.Step(20);
        Assert.False(popup.IsAlive());
        Assert.Equal(1f, Time.TimeScale);
        // Level index 1 is not due for rating (shipped schedule: from 3, every 5): nothing else opens.
        game.Host.Step(game.Frame(3f));
        // Three seconds are well beyond the wait of about a second after which a due rating
        // follows a closed tutorial.
        Assert.Null(PlaySceneFixture.TopPopup);
    }

    [Fact]
    public void The_shipped_bush_level_shows_the_bush_tutorial_which_the_back_key_closes()
    {
        // No configure step here: the tutorial comes from the shipped list, so a change to that
        // list can break this test.
        using var game = new PlaySceneFixture(levelIndex: 3);
        game.Host.Step(game.Frame(1f) + 2);
        var popup = PlaySceneFixture.TopPopup!;
        Assert.StartsWith(PlayPopupTemplates.TutorialName, popup.Name);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(HudPictures.TutorialBush, PlaySceneFixture.Child(popup, "Panel/img_Main").GetComponent<Image>()!.Sprite);

        game.Host.Step(game.Frame(0.5f));
        game.Host.KeyDown(Key.Escape);
        // One frame has to run between key down and key up, so that the game sees the key held.
        game.Host.Step();
        game.Host.KeyUp(Key.Escape);
        game.Host.Step(20);
        Assert.False(popup.IsAlive());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_with_a_tutorial_that_is_due_for_rating_shows_the_tutorial_then_the_rating_a_second_after_it_closes()
    {
        // The entry is added without clearing the list. The shipped list already gives level index
        // 3 the same picture, so the picture would not tell which entry was used.
        using var game = new PlaySceneFixture(levelIndex: 3, () => GameConfig.TutorialConfigs!.Add(new TutorialConfig(3, HudPictures.TutorialBush)));
        game.Host.Step(game.Frame(1f) + 2);
        var tutorial = PlaySceneFixture.TopPopup!;
        Assert.StartsWith(PlayPopupTemplates.TutorialName, tutorial.Name);
        game.Host.Step(game.Frame(0.5f));

        tutorial.Close();
        game.Host.Step(game.Frame(0.3f));
        Assert.False(tutorial.IsAlive());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(PlaySceneFixture.TopPopup);

        // This makes 1.1 seconds since Close was called and still no rating, so the wait does not
        // start at the call itself; at 1.3 seconds the rating has to be there.
        game.Host.Step(game.Frame(0.8f));
        Assert.Null(PlaySceneFixture.TopPopup); // a second after the close, not before
        game.Host.Step(game.Frame(0.2f));
        var rating = PlaySceneFixture.TopPopup!;
        Assert.StartsWith(PlayPopupTemplates.RatingName, rating.Name);
        Assert.Equal(0f, Time.TimeScale);
        game.Host.Step(game.Frame(0.5f));

        rating.Close();
        // Once closed, the rating must not come back on the same level, nor leave the game paused.
        game.Host.Step(game.Frame(3f));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(PlaySceneFixture.TopPopup);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(8, false, true)]
    [InlineData(3, true, false)] // rated once: never again
    [InlineData(0, false, false)]
    [InlineData(4, false, false)]
    public void The_rating_popup_follows_the_schedule_unless_the_game_was_rated(int levelIndex, bool rated, bool shown)
    {
        using var game = new PlaySceneFixture(levelIndex, () =>
        {
            DataMain.RateGame = rated;
            // Without tutorials the rating has nothing to wait for and is expected within the
            // first 1.2 seconds. A tutorial would otherwise take the top of the stack on level
            // index 3.
            GameConfig.TutorialConfigs!.Clear();
        });
        game.Host.Step(game.Frame(1.2f));

        var popup = PlaySceneFixture.TopPopup;
        Assert.Equal(shown, popup is not null);
        if (shown) Assert.StartsWith(PlayPopupTemplates.RatingName, popup!.Name);
        Assert.Equal(shown ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void The_rating_popups_rate_button_opens_the_configured_rating_page_and_closes_it()
    {
        var opened = new List<string>();
        using var game = new PlaySceneFixture(3, () =>
        {
            PlaySceneFixture.UseRatingPage("https://example.org/tiptoe/rate");
            GameConfig.TutorialConfigs!.Clear();
        });
        // Collects the addresses in a list in place of opening them, so the test can check that
        // one click opens the page exactly once.
        UrlLauncher.Opener = opened.Add;
        // The schedule test finds the popup open at 1.2 seconds; the rest gives it time to settle
        // before its button is clicked.
        game.Host.Step(game.Frame(1.6f));
        var popup = PlaySceneFixture.TopPopup!;

        game.Click(PlaySceneFixture.Child(popup, "Panel/" + PlayPopupTemplates.RateButtonName));
        game.Host.Step(20);

        Assert.Equal(["https://example.org/tiptoe/rate"], opened);
        Assert.False(popup.IsAlive());
        Assert.Null(PlaySceneFixture.TopPopup);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void With_no_rating_page_the_rate_button_opens_nothing_and_a_notice_thanks_the_player_while_the_game_waits()
    {
        var opened = new List<string>();
        using var game = new PlaySceneFixture(3, () =>
        {
            PlaySceneFixture.UseRatingPage(null);
            GameConfig.TutorialConfigs!.Clear();
        });
        UrlLauncher.Opener = opened.Add;
        game.Host.Step(game.Frame(1.6f));
        var prompt = PlaySceneFixture.TopPopup!;

        game.Click(PlaySceneFixture.Child(prompt, "Panel/" + PlayPopupTemplates.RateButtonName));
        game.Host.Step(30);

        Assert.Empty(opened);
        Assert.False(prompt.IsAlive());
        var notice = Assert.IsType<PopupMessage>(PlaySceneFixture.TopPopup);
        Assert.Equal(ButtonRating.ThanksText, notice.TxtContent!.Content);
        // The notice takes over from the prompt without letting the game run on: the time scale is
        // still 0 and returns to 1 only when the notice is closed.
        Assert.Equal(0f, Time.TimeScale);

        game.Host.Step(30); // the notice finishes opening
        game.Click(PlaySceneFixture.Child(notice, "Panel/Ok"));
        game.Host.Step(30);

        Assert.False(notice.IsAlive());
        Assert.Null(PlaySceneFixture.TopPopup);
        Assert.Equal(1f, Time.TimeScale);
    }
}
