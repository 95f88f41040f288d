/*
 * Plays short scenes with guards and a hero through GuardFixture and checks which clips sound and
 * how MusicDirector blends its calm and tense tracks. Cue tests ask Sounding, which looks at the
 * audio pool at that moment, so each question has to come at the right frame. Music tests add a
 * director to the scene, start it with Play, step the host for the director's own fade times, and
 * read its Tension and the Fade of each track. The last two tests use SoundRender to record a
 * stretch of play and to write the sounds to files.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Game.Tests.game.guards;

namespace Tiptoe.Game.Tests.audio;

/// <summary>The game's moments and the sounds they make, and the music following the guards' mood.</summary>
public class GameCueTests
{
    /// <summary>
    /// True only while a pooled player is playing the clip, so a sound that has already ended gives
    /// false, as does having no AudioManager.
    /// </summary>
    private static bool Sounding(string clip) =>
        AudioManager.Instance is { } manager && manager.Pool.Items.Any(p => p.IsPlaying && p.Config?.ClipName == clip);

    [Fact]
    public void A_take_down_thuds_at_once_and_the_gold_it_pays_chimes_when_the_lunge_lands()
    {
        using var f = new GuardFixture();
        f.Guard(3f, 0f, 90f);
        f.Settle();
        f.PlaceHero(Vector3.Zero);
        f.Host.Step();
        // Checked before the drag, so that the thud found afterwards must come from the take-down.
        Assert.False(Sounding(GameSounds.SfxTakeDown));

        f.HeroFixture.DragBy(40f, 0f, 2);
        Assert.True(Sounding(GameSounds.SfxTakeDown));
        // The gold must still be silent here: its chime belongs to the landing, which the 0.35
        // seconds below allow for.
        Assert.False(Sounding(GameSounds.SfxGoldPaid));
        f.Host.StepSeconds(0.35f);
        f.HeroFixture.Release();

        Assert.True(Sounding(GameSounds.SfxGoldPaid));
    }

    [Fact]
    public void Being_caught_sounds_the_capture()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, viewRadius: 8f);
        f.Settle();
        f.PlaceHero(new Vector3(0f, 0f, 4f));
        // Not while the guard reacts and chases: the sound comes with the capture itself.
        Assert.True(f.Host.StepUntil(() => Sounding(GameSounds.SfxCapture) || f.Hero.CurrentState == PlayerScript.State.Captured, 600));
        Assert.Equal(PlayerScript.State.Captured, f.Hero.CurrentState);
        Assert.Equal(EnemyScript.State.Capture, guard.CurrentState);
        Assert.True(Sounding(GameSounds.SfxCapture));
    }

    [Fact]
    public void The_music_turns_tense_while_a_guard_is_on_the_trail_and_calm_again_after()
    {
        using var f = new GuardFixture();
        var guard = f.Guard(0f, 0f, 30f);
        var director = new Entity("music").AddComponent<MusicDirector>();
        director.Play();
        f.Settle();
        // The opening fade has to be over, or the calm track would not yet be at its full 1.
        f.Host.StepSeconds(MusicDirector.IntroSeconds);
        var calm = director.Calm!;
        var tense = director.Tense!;
        Assert.Equal(0f, director.Tension);
        Assert.Equal(1f, calm.Fade);
        Assert.Equal(0f, tense.Fade);

        Messenger.Broadcast(GameEvent.Player_Noise, GuardFixture.Ground(2f, 3f), 5f);
        // No frame is stepped in between, so the guard must react within the broadcast itself.
        Assert.Equal(EnemyScript.State.Reaction, guard.CurrentState);
        f.Host.StepSeconds(MusicDirector.RiseSeconds / 2);
        // Half way the power stays whole: cos² + sin² = 1.
        Assert.InRange(director.Tension, 0.3f, 0.7f);
        // At a tension of one half both fades are about 0.71 and their squares add up to 1. A
        // straight blend of 0.5 and 0.5 would give only 0.5, heard as a dip in loudness.
        Assert.Equal(1f, calm.Fade * calm.Fade + tense.Fade * tense.Fade, 4);
        // The extra 0.2 seconds cover rounding to whole frames, as the tension must have reached
        // exactly 1.
        f.Host.StepSeconds(MusicDirector.RiseSeconds / 2 + 0.2f);
        Assert.Equal(1f, director.Tension);
        Assert.Equal(0f, calm.Fade, 5);
        Assert.Equal(1f, tense.Fade, 5);

        // The guard has to calm down by itself within 1200 frames, and only then is the fall
        // timed.
        Assert.True(f.Host.StepUntil(() => guard.CurrentState == EnemyScript.State.Idle, 1200));
        f.Host.StepSeconds(MusicDirector.FallSeconds + 0.2f);
        Assert.Equal(0f, director.Tension);
        Assert.Equal(1f, calm.Fade);
        // The two variations never left each other's step.
        Assert.Equal(calm.Source.TimeFrames, tense.Source.TimeFrames);
    }

    [Fact]
    public void A_reacting_guard_that_is_taken_out_of_the_scene_no_longer_keeps_the_music_tense()
    {
        using var f = new GuardFixture();
        var watcher = f.Guard(0f, 0f, 30f);
        // Stays idle throughout, so that a guard remains in the scene after the watcher is gone.
        var other = f.Guard(8f, 8f, 0f);
        var director = new Entity("music").AddComponent<MusicDirector>();
        director.Play();
        f.Settle();
        Messenger.Broadcast(GameEvent.Player_Noise, GuardFixture.Ground(2f, 3f), 5f);
        Assert.Equal(EnemyScript.State.Reaction, watcher.CurrentState);
        f.Host.StepSeconds(0.5f);
        var risen = director.Tension;
        Assert.True(risen > 0f);

        // The watcher leaves while still reacting and never passes through a calm state, so the
        // director cannot rely on seeing it return to idle.
        watcher.Entity.SetActive(false);
        f.Host.StepSeconds(0.5f);
        Assert.True(director.Tension < risen, $"the tension kept rising to {director.Tension} with only a calm guard left");
        Assert.Equal(EnemyScript.State.Idle, other.CurrentState);
    }

    [Fact]
    public void The_music_fades_in_when_it_starts()
    {
        using var f = new GuardFixture();
        var director = new Entity("music").AddComponent<MusicDirector>();
        director.Play();
        // Read straight after Play with no frame stepped, to show that the music starts from
        // silence.
        Assert.Equal(0f, director.Calm!.Fade);
        f.Host.StepSeconds(MusicDirector.IntroSeconds / 2);
        Assert.InRange(director.Calm.Fade, 0.4f, 0.6f);
        f.Host.StepSeconds(MusicDirector.IntroSeconds / 2 + 0.1f);
        Assert.Equal(1f, director.Calm.Fade);
    }

    [Fact]
    public void Half_a_minute_of_the_cottage_sounds_every_moment_of_play_without_clipping()
    {
        var (mix, figures) = SoundRender.RecordLevel(30);

        // A set, because a clip such as a footstep may start many times and only its presence
        // matters.
        var started = figures.Starts.Select(s => s.Clip).ToHashSet();
        foreach (var clip in new[]
                 {
                     GameSounds.BgmMain, GameSounds.BgmTense, GameSounds.SfxFootStep, GameSounds.SfxFootStepSneak, GameSounds.SfxSuspect,
                     GameSounds.SfxDetected, GameSounds.SfxCapture, GameSounds.SfxSuccess, GameSounds.SfxGoldPaid, GameSounds.SfxButton,
                 })
        {
            Assert.True(started.Contains(clip), $"{clip} never sounded; started: {string.Join(", ", started)}");
        }
        Assert.Equal(0, figures.ClippedSamples);
        // The small allowance is for float rounding at the limiter's ceiling.
        Assert.True(Tiptoe.Engine.Audio.Synthesis.Signal.Peak(mix.Samples) <= SoftLimiter.Ceiling + 1e-6f);
        Assert.InRange(mix.LengthSeconds, 29.9, 30.1);
    }

    [Fact]
    public void The_render_writes_every_entry_and_the_level_mix_and_tabulates_them()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-render-");
        try
        {
            var table = SoundRender.Run(folder.FullName);

            foreach (var name in GameSounds.Names)
            {
                var file = Path.Combine(folder.FullName, name + ".wav");
                Assert.True(File.Exists(file), $"{name}.wav is missing");
                // A WAV file begins with these four letters.
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file), 0, 4));
            }
            // Counts four bytes for each frame of the mix, with 1000 bytes of slack.
            Assert.True(new FileInfo(Path.Combine(folder.FullName, SoundRender.LevelMixName + ".wav")).Length
                > SoundRender.LevelMixSeconds * AudioClip.SampleRate * 4 - 1000);
            // The bars on both sides match a whole table cell, so a longer name with the same
            // beginning does not count.
            foreach (var (field, _) in AudioFactory.Entries) Assert.Contains($"| {field} |", table);
            Assert.Contains("0 clipped samples", table);
            Assert.Contains("| band similarity |", table);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
