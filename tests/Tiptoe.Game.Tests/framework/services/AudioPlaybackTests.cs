/*
 * Exercises playback through AudioManager: how its pool hands out, reuses, grows and drops
 * players, how settings mute them, and how AudioFactory binds and validates its entries. The first
 * Play creates the manager with five players. A player that is taken moves to the end of the
 * pool's list, so the front holds the one idle longest, and most expectations here follow from
 * that order. Stepping the host lets clips run out and destruction take effect. The factory tests
 * write their own content folder and start a second host on it.
 */
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Recording;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class AudioPlaybackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Clip lengths matter to the tests: a step of 0.25 s outlasts the 0.1 s shot, and one of 1 s
    /// outlasts the 0.5 s music.
    /// </summary>
    private readonly AudioConfig _music = new(Clip("music", 0.5f), AudioType.Music);
    private readonly AudioConfig _shot = new(Clip("shot", 0.1f), AudioType.Sound);

    public void Dispose() => _host.Dispose();

    private static AudioClip Clip(string name, float seconds)
    {
        // One channel, so the array length is the sample rate times the seconds; the constant fill
        // makes it a non-silent clip.
        var samples = new float[(int)(AudioClip.SampleRate * seconds)];
        Array.Fill(samples, 0.1f);
        return new AudioClip(name, samples, 1);
    }

    /// <summary>
    /// Usable only after a first Play in the test, since Instance is null until then.
    /// </summary>
    private static AudioScriptPool Pool => AudioManager.Instance!.Pool;

    [Fact]
    public void The_first_play_creates_the_host_with_five_players_and_uses_the_first()
    {
        Assert.Null(AudioManager.Instance);

        var item = AudioManager.Play(_shot, false);

        Assert.Equal(5, Pool.Count);
        // The player just taken has moved to the end of the list.
        Assert.Same(item, Pool.Items[^1]);
        Assert.Equal(5, AudioManager.Instance!.Transform.ChildCount);
        Assert.Same(AudioManager.Instance.Transform, item.Transform.Parent);
        Assert.True(item.IsPlaying);
        // Its place among the children does not change: it is still child 0, though last in the
        // pool's list.
        Assert.Same(item, AudioManager.Instance.Transform.GetChild(0).Entity.GetComponent<AudioScript>());
    }

    [Fact]
    public void The_pool_grows_by_one_per_extra_sound_and_then_reuses_the_longest_idle_player()
    {
        var music = AudioManager.Play(_music, true);
        var shots = new List<AudioScript>();
        for (var i = 0; i < 5; i++) shots.Add(AudioManager.Play(_shot, false));
        // Music holds one of the five players, so four shots find a free one and the fifth makes
        // the sixth player.
        Assert.Equal(6, Pool.Count);

        shots.Add(AudioManager.Play(_shot, false));
        Assert.Equal(7, Pool.Count);
        // Six different shot players plus the music player make seven, so no playing one was taken
        // twice.
        Assert.Equal(7, shots.Distinct().Count() + 1);

        // Longer than a shot, so the shots end; the music was started with true and loops on.
        _host.StepSeconds(0.25f);
        Assert.True(music.IsPlaying);
        Assert.All(shots, s => Assert.False(s.IsPlaying));

        var reused = AudioManager.Play(_shot, false);
        // The shots went idle together, so the order in which they were taken decides: the first
        // one played is the first reused.
        Assert.Same(shots[0], reused);
        Assert.Same(shots[1], AudioManager.Play(_shot, false));
        Assert.Equal(7, Pool.Count);
    }

    [Fact]
    public void Sounds_past_the_pools_players_take_players_made_ahead_without_allocating()
    {
        AudioManager.Play(_shot, false);
        Assert.Equal(AudioManager.PoolReserveCount, Pool.ReserveCount);

        // Each run makes three players ahead, fills every player, then plays three more sounds: the first run takes
        // every path once, the later ones are measured.
        SteadyAllocations.AssertNone(OverlapThreeMore, "growth by three players");

        // Returns the bytes allocated by the three measured plays only. It leaves the players idle
        // again, so it can be run repeatedly, with the pool three larger each time.
        long OverlapThreeMore()
        {
            // Emptying the reserve first leaves exactly three players made ahead, which the zero
            // checked below depends on.
            Pool.DiscardReserve();
            Pool.Reserve(3);
            while (Pool.Items.Any(p => !p.IsPlaying)) AudioManager.Play(_shot, false);
            var count = Pool.Count;
            // Nothing but the three plays may stand between the two readings; the assertions
            // allocate and therefore come after.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 3; i++) AudioManager.Play(_shot, false);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(count + 3, Pool.Count);
            Assert.Equal(0, Pool.ReserveCount);
            Assert.All(Pool.Items, p => Assert.True(p.IsPlaying));
            Assert.All(Pool.Items, p => Assert.Same(AudioManager.Instance!.Transform, p.Transform.Parent));
            // Lets the shots end, so that the next run has idle players to fill again.
            _host.StepSeconds(0.25f);
            return bytes;
        }
    }

    [Fact]
    public void A_pool_grown_from_players_made_ahead_has_the_fingerprint_of_one_that_made_them_then()
    {
        Assert.Equal(GrowPool(reserved: false), GrowPool(reserved: true));

        // Grows a pool from five to ten players, with or without a reserve, and returns a digest
        // of the world. Both ways must agree, so making players ahead may not leave a trace in
        // what the digest covers.
        static ulong GrowPool(bool reserved)
        {
            using var host = new HeadlessHost();
            var shot = new AudioConfig(Clip("shot", 0.1f), AudioType.Sound);
            AudioManager.Play(shot, false);
            if (!reserved) Pool.DiscardReserve();
            host.Step();
            // The first shot is still playing after one step, so these nine need nine more
            // players: four are free and five are added, 1 + 9 = 10.
            for (var i = 0; i < 9; i++) AudioManager.Play(shot, false);
            host.Step();
            Assert.Equal(10, Pool.Count);
            // The five added players came out of the reserve when there was one.
            Assert.Equal(reserved ? AudioManager.PoolReserveCount - 5 : 0, Pool.ReserveCount);
            return WorldDigest.Of(host.World).Value;
        }
    }

    [Fact]
    public void The_settings_mute_and_unmute_players_where_they_are()
    {
        PDataSettings.SoundEnabled = false;
        var shot = AudioManager.Play(_shot, false);
        var music = AudioManager.Play(_music, true);
        Assert.True(shot.Source.Mute);
        // Muted but playing: the switch silences a sound without stopping or refusing it.
        Assert.True(shot.IsPlaying);
        Assert.False(music.Source.Mute);

        _host.Step(2);
        var position = shot.Source.TimeFrames;
        PDataSettings.SoundEnabled = true;
        Assert.False(shot.Source.Mute);
        // No step lies between the two readings, so an equal position shows that unmuting does not
        // restart the clip.
        Assert.Equal(position, shot.Source.TimeFrames);

        PDataSettings.MusicEnabled = false;
        Assert.True(music.Source.Mute);
        Assert.True(music.IsPlaying);
        Assert.False(shot.Source.Mute);

        // Twice the length of the music clip, so it has to loop while muted to be still playing.
        _host.StepSeconds(1f);
        Assert.True(music.IsPlaying);
        PDataSettings.MusicEnabled = true;
        Assert.False(music.Source.Mute);
    }

    [Fact]
    public void Each_sound_sets_its_own_volume_on_the_player()
    {
        var half = new AudioConfig(_shot.Clip, AudioType.Sound, 0.5f);
        var player = AudioManager.Play(half, false);
        Assert.Equal(0.5f, player.Source.Volume);

        _host.StepSeconds(0.25f);
        // Four plays use up the other players and leave the half-volume one at the front, so the
        // next play gets it.
        for (var i = 0; i < 4; i++) AudioManager.Play(_shot, false);
        var again = AudioManager.Play(_shot, false);
        Assert.Same(player, again);
        // The volume is written anew on each play; otherwise the reused player would keep 0.5.
        Assert.Equal(1f, again.Source.Volume);
    }

    [Fact]
    public void A_config_without_a_clip_leaves_the_player_idle()
    {
        var silent = new AudioConfig(null, AudioType.Sound);
        var player = AudioManager.Play(silent, false);
        Assert.False(player.IsPlaying);
        // It counts as idle at once: five overlapping sounds fit in the five players, this one among them.
        var five = Enumerable.Range(0, 5).Select(_ => AudioManager.Play(_shot, false)).ToList();
        Assert.Equal(5, Pool.Count);
        // Being taken put it at the end of the list even though it played nothing, so the other
        // four go first and it serves the fifth shot.
        Assert.Same(player, five[^1]);
    }

    [Fact]
    public void A_destroyed_player_no_longer_follows_the_settings()
    {
        var player = AudioManager.Play(_shot, false);
        EngineObject.Destroy(player.Entity);
        _host.Step();

        // Still listening, it would try to give its dead entity a new source at the change, and the change would throw.
        Assert.Null(Record.Exception(() => PDataSettings.SoundEnabled = false));
        Assert.Null(Record.Exception(() => PDataSettings.MusicEnabled = false));
    }

    [Fact]
    public void A_destroyed_player_is_dropped_by_the_next_scan()
    {
        AudioManager.Play(_shot, false);
        // The front player is an idle one, as the one just played is at the end; being first, it
        // is what the next scan meets.
        var first = Pool.Items[0];
        EngineObject.Destroy(first.Entity);
        _host.Step();

        var item = AudioManager.Play(_shot, false);

        Assert.NotSame(first, item);
        // The dead player is removed and not replaced: 5 - 1 = 4, and the next idle one plays.
        Assert.Equal(4, Pool.Count);
        Assert.DoesNotContain(first, Pool.Items);
    }

    [Fact]
    public void The_shipped_factory_binds_every_entry_to_its_synthesised_sound()
    {
        // Must come before the first use of the factory, whose entries look up their clips among
        // the world's resources.
        GameAudioClips.Register(_host.World.Resources);

        var entries = new[]
        {
            AudioFactory.BgmMain, AudioFactory.SfxAlarm, AudioFactory.SfxBush, AudioFactory.SfxDoorOpen, AudioFactory.SfxJump,
            AudioFactory.SfxSuspect, AudioFactory.SfxDetected, AudioFactory.SfxFootStep, AudioFactory.SfxSuccess,
            AudioFactory.BgmTense, AudioFactory.SfxFootStepSneak, AudioFactory.SfxTakeDown, AudioFactory.SfxCapture,
            AudioFactory.SfxGoldPaid, AudioFactory.SfxButton,
        };

        // Compared in sequence, so the array above has to follow the order of GameSounds.Names.
        Assert.Equal(GameSounds.Names, entries.Select(e => e.Clip!.Name));
        // Catches an entry that was added to the factory but not to the sounds, or the reverse.
        Assert.Equal(GameSounds.Names.Count, AudioFactory.Entries.Count);
        Assert.All(entries, e => Assert.Equal(e.Clip!.Name.StartsWith("Bgm", StringComparison.Ordinal) ? AudioType.Music : AudioType.Sound, e.Type));
    }

    [Fact]
    public void A_clip_name_without_a_clip_is_refused_with_file_and_field()
    {
        // A unique folder per run keeps parallel or aborted runs from reading each other's
        // content.
        var content = Path.Combine(Path.GetTempPath(), "tiptoe-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "SingletonAssets"));
        File.WriteAllText(Path.Combine(content, "SingletonAssets", "DAdaduvuvi.AudioFactory.json"),
            """{ "sfxJump": { "clip": "NoSuchSound", "type": "Sound" } }""");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content });
            // The host starts without complaint; the error appears when an entry is first read.
            var error = Assert.Throws<ResourceFormatException>(() => AudioFactory.SfxJump);
            Assert.Equal("sfxJump.clip", error.Field);
            Assert.EndsWith("DAdaduvuvi.AudioFactory.json", error.File);
            Assert.Contains("NoSuchSound", error.Message);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Each row breaks one rule and names the field to be blamed. In the third, the sneaking step
    /// at -20 would be louder than the ordinary one at -25, and the sneaking field is reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "cueLufs": 3 }""", "loudness.cueLufs")]
    [InlineData("""{ "musicLufs": -90 }""", "loudness.musicLufs")]
    [InlineData("""{ "footStepLufs": -25, "footStepSneakLufs": -20 }""", "loudness.footStepSneakLufs")]
    [InlineData("""{ "toleranceLu": 0 }""", "loudness.toleranceLu")]
    public void A_loudness_target_out_of_reason_is_refused_with_file_and_field(string loudness, string field)
    {
        var content = Path.Combine(Path.GetTempPath(), "tiptoe-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "SingletonAssets"));
        // With two dollar signs only the doubled braces insert a value; the single ones are JSON.
        File.WriteAllText(Path.Combine(content, "SingletonAssets", "DAdaduvuvi.AudioFactory.json"), $$"""{ "loudness": {{loudness}} }""");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content });
            var error = Assert.Throws<ResourceFormatException>(() => AudioFactory.Loudness);
            Assert.Equal(field, error.Field);
            Assert.EndsWith("DAdaduvuvi.AudioFactory.json", error.File);
        }
        finally
        {
            // The host is disposed at the end of the try block, so it is gone before its content
            // folder is deleted.
            Directory.Delete(content, true);
        }
    }
}
