/*
 * Tests the player's profile through ProfileManager as the game uses it: first start, loading,
 * mending, gold, levels, characters, best times, and saving on pause and quit. A test usually puts
 * a text into the store, calls StartManager, which loads it, then changes the profile through the
 * static methods and looks at StoredText. The order matters, because a text set after the start
 * would not be the one loaded. Restart followed by StartManager shows what a later session would
 * see, while MarkStore and ProfileWasWritten tell whether an action saved.
 */
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.Meta;

public sealed class ProfileManagerTests : IDisposable
{
    /// <summary>
    /// The exact text saved for a new player, with key order and number format included, since the
    /// tests compare it character by character. It has no m_BestTimes key: a profile without times
    /// leaves that key out.
    /// </summary>
    private const string NewPlayerText =
        """{"ic_Gold":"0","m_Level":1,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}]}""";

    /// <summary>
    /// Made anew for each test, because xUnit creates an instance of the class per test. Nothing
    /// stored by one test is left for the next.
    /// </summary>
    private readonly ProfileTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_writes_the_new_player_at_once()
    {
        // Capturing starts before the manager does, so the lines written while it loads are caught
        // as well.
        using var log = Log.Capture();

        ProfileManager manager = _game.StartManager();

        Assert.Same(manager, ProfileManager.Instance);
        // No save is asked for here. The text is in the store because the first start writes it.
        Assert.Equal(NewPlayerText, _game.StoredText);
        Assert.Equal(NewPlayerText, ProfileManager.MyProfile.ObjectToJsonString());
        Assert.Equal(
            ["Create Or Load Data", "Load Data", "Unlock: HERO", "Local new Gold = 0"],
            log.Lines.Select(line => line.Text));
        Assert.Equal("0", ProfileManager.GetGold());
        Assert.Equal(1, ProfileManager.GetLevel());
        Assert.Equal("1", ProfileManager.GetLevel2());
        Assert.Equal(1, ProfileManager.GetSelectedCharacter());
        Assert.Equal(1, ProfileManager.GetSelectedChar());
        Assert.True(ProfileManager.CheckSelectedChar(1));
        Assert.True(ProfileManager.IsOwned((int)CharacterType.HERO));
    }

    [Fact]
    public void Best_times_are_kept_per_level_only_when_faster_and_read_back_after_a_restart()
    {
        _game.StartManager();
        var profile = ProfileManager.MyProfile;
        // A level without a time gives null and not 0, so callers can tell "never finished" from a
        // time.
        Assert.Null(profile.GetBestTime(0));

        // Levels are indexes from 0 and times are stored in whole hundredths: 42.504 becomes 4250,
        // then 40 replaces it as 4000, and 7.5 becomes 750. The refused 50 leaves no trace. Level
        // 1 has no time and holds 0 to keep level 2 in its place.
        Assert.True(profile.RecordTime(2, 42.504f));
        Assert.False(profile.RecordTime(2, 50f));
        Assert.True(profile.RecordTime(2, 40f));
        Assert.True(profile.RecordTime(0, 7.5f));
        Assert.Contains("\"m_BestTimes\":[750,0,4000]", _game.StoredText);

        _game.Restart();
        _game.StartManager();
        Assert.Equal(7.5f, ProfileManager.MyProfile.GetBestTime(0));
        // The stored 0 reads as no time, and so does level 3, which lies past the end of the list.
        Assert.Null(ProfileManager.MyProfile.GetBestTime(1));
        Assert.Equal(40f, ProfileManager.MyProfile.GetBestTime(2));
        Assert.Null(ProfileManager.MyProfile.GetBestTime(3));
    }

    [Theory]
    [InlineData(NewPlayerText)]
    [InlineData("""{"ic_Gold":"0","m_Level":1,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}],"m_BestTimes":null}""")]
    public void A_save_without_best_times_loads_with_none_and_a_new_time_is_added(string stored)
    {
        // The store is filled before the start, so the manager loads this text and does not create
        // a new player. The two rows cover the key being absent and the key being null.
        _game.Store.SetString(ProfileManager.ProfileKey, stored);
        _game.StartManager();

        Assert.Null(ProfileManager.MyProfile.GetBestTime(0));
        // Level 1 is timed first, so level 0 is filled with 0 and 3 seconds follow as 300.
        Assert.True(ProfileManager.MyProfile.RecordTime(1, 3f));
        Assert.EndsWith("\"m_BestTimes\":[0,300]}", _game.StoredText);
    }

    [Fact]
    public void Room_made_for_the_times_leaves_a_profile_without_times_as_it_was_until_the_first_is_kept()
    {
        _game.StartManager();
        var profile = ProfileManager.MyProfile;
        var stored = profile.ObjectToJsonString();
        profile.ReserveTimes(30);
        // Setting the level to the value it already has forces a save, which shows that the
        // reserved room does not appear in the stored text.
        profile.SetLevel(profile.GetLevel());
        Assert.Equal(stored, _game.StoredText);
        Assert.Null(profile.GetBestTime(0));

        Assert.True(profile.RecordTime(2, 4f));
        Assert.EndsWith("\"m_BestTimes\":[0,0,400]}", _game.StoredText);
        // Reserving again must keep what is there: the 400 of level 2 is still present after level
        // 0 gets its 100.
        profile.ReserveTimes(30);
        Assert.True(profile.RecordTime(0, 1f));
        Assert.EndsWith("\"m_BestTimes\":[100,0,400]}", _game.StoredText);
    }

    [Fact]
    public void The_saves_of_play_store_the_profile_text_without_making_a_new_one()
    {
        _game.Store.SetString(ProfileManager.ProfileKey,
            """{"ic_Gold":"1.5K","m_Level":7,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}],"m_NextUnpaidLevel":6,"m_BestTimes":[750,0,4000]}""");
        _game.StartManager();
        var profile = ProfileManager.MyProfile;
        // Falls by 0.01 before each record and is kept across repeated runs of the loop. A level
        // comes round again after 12 records and is then 0.12 seconds faster, so RecordTime has a
        // new best to save each time.
        var seconds = 5f;

        // A level time and a level counter saved as play saves them, each with a text of its own.
        Tiptoe.Tests.SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Assert.True(profile.RecordTime(i % 12, seconds -= 0.01f));
                profile.SetLevel(1 + i % 40);
            }
        });

        // The text built by the saves of play has to equal the one made in the ordinary way, so
        // avoiding allocations must not change a character.
        Assert.Equal(profile.ObjectToJsonString(), _game.StoredText);
        Assert.Contains("\"ic_Gold\":\"1.5K\"", _game.StoredText);
        Assert.True(_game.Store.IsDirty);
    }

    [Fact]
    public void Gold_is_stored_in_text_form_and_reads_back_after_a_restart()
    {
        _game.StartManager();

        // 250 and 1000 add up to 1250, which is kept as 1.25 with step 1 and written as "1.25K".
        ProfileManager.AddGold(250);
        ProfileManager.AddGold(1000);

        Assert.Contains("\"ic_Gold\":\"1.25K\"", _game.StoredText);
        Assert.Equal("1.25K", ProfileManager.GetGold());

        _game.Restart();
        using var log = Log.Capture();
        _game.StartManager();

        BigNumber gold = ProfileManager.GetGold2();
        // The two parts are v, the shown figure, and m, the step of the suffix: K is 1, and M,
        // used further down, is 2.
        Assert.Equal((1.25, 1), (gold.v, gold.m));
        // Holding in both directions means the two are equal in value, not just that there is
        // enough gold.
        Assert.True(gold >= new BigNumber(1250).Normalize() && new BigNumber(1250).Normalize() >= gold);
        // Loading a stored profile logs "Local Gold", where a first start logs "Local new Gold"
        // and the unlocking of the first character.
        Assert.Equal(["Create Or Load Data", "Load Data", "Local Gold = 1.25K"], log.Lines.Select(line => line.Text));
    }

    [Theory]
    [InlineData("5.6843418860808E-14", "0")]
    [InlineData("1.00000000000006", "1")]
    [InlineData("299.999999999999", "300")]
    [InlineData("1.25K", "1.25K")]
    public void A_balance_stored_with_drift_loads_as_whole_gold(string stored, string shown)
    {
        // With two dollar signs, single braces are plain JSON and the double ones insert the
        // value. The record gives an id alone, and the catalogue supplies its name and speed.
        _game.Store.SetString(ProfileManager.ProfileKey, $$"""{"ic_Gold":"{{stored}}","m_CharacterData":[{"m_Cid":1}]}""");

        _game.StartManager();

        Assert.Equal(shown, ProfileManager.GetGold());
        // The text field is corrected too, not just the number behind it. A balance such as
        // 299.999999999999 must also be enough to pay 300.
        Assert.Equal(shown, ProfileManager.MyProfile.ic_Gold);
        Assert.True(ProfileManager.IsEnoughGold(new BigNumber(shown)));
    }

    [Fact]
    public void Gold_operations_write_the_balance_and_consume_is_not_refused()
    {
        _game.StartManager();

        ProfileManager.SetGold(new BigNumber(2.5, 2));
        Assert.Contains("\"ic_Gold\":\"2.5M\"", _game.StoredText);
        // 800 with step 1 is 800K, which 2.5M covers, while 3 with step 2 is 3M, which it does
        // not.
        Assert.True(ProfileManager.IsEnoughGold(new BigNumber(800, 1)));
        Assert.False(ProfileManager.IsEnoughGold(new BigNumber(3, 2)));

        // Taking 800K from 2.5M leaves 1.7M, so amounts with different suffixes are brought to one
        // scale first.
        ProfileManager.ConsumeGold(new BigNumber(800, 1));
        Assert.Equal("1.7M", ProfileManager.GetGold());
        Assert.Contains("\"ic_Gold\":\"1.7M\"", _game.StoredText);

        ProfileManager.SetGold(100);
        // 100 less 250 gives -150. ConsumeGold does not check the balance, so a caller that must
        // not overspend has to ask IsEnoughGold first.
        ProfileManager.ConsumeGold(250);
        Assert.Equal("-150", ProfileManager.GetGold());
        Assert.Contains("\"ic_Gold\":\"-150\"", _game.StoredText);
    }

    [Fact]
    public void Keys_missing_from_the_stored_text_keep_the_defaults_and_extra_keys_are_skipped()
    {
        _game.Store.SetString(ProfileManager.ProfileKey,
            """{"ic_Gold":"7aa","m_SelectedCharacter":2,"m_Unknown":[1,{"a":2}],"m_CharacterData":[{"m_Cid":1,"m_Name":"Old","m_RunSpeed":1.5,"m_AdsNumber":0,"m_Extra":true},{"m_Cid":2}]}""");

        _game.StartManager();

        PlayerProfile profile = ProfileManager.MyProfile;
        // A missing level stays at 0, the value a profile is constructed with, and not at the 1
        // given to a new player.
        Assert.Equal(0, profile.m_Level);
        Assert.Equal(2, profile.m_SelectedCharacter);
        // The suffix aa stands for step 5, so "7aa" reads as the pair 7 and 5.
        Assert.Equal((7d, 5), (profile.GetGold().v, profile.GetGold().m));
        // Names and run speeds are always refreshed from the catalogue.
        Assert.Equal(["Hero", "Girl"], profile.m_CharacterData.Select(r => r.m_Name));
        Assert.Equal([5f, 5.2f], profile.m_CharacterData.Select(r => r.m_RunSpeed));
        Assert.True(ProfileManager.IsOwned((int)CharacterType.GIRL));
    }

    [Fact]
    public void An_empty_object_loads_the_construction_defaults_wearing_the_default_character()
    {
        _game.Store.SetString(ProfileManager.ProfileKey, "{}");

        _game.StartManager();

        // Level 0 sets this apart from a new player: an empty object counts as a stored profile
        // with gaps. The first character is added and selected, and the completed text is in the
        // store right after the start.
        const string mended = """{"ic_Gold":"0","m_Level":0,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}]}""";
        Assert.Equal(mended, ProfileManager.MyProfile.ObjectToJsonString());
        Assert.Equal(mended, _game.StoredText);
    }

    [Fact]
    public void A_whole_profile_loads_without_a_word_and_loading_alone_writes_nothing()
    {
        const string stored = """{"ic_Gold":"12","m_Level":3,"m_SelectedCharacter":1,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0}]}""";
        _game.Store.SetString(ProfileManager.ProfileKey, stored);
        using var log = Log.Capture();

        _game.StartManager();

        Assert.Equal(stored, _game.StoredText);
        // Nothing above Info may be logged, so a profile that needs no mending loads without a
        // warning.
        Assert.DoesNotContain(log.Lines, line => line.Level != LogLevel.Info);
        Assert.False(_game.Store.HasKey(ProfileManager.DamagedProfileKey));
        Assert.Equal(StoredLoadOutcome.Loaded, _game.Host.World.SaveStatus.StartOutcome);
    }

    [Fact]
    public void Level_passes_up_to_fifty_and_writes_every_time()
    {
        _game.StartManager();

        ProfileManager.SetLevel(49);
        Assert.Contains("\"m_Level\":49", _game.StoredText);

        ProfileManager.PassLevel();
        Assert.Equal(50, ProfileManager.GetLevel());

        // The level is already at its cap of 50, so the text alone could not show whether the
        // second pass saved. The mark does.
        _game.MarkStore();
        ProfileManager.PassLevel();
        Assert.Equal(50, ProfileManager.GetLevel());
        Assert.True(_game.ProfileWasWritten);
        Assert.Contains("\"m_Level\":50", _game.StoredText);
    }

    [Fact]
    public void Unlocking_twice_keeps_one_record_and_its_videos_and_unlocking_does_not_write()
    {
        _game.StartManager();
        ProfileManager.UnlockNewCharacter(CharacterType.BOYY);
        // Two videos are credited before the second unlock. If unlocking replaced the record, this
        // count would fall back to 0.
        ProfileManager.GetCharacterProfileData(CharacterType.BOYY)!.ClaimByAds(2);
        _game.MarkStore();
        using var log = Log.Capture();

        ProfileManager.UnlockNewCharacter((int)CharacterType.BOYY);
        ProfileManager.UnlockNewCharacter(CharacterType.GIRL);

        // The records stand in the order they were unlocked, not in the order of their ids: BOYY
        // is 6 and GIRL is 2.
        Assert.Equal([CharacterType.HERO, CharacterType.BOYY, CharacterType.GIRL],
            ProfileManager.Instance.GetAllCharacterProfile().Select(r => r.m_Cid));
        Assert.Equal(2, ProfileManager.GetCharacterProfileData((int)CharacterType.BOYY)!.m_AdsNumber);
        Assert.Equal(["Unlock: GIRL"], log.Lines.Select(line => line.Text));
        // A newly unlocked character lives in memory until something else saves. Code that unlocks
        // and must not lose the result has to cause a write afterwards.
        Assert.False(_game.ProfileWasWritten);

        // The next write carries the new record.
        ProfileManager.SetSelectedCharacter((int)CharacterType.GIRL);
        Assert.Contains("{\"m_Cid\":2,\"m_Name\":\"Girl\",\"m_RunSpeed\":5.2,\"m_AdsNumber\":0}", _game.StoredText);
        Assert.Contains("\"m_SelectedCharacter\":2", _game.StoredText);
    }

    [Fact]
    public void An_ads_character_is_owned_once_its_videos_are_credited()
    {
        _game.StartManager();
        int boyy = (int)CharacterType.BOYY; // needs three videos
        Assert.False(ProfileManager.IsOwned(boyy));

        // Unlocking makes the record that counts the videos. It does not make the character owned.
        ProfileManager.UnlockNewCharacter(boyy);
        CharacterProfileData record = ProfileManager.GetCharacterProfileData(boyy)!;
        record.ClaimByAds(1);
        record.ClaimByAds(1);

        Assert.Equal(2, record.m_AdsNumber);
        Assert.False(ProfileManager.IsOwned(boyy));
        // ClaimByAds saves by itself: the count of 2 is in the stored text without a further call.
        Assert.Contains("{\"m_Cid\":6,\"m_Name\":\"Boyy\",\"m_RunSpeed\":5.8,\"m_AdsNumber\":2}", _game.StoredText);

        using var log = Log.Capture();
        record.ClaimByAds(1);

        Assert.True(ProfileManager.IsOwned(boyy));
        // Checking an ads character logs the videos credited and the videos needed, and 3 of 3
        // makes it owned. The capture starts late so that the earlier checks stay out of the list.
        Assert.Equal(["data.m_AdsNumber: 3", "config.m_AdsNumber: 3"], log.Lines.Select(line => line.Text));
        Assert.Contains("\"m_AdsNumber\":3", _game.StoredText);
    }

    [Fact]
    public void Ownership_of_an_id_outside_the_catalogue_fails()
    {
        _game.StartManager();

        // IsOwned needs the catalogue entry to know how a character is earned and throws for an
        // unknown id, while the lookup of a profile record simply returns null.
        Assert.Throws<KeyNotFoundException>(() => ProfileManager.IsOwned(99));
        Assert.Null(ProfileManager.GetCharacterProfileData(99));
    }

    [Fact]
    public void Gold_character_totals_count_catalogue_and_owned_gold_characters()
    {
        _game.StartManager();
        // The catalogue holds five gold characters. The one owned at the start is Hero, and
        // unlocking DIXIE makes two.
        Assert.Equal(5, ProfileManager.GetTotalGoldChar());
        Assert.Equal(1, ProfileManager.GetTotaOwnedlGoldChar());

        ProfileManager.UnlockNewCharacter(CharacterType.DIXIE);
        ProfileManager.UnlockNewCharacter(CharacterType.OOF); // an ads character is not counted

        Assert.Equal(2, ProfileManager.GetTotaOwnedlGoldChar());
    }

    [Fact]
    public void Selection_by_id_writes_and_selection_by_type_does_not()
    {
        ProfileManager manager = _game.StartManager();

        _game.MarkStore();
        // The overload that takes a CharacterType changes the profile in memory and saves nothing.
        // EquipChar, which takes an id, saves.
        ProfileManager.MyProfile.SetSelectedCharacter(CharacterType.KABOO);
        Assert.False(_game.ProfileWasWritten);
        Assert.True(ProfileManager.CheckSelectedChar((int)CharacterType.KABOO));

        manager.EquipChar((int)CharacterType.GIRL);
        Assert.Contains("\"m_SelectedCharacter\":2", _game.StoredText);
    }

    [Fact]
    public void Pausing_writes_the_profile_and_resuming_does_not()
    {
        _game.StartManager();

        // Start-up has already written the profile, so the store is marked to tell the write made
        // by the pause from that one.
        _game.MarkStore();
        _game.Host.Pause(true);
        Assert.Equal(NewPlayerText, _game.StoredText);
        // The world writes the store to disk after the pause hooks, so the profile is on disk.
        string file = File.ReadAllText(Path.Combine(_game.Host.World.DataPath, PreferenceStore.FileName));
        Assert.Contains("m_CharacterData", file);

        _game.MarkStore();
        _game.Host.Pause(false);
        // A frame runs after resuming, so a save made on the next update would be noticed too.
        _game.Host.Step();
        Assert.False(_game.ProfileWasWritten);
    }

    [Fact]
    public void Quitting_writes_the_profile()
    {
        _game.StartManager();
        _game.MarkStore();

        _game.Host.Quit();

        Assert.Equal(NewPlayerText, _game.StoredText);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_stays()
    {
        ProfileManager first = _game.StartManager();
        // An amount that a new player does not have, so a second manager that loaded or reset the
        // profile would be noticed.
        ProfileManager.AddGold(40);

        ProfileManager second = _game.StartManager();

        Assert.False(second.IsAlive());
        Assert.Same(first, ProfileManager.Instance);
        Assert.Equal("40", ProfileManager.GetGold());
    }

    [Fact]
    public void The_manager_survives_a_scene_load()
    {
        var world = _game.Host.World;
        // The scenes build nothing. The manager is started while the first is loaded, and it has
        // to live through the load of the second.
        world.Scenes.Register(0, "first", _ => { });
        world.Scenes.Register(1, "second", _ => { });
        world.Scenes.LoadScene(0);
        _game.Host.Step();
        ProfileManager manager = _game.StartManager();

        world.Scenes.LoadScene(1);
        _game.Host.Step(2);

        Assert.True(manager.IsAlive());
        Assert.Same(manager, ProfileManager.Instance);
    }

    [Fact]
    public void Operations_before_start_up_fail_clearly()
    {
        // This test never calls StartManager. Both the static operations and Instance throw
        // instead of giving a default or null, so use before start-up shows at once.
        Assert.Throws<InvalidOperationException>(() => ProfileManager.GetGold());
        Assert.Throws<InvalidOperationException>(() => ProfileManager.Instance);
    }

    /// <summary>
    /// Texts that cannot become a profile: broken syntax, a text cut off in the middle, valid JSON
    /// that is not an object, and brackets nested 10,000 deep, which must be refused and not
    /// exhaust the stack.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "not json at all",
        """{"ic_Gold":"0","m_Level":3""",
        "[]",
        "null",
        "42",
        "\"a string\"",
        new string('[', 10_000) + new string(']', 10_000),
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_stored_text_that_cannot_be_loaded_is_kept_aside_and_a_new_player_starts(string damaged)
    {
        _game.Store.SetString(ProfileManager.ProfileKey, damaged);
        using var log = Log.Capture();

        _game.StartManager();

        // The unreadable text is copied to a second key before the new player takes its place
        // under the usual one, so the player's data is not lost.
        Assert.Equal(damaged, _game.Store.GetString(ProfileManager.DamagedProfileKey));
        Assert.Equal(NewPlayerText, _game.StoredText);
        // Exactly one line is above Info, and it names the key under which the old text is kept.
        var warning = Assert.Single(log.Lines, line => line.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(ProfileManager.DamagedProfileKey, warning.Text);
        Assert.Equal("0", ProfileManager.GetGold());

        // Both texts reach the disk with the next write of the store.
        _game.Restart();
        Assert.Equal(damaged, _game.Store.GetString(ProfileManager.DamagedProfileKey));
        Assert.Equal(NewPlayerText, _game.StoredText);
    }

    [Fact]
    public void A_broken_catalogue_stops_the_profile_and_leaves_the_stored_text_alone()
    {
        const string stored = """{"ic_Gold":"500","m_Level":4,"m_SelectedCharacter":2,"m_CharacterData":[{"m_Cid":1},{"m_Cid":2}]}""";
        _game.Store.SetString(ProfileManager.ProfileKey, stored);
        // Must come before the start, which reads the catalogue. The stored profile itself is
        // good; the price "oops" is what fails.
        _game.UseCatalogue("""[{"ID":1,"Name":"Hero"},{"ID":2,"Price":"oops"}]""");
        using var log = Log.Capture();

        _game.StartManager();

        // The profile is neither replaced nor set aside, since the fault is not in it. No profile
        // is loaded either, so GetGold throws as it does before start-up.
        Assert.Equal(stored, _game.StoredText);
        Assert.False(_game.Store.HasKey(ProfileManager.DamagedProfileKey));
        Assert.Throws<InvalidOperationException>(() => ProfileManager.GetGold());
        Assert.Contains("\"Price\" is not a gold amount", log.Lines.First(line => line.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void A_gold_change_is_saved_and_shown_as_before_and_makes_no_text()
    {
        _game.StartManager();
        // Takes the place of the gold label. SetContent gets characters from GetGoldChars, which
        // is the path that has to work without making a string.
        var shown = new Entity("Gold").AddComponent<Text>();
        var profile = ProfileManager.MyProfile;

        ProfileManager.AddGold(new BigNumber(1250));
        shown.SetContent(ProfileManager.GetGoldChars());
        Assert.Equal("1.25K", shown.Content);
        Assert.Equal("1.25K", ProfileManager.GetGold());
        // The gold value is the one part of the text that may differ from a new player's.
        Assert.Equal(NewPlayerText.Replace("\"ic_Gold\":\"0\"", "\"ic_Gold\":\"1.25K\""), _game.StoredText);

        SteadyAllocations.AssertNone(() =>
        {
            // The function measures its own allocations on this thread and returns the bytes, so
            // just the three gold changes and label updates are counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 3; i++)
            {
                ProfileManager.AddGold(new BigNumber(PlayerScript.KillGold));
                shown.SetContent(ProfileManager.GetGoldChars());
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, "three take-downs' gold");

        // The text read back is the balance's, and the reader gets it as it always did.
        Assert.Equal(profile.GetGold().ToString(), shown.Content);
        Assert.Equal(profile.GetGold().ToString(), ProfileManager.GetGold());
        Assert.Equal(profile.ObjectToJsonString(), _game.StoredText);
        Assert.Equal(profile.GetGold().ToString(), PlayerProfile.FromJsonString(_game.StoredText!).ic_Gold);
    }
}
