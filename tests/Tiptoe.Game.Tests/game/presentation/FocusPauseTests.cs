/*
 * Tells the host that focus is lost or back with Pause(true) and Pause(false), then reads the
 * popup stack, Time.TimeScale and the mixer's master volume. The popup tests step some frames
 * first so that play is under way, and again afterwards so that a popup has time to appear.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace Tiptoe.Game.Tests.game.presentation;

/// <summary>Losing the window's focus during play stops play under the pause popup and, if chosen, mutes the sound.</summary>
public sealed class FocusPauseTests
{
    [Fact]
    public void Losing_focus_during_play_opens_the_pause_popup_which_is_still_open_on_return()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        Assert.Null(PlaySceneFixture.TopPopup);

        game.Host.Pause(true);
        game.Host.Step(5);
        Assert.Equal(0f, Time.TimeScale);
        Assert.StartsWith(PlayPopupTemplates.PauseName, PlaySceneFixture.TopPopup!.Name);

        game.Host.Pause(false);
        game.Host.Step(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Single(PopupBehaviour.PopupStack);
        Assert.StartsWith(PlayPopupTemplates.PauseName, PlaySceneFixture.TopPopup!.Name);
    }

    [Fact]
    public void Losing_focus_under_a_popup_or_after_the_levels_end_opens_nothing_more()
    {
        using var game = new PlaySceneFixture();
        game.Host.Step(10);
        game.Host.Pause(true);
        game.Host.Pause(false);
        // The popup from the first loss is still open here, so a second loss must leave the stack
        // at one.
        game.Host.Pause(true);
        game.Host.Step(5);
        Assert.Single(PopupBehaviour.PopupStack);

        // The first game is disposed only at the method's end, so this one must start with an
        // empty popup stack of its own for the check below to hold.
        using var ended = new PlaySceneFixture();
        ended.Host.Step(10);
        Messenger.Broadcast(GameEvent.Player_Captured);
        ended.Host.Step();
        ended.Host.Pause(true);
        ended.Host.Step(5);
        Assert.Empty(PopupBehaviour.PopupStack);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.8f)]
    public void The_sound_is_muted_in_the_background_only_when_the_player_chose_so(bool mute, float volumeInBackground)
    {
        using var game = new PlaySceneFixture();
        // The choice is set before focus is lost; with false, the expected 0.8 is simply the
        // volume set below.
        PDataDesktopSettings.MuteWhenUnfocusedData.Data = mute;
        var mixer = game.Host.World.GetService<AudioMixer>();
        mixer.MasterVolume = 0.8f;
        game.Host.Step(10);

        game.Host.Pause(true);
        // No frame is stepped in between: the volume must change within the Pause call itself.
        Assert.Equal(volumeInBackground, mixer.MasterVolume);
        game.Host.Pause(false);
        Assert.Equal(0.8f, mixer.MasterVolume);
    }
}
