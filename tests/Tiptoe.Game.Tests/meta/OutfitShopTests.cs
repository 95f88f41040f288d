/*
 * Plays the outfit shop on a headless host and checks three things together: what the shop shows,
 * which hero model stands in the scene, and what profile is saved. Each test builds its own
 * OutfitShopFixture first, because the static managers it then reads or changes (ProfileManager,
 * GUIManager, PlaySceneManager) work on the scene that the fixture boots. A typical test sets gold
 * or ownership, opens the shop, taps a card to select it, clicks an action button and steps the
 * host before asserting. Time moves by stepped frames, so the step counts leave room for fades,
 * shakes and model swaps.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Meta;

public sealed class OutfitShopTests
{
    /// <summary>
    /// Parses the profile JSON out of the host's preferences instead of asking ProfileManager, so
    /// an assertion on it proves that the change was written to storage and not only held in
    /// memory.
    /// </summary>
    private static PlayerProfile Saved(OutfitShopFixture game) =>
        PlayerProfile.FromJsonString(game.Host.World.Preferences.GetString(ProfileManager.ProfileKey));

    [Fact]
    public void The_outfit_button_opens_the_shop_made_once_from_its_template_on_a_new_profile_with_the_hero_equipped()
    {
        using var game = new OutfitShopFixture();
        var outfitButton = FindComponentOf<PanelInGame>().btn_Outfit!;

        // Goes through the real button with the pointer, where the other tests use the fixture's
        // Open shortcut; this is what proves the button is wired to the shop.
        game.Click(outfitButton.Entity);
        game.Host.Step(20);

        var shop = Assert.IsType<PopupOutfit>(GUIManager.Instance!.GetUICanvasByID(UIID.POPUP_OUTFIT));
        Assert.True(shop.Entity.ActiveInHierarchy);
        Assert.Same(GUIManager.Instance.m_MainCanvas!.Transform, shop.Transform.Parent);
        Assert.Same(shop, GUIManager.Instance.GetCurrentPopup());
        Assert.Equal((int)CharacterType.HERO, PopupOutfit.m_SelectedCharacter);
        Assert.Equal(["btn_Equipped"], OutfitShopFixture.ShownActions(shop));
        Assert.Equal("0", shop.txt_Gold!.Content);
        Assert.Same(SpriteManager.Instance.GetCharCard(1), shop.img_Char!.Sprite);

        // Closing deactivates the popup without destroying it. The second opening must therefore
        // return the very same instance.
        shop.OnClose();
        game.Host.Step(20);
        Assert.False(shop.Entity.ActiveSelf);
        Assert.Same(shop, game.Open());
    }

    [Fact]
    public void After_a_reload_of_the_play_scene_the_shop_is_made_again_and_opens()
    {
        using var game = new OutfitShopFixture();
        var first = game.Open();
        first.OnClose();
        game.Host.Step(20);

        // The popup belongs to the scene's canvas, so the reload destroys it. A reference cached
        // across the reload would be dead, which is why the next opening has to produce a
        // different, living instance.
        ActiveSceneReloader.Reload();
        game.Host.Step(3);
        var second = game.Open();

        Assert.False(first.IsAlive());
        Assert.NotSame(first, second);
        Assert.True(second.Entity.ActiveInHierarchy);
        Assert.Same(second, GUIManager.Instance!.GetCurrentPopup());
        Assert.Equal(["btn_Equipped"], OutfitShopFixture.ShownActions(second));
        // Assert.Single also guards against a hero left over from before the reload: two live
        // models would fail here before the positions are compared.
        Assert.Equal(PlaySceneManager.Instance.m_Char!.Transform.Position, Assert.Single(game.Models()).Transform.Position);
    }

    [Fact]
    public void The_card_list_shows_every_catalogue_character_in_id_order_and_recycles_its_cells_while_scrolling()
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();
        var list = game.CardList(shop);
        var catalogue = GameData.Instance.GetCharacterDataConfig();

        Assert.Equal(catalogue.Count, list.ItemCount);
        var seen = new SortedDictionary<int, string>();
        // Collects the cards in view by character id. A card seen in both views writes the same
        // key again, which is harmless, and the sorted dictionary yields its keys in ascending
        // order for the comparison with the catalogue.
        void Note()
        {
            foreach (var card in game.Cards(shop)) seen[card.m_Id] = card.txt_Name!.Content;
        }
        Note();
        var firstView = game.Cards(shop).Count;
        // Without this precondition nothing would need to scroll, and the cell count check at the
        // end would pass without any recycling.
        Assert.True(firstView < catalogue.Count, "the first view should not hold every card");

        // Only two views are sampled, the top and the very end, so together they must cover the
        // catalogue. A catalogue longer than two views would need a stop in between.
        list.ScrollOffset = list.MaxOffset;
        game.Host.Step();
        Note();

        Assert.Equal(catalogue.Keys.Order(), seen.Keys);
        foreach (var (id, name) in seen) Assert.Equal(catalogue[id].m_Name, name);
        // The number of cells created still equals the number of cards first seen, so scrolling
        // reused existing cells for the new characters.
        Assert.Equal(firstView, list.CreatedCellCount);
    }

    /// <summary>
    /// The rows cover each state of the action area: equipped, owned, priced in gold and priced in
    /// videos. DIXIE shows that a price in the thousands is abbreviated, and JACOB appears with and
    /// without a profile record to show that a record alone is not ownership.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.HERO, false, "btn_Equipped", "")]
    [InlineData(CharacterType.GIRL, true, "btn_Equip", "")]
    [InlineData(CharacterType.GIRL, false, "btn_BuyByGold", "300")]
    [InlineData(CharacterType.DIXIE, false, "btn_BuyByGold", "1.5K")]
    [InlineData(CharacterType.JACOB, false, "btn_BuyByAds", "0/2")]
    [InlineData(CharacterType.JACOB, true, "btn_BuyByAds", "0/2")] // a record without videos does not own it
    public void Tapping_a_card_shows_exactly_one_action_for_it_and_moves_only_the_selection(CharacterType type, bool record, string action, string label)
    {
        using var game = new OutfitShopFixture();
        // Done before the shop opens, so the shop builds its cards and buttons from a profile that
        // already holds the record.
        if (record) ProfileManager.UnlockNewCharacter(type);
        var shop = game.Open();

        game.Tap(shop, type);

        Assert.Equal((int)type, PopupOutfit.m_SelectedCharacter);
        Assert.Equal([action], OutfitShopFixture.ShownActions(shop));
        // The label is compared only for the two buy actions; the rows that expect Equipped or
        // Equip do not use theirs.
        if (action == "btn_BuyByGold") Assert.Equal(label, shop.txt_BuyByGold!.Content);
        if (action == "btn_BuyByAds") Assert.Equal(label, shop.txt_AdsNumber!.Content);
        Assert.True(shop.btn_AdsGold!.Entity.ActiveSelf);
        Assert.Same(SpriteManager.Instance.GetCharCard((int)type), shop.img_Char!.Sprite);
        // Comparing the whole filtered sequence with one id proves both that the tapped card is
        // outlined and that no other visible card kept its outline.
        Assert.Equal([(int)type], game.Cards(shop).Where(c => c.g_SelectedOutline!.ActiveSelf).Select(c => c.m_Id));
        // Selection is not equipment.
        Assert.Equal((int)CharacterType.HERO, ProfileManager.GetSelectedCharacter());
        Assert.Equal(CharacterType.HERO, Assert.Single(game.Models()).m_CharacterType);
    }

    [Fact]
    public void Cards_show_a_lock_and_the_price_until_the_character_is_owned()
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();

        // Card looks only among the cards in view and throws when there is no match, so these
        // three characters must be visible without scrolling.
        var hero = game.Card(shop, CharacterType.HERO);
        var girl = game.Card(shop, CharacterType.GIRL);
        var jacob = game.Card(shop, CharacterType.JACOB);

        Assert.False(hero.g_Lock!.ActiveSelf);
        Assert.Same(SpriteManager.Instance.GetMisc(MiscSpriteKeys.UI_CARD_BG_UNLOCK), hero.img_BG!.Sprite);
        Assert.True(girl.g_Lock!.ActiveSelf);
        Assert.Same(SpriteManager.Instance.GetMisc(MiscSpriteKeys.UI_CARD_BG_LOCK), girl.img_BG!.Sprite);
        Assert.Equal("300", girl.txt_Price!.Content);
        Assert.Same(girl.m_CoinSprite, girl.img_PriceIcon!.Sprite);
        Assert.Equal("0/2", jacob.txt_Price!.Content);
        Assert.Same(jacob.m_VideoSprite, jacob.img_PriceIcon!.Sprite);
    }

    /// <summary>
    /// The outfit costs 800. The rows stand one below the price, exactly on it and above it: 799
    /// stays 799, 800 leaves 0 and 1000 leaves 200.
    /// </summary>
    [Theory]
    [InlineData(799, false)]
    [InlineData(800, true)]
    [InlineData(1000, true)]
    public void Buying_with_gold_takes_the_price_and_equips_only_when_the_gold_suffices(int gold, bool bought)
    {
        using var game = new OutfitShopFixture();
        using var log = Log.Capture();
        ProfileManager.AddGold(gold);
        var shop = game.Open();
        game.Tap(shop, CharacterType.KABOO);
        // Taken after opening and tapping, so the later comparison counts only the events raised
        // by the purchase itself.
        var goldEvents = game.Raised(GameEvents.UPDATE_GOLD);
        var oldModel = Assert.Single(game.Models());

        game.Click(shop.btn_BuyByGold!.Entity);
        game.Host.Step();

        var balance = (gold - (bought ? 800 : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(balance, ProfileManager.GetGold());
        Assert.Equal(balance, shop.txt_Gold!.Content);
        Assert.Equal(bought, ProfileManager.IsOwned((int)CharacterType.KABOO));
        // The balance line is in the log for a refused purchase too, so the notice decides: with
        // 799 gold both texts are logged and the right side is false, matching bought.
        Assert.Equal(bought, log.Contains("Gold: " + balance) && !log.Contains(PopupOutfit.NotEnoughGoldLog));
        Assert.Equal(!bought, log.Contains(PopupOutfit.NotEnoughGoldLog));
        Assert.True(log.Contains("Gold: " + balance));
        Assert.Equal(bought ? goldEvents + 1 : goldEvents, game.Raised(GameEvents.UPDATE_GOLD));
        var expected = bought ? CharacterType.KABOO : CharacterType.HERO;
        Assert.Equal((int)expected, ProfileManager.GetSelectedCharacter());
        var saved = Saved(game);
        Assert.Equal(balance, saved.ic_Gold);
        Assert.Equal((int)expected, saved.m_SelectedCharacter);
        Assert.Equal(expected, Assert.Single(game.Models()).m_CharacterType);
        // A purchase replaces the model, so the old one must be gone; a refused purchase must
        // leave that same instance alive.
        Assert.Equal(bought, !oldModel.IsAlive());
        Assert.Equal(bought ? ["btn_Equipped"] : ["btn_BuyByGold"], OutfitShopFixture.ShownActions(shop));
        Assert.Equal(!bought, shop.m_NotEnoughGold!.IsPlaying);
    }

    [Fact]
    public void Buying_short_of_gold_shakes_the_button_flashes_the_price_red_with_a_notice_and_comes_back_to_rest_even_when_pressed_again_or_closed()
    {
        using var game = new OutfitShopFixture();
        ProfileManager.AddGold(799);
        var shop = game.Open();
        game.Tap(shop, CharacterType.KABOO);
        var button = shop.btn_BuyByGold!.GetComponent<RectTransform>()!;
        var price = shop.txt_BuyByGold!;
        var notice = shop.m_NotEnoughGold!.Notice!;
        // The rest pose and colours are recorded before the first press, while nothing is
        // animating. Every later return to rest is measured against these values.
        var (rest, priceColor, goldColor) = (button.AnchoredPosition, price.Color, shop.txt_Gold!.Color);
        Assert.Equal(0f, notice.Color.A);

        // Compares exactly, without a tolerance, so the feedback has to restore the stored values
        // and not merely end near them. It reads the shop variable when called, and so follows the
        // reassignment further down.
        void AssertAtRest()
        {
            Assert.Equal(rest, button.AnchoredPosition);
            Assert.Equal((priceColor, goldColor), (price.Color, shop.txt_Gold!.Color));
            Assert.Equal(0f, notice.Color.A);
        }

        game.Click(shop.btn_BuyByGold!.Entity);
        Assert.Equal(NotEnoughGoldFeedback.NoticeText, notice.Content);
        var offsets = new List<float>();
        // Samples the horizontal offset before each of 12 frames. The shake has to pass half its
        // distance on both sides, so a one-sided nudge would fail.
        for (var frame = 0; frame < 12; frame++)
        {
            offsets.Add(button.AnchoredPosition.X - rest.X);
            game.Host.Step();
        }
        Assert.True(offsets.Max() > NotEnoughGoldFeedback.ShakeDistance * 0.5f && offsets.Min() < -NotEnoughGoldFeedback.ShakeDistance * 0.5f,
            string.Join(", ", offsets));
        Assert.True(price.Color.R > price.Color.G + 0.3f);
        Assert.Equal(1f, notice.Color.A);
        Assert.Equal("799", ProfileManager.GetGold());
        Assert.False(ProfileManager.IsOwned((int)CharacterType.KABOO));

        // Pressed again in the middle of the shake: it starts over from the rest pose, it does not drift.
        game.Host.Step(2);
        game.Click(shop.btn_BuyByGold!.Entity);
        // Two simulated seconds are enough for the restarted feedback to run out, which the
        // IsPlaying check confirms before the pose is compared.
        game.Host.StepSeconds(2f);
        Assert.False(shop.m_NotEnoughGold!.IsPlaying);
        AssertAtRest();

        // Closed in the middle: the next opening finds everything at rest.
        game.Click(shop.btn_BuyByGold!.Entity);
        game.Host.Step(3);
        shop.OnClose();
        game.Host.Step(30);
        // Reopening yields the same popup instance, so the button, price and notice captured at
        // the top are still the live widgets. The card is tapped again to bring the buy button
        // back for KABOO.
        shop = game.Open();
        game.Tap(shop, CharacterType.KABOO);
        AssertAtRest();
    }

    [Fact]
    public void A_purse_left_at_300_by_earlier_purchases_buys_the_300_outfit_and_reads_0_after()
    {
        using var game = new OutfitShopFixture();
        // 1.1K is 1100, and 1100 - 800 = 300, so the purse reaches the exact price by subtraction
        // from an abbreviated amount. A remainder even slightly under 300 would refuse the
        // purchase.
        ProfileManager.SetGold(new BigNumber("1.1K"));
        ProfileManager.ConsumeGold(800);
        var shop = game.Open();
        game.Tap(shop, CharacterType.GIRL);
        Assert.Equal("300", shop.txt_Gold!.Content);
        Assert.Equal("300", shop.txt_BuyByGold!.Content);

        game.Click(shop.btn_BuyByGold!.Entity);
        game.Host.Step();

        Assert.True(ProfileManager.IsOwned((int)CharacterType.GIRL));
        Assert.Equal("0", ProfileManager.GetGold());
        Assert.Equal("0", shop.txt_Gold.Content);
        Assert.Equal("0", Saved(game).ic_Gold);
    }

    [Fact]
    public void Equipping_an_owned_character_swaps_the_hero_model_in_the_running_level_at_once()
    {
        using var game = new OutfitShopFixture();
        ProfileManager.UnlockNewCharacter(CharacterType.GIRLY);
        // Model and position are kept from before the swap, since afterwards m_Char refers to the
        // replacement.
        var oldModel = PlaySceneManager.Instance.m_Char!;
        var heroPlace = oldModel.Transform.Position;
        var shop = game.Open();
        game.Tap(shop, CharacterType.GIRLY);
        var outfitUpdates = game.Raised(GameEvents.UPDATE_OUTFIT);

        game.Click(shop.btn_Equip!.Entity);
        game.Host.Step();

        var model = Assert.Single(game.Models());
        Assert.Equal(CharacterType.GIRLY, model.m_CharacterType);
        Assert.False(oldModel.IsAlive());
        // The fixture records the type passed with each REMOVE_CHAR event; one entry, HERO, means
        // that the old model was announced as removed exactly once.
        Assert.Equal([CharacterType.HERO], game.RemovedTypes);
        Assert.Same(model, PlaySceneManager.Instance.m_Char);
        Assert.Equal(heroPlace, model.Transform.Position);
        // The camera's follower and zoom handler hold references to the hero. Both must be pointed
        // at the new model, or they would keep using the destroyed one.
        Assert.Same(model.Transform, FindComponentOf<Follower>().Target);
        Assert.Same(model.m_PlayerControl, FindComponentOf<CameraZoomHandler>().PlayerControl);
        Assert.Equal(outfitUpdates + 1, game.Raised(GameEvents.UPDATE_OUTFIT));
        Assert.Equal((int)CharacterType.GIRLY, Saved(game).m_SelectedCharacter);
        Assert.Equal(["btn_Equipped"], OutfitShopFixture.ShownActions(shop));

        // The card list was rebuilt and still shows the selection.
        game.Host.Step();
        Assert.Equal([(int)CharacterType.GIRLY], game.Cards(shop).Where(c => c.g_SelectedOutline!.ActiveSelf).Select(c => c.m_Id));

        // The new model plays: a later drag moves it.
        shop.OnClose();
        game.Host.Step(20);
        var start = model.Transform.Position;
        game.Host.PointerDown(640f, 300f);
        // Drags in 30 moves of 6 pixels, one frame each, from 300 to 480, so the input arrives as
        // a continuous movement and not as one jump.
        for (var i = 1; i <= 30; i++)
        {
            game.Host.PointerMove(640f, 300f + i * 6f);
            game.Host.Step();
        }
        game.Host.PointerUp(640f, 480f);
        Assert.True(Vector3.Distance(start, model.Transform.Position) > 0.5f);
    }

    [Fact]
    public void An_ads_character_is_credited_one_video_per_video_watched_to_the_end_and_owned_after_the_last()
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();
        game.Tap(shop, CharacterType.JACOB);
        Assert.Equal("0/2", shop.txt_AdsNumber!.Content);

        // Shown, then closed before the end: nothing is credited.
        game.Click(shop.btn_BuyByAds!.Entity);
        Assert.True(game.Video.IsShowing);
        game.Video.Close();
        game.Host.Step(3);
        // Null means that the abandoned video did not even create a record, which is stricter than
        // a record with a count of zero.
        Assert.Null(ProfileManager.GetCharacterProfileData(CharacterType.JACOB));
        Assert.Equal("0/2", shop.txt_AdsNumber.Content);

        game.Click(shop.btn_BuyByAds.Entity);
        game.Video.WatchToEndAndClose();
        game.Host.Step(3);
        Assert.Equal(1, ProfileManager.GetCharacterProfileData(CharacterType.JACOB)!.m_AdsNumber);
        // The credit must be saved after the first video already, so that progress towards the
        // second does not depend on the session continuing.
        Assert.Equal(1, Saved(game).m_CharacterData.Single(d => d.m_Cid == CharacterType.JACOB).m_AdsNumber);
        Assert.Equal("1/2", shop.txt_AdsNumber.Content);
        Assert.Equal("1/2", game.Card(shop, CharacterType.JACOB).txt_Price!.Content);
        Assert.False(ProfileManager.IsOwned((int)CharacterType.JACOB));
        Assert.Equal(CharacterType.HERO, Assert.Single(game.Models()).m_CharacterType);

        // The second of two videos completes the price. The character is then owned and equipped
        // in one go, with no separate press of Equip.
        game.Click(shop.btn_BuyByAds.Entity);
        game.Video.WatchToEndAndClose();
        game.Host.Step(3);
        Assert.True(ProfileManager.IsOwned((int)CharacterType.JACOB));
        Assert.Equal((int)CharacterType.JACOB, ProfileManager.GetSelectedCharacter());
        Assert.Equal(CharacterType.JACOB, Assert.Single(game.Models()).m_CharacterType);
        Assert.Equal(["btn_Equipped"], OutfitShopFixture.ShownActions(shop));
        Assert.False(game.Card(shop, CharacterType.JACOB).g_Lock!.ActiveSelf);
    }

    [Fact]
    public void The_gold_video_pays_250_once_and_only_when_watched_to_the_end()
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();

        game.Click(shop.btn_AdsGold!.Entity);
        Assert.True(game.Video.IsShowing);
        game.Video.Close();
        game.Host.Step(3);
        Assert.Equal("0", ProfileManager.GetGold());

        // Two reward reports arrive for one showing, and the balance must read 250 and not 500.
        game.Click(shop.btn_AdsGold.Entity);
        game.Video.WatchToEnd();
        game.Video.WatchToEnd(); // a second reward report for the same video
        game.Video.Close();
        game.Host.Step(3);
        Assert.Equal("250", ProfileManager.GetGold());
        Assert.Equal("250", shop.txt_Gold!.Content);
        Assert.Equal("250", Saved(game).ic_Gold);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_buttons_change_nothing_when_no_video_is_loaded(bool goldVideo)
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();
        // BOYY is paid for with videos, so selecting it makes the character video button available
        // to the second row.
        game.Tap(shop, CharacterType.BOYY);
        // Loads are held before the first click, so that click uses up the video already loaded
        // and no replacement becomes ready. Closing it early earns nothing, which leaves the
        // profile unchanged for the real check.
        game.Ads.HoldLoads = true;
        var button = goldVideo ? shop.btn_AdsGold! : shop.btn_BuyByAds!;
        game.Click(button.Entity);
        game.Video.Close();
        game.Host.Step(3);
        var shows = game.Video.ShowCount;
        // Comparing the whole saved profile as JSON catches a change in any saved field, not only
        // in gold or video counts.
        var profile = Saved(game).ObjectToJsonString();

        game.Click(button.Entity);
        game.Host.Step(3);

        Assert.Equal(shows, game.Video.ShowCount);
        Assert.Equal(profile, Saved(game).ObjectToJsonString());
        Assert.Equal("0/3", shop.txt_AdsNumber!.Content);
        Assert.Equal("0", shop.txt_Gold!.Content);
    }

    [Fact]
    public void The_outfit_button_hides_when_a_drag_begins_and_shows_again_when_the_panel_is_enabled()
    {
        using var game = new OutfitShopFixture();
        var panel = FindComponentOf<PanelInGame>();
        Assert.True(panel.btn_Outfit!.Entity.ActiveInHierarchy);

        game.Host.PointerDown(640f, 300f);
        for (var i = 1; i <= 5; i++)
        {
            game.Host.PointerMove(640f, 300f + i * 10f);
            game.Host.Step();
        }
        Assert.False(panel.btn_Outfit.Entity.ActiveSelf);
        game.Host.PointerUp(640f, 350f);
        game.Host.Step();
        // Releasing the pointer does not bring the button back; it stays hidden until the panel is
        // enabled again.
        Assert.False(panel.btn_Outfit.Entity.ActiveSelf);

        // Switching the component off and on triggers its enable handling at once, so the button
        // is checked without stepping a frame.
        panel.Enabled = false;
        panel.Enabled = true;
        Assert.True(panel.btn_Outfit.Entity.ActiveSelf);
    }

    [Fact]
    public void Selecting_a_character_missing_from_the_catalogue_fails()
    {
        using var game = new OutfitShopFixture();
        var shop = game.Open();

        // Calls the handler directly, because the list holds only catalogue characters and so
        // offers no card with id 99 to tap.
        Assert.Throws<KeyNotFoundException>(() => shop.Event_LOAD_CHAR_OUTFIT(99));
    }

    /// <summary>
    /// Throws with the name of the missing type, so a scene without the component fails with a
    /// clear message instead of a null reference later in the test.
    /// </summary>
    private static T FindComponentOf<T>() where T : class =>
        EngineObject.FindComponent<T>() ?? throw new InvalidOperationException($"The play scene has no {typeof(T).Name}.");
}
