using System.Globalization;
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The outfit shop: the card list of every catalogue character, the selected character in large, the player's gold,
/// and exactly one action for the selection: equip it when owned, buy it with gold, or watch a rewarded video
/// towards it (ads characters); a separate button trades a rewarded video for gold. Equipping replaces the hero's
/// model in the running level. Opening the shop always starts on the equipped character.
/// </summary>
/// <remarks>
/// Rewarded videos pay only when watched to their end: a character video is credited when the ad manager raises
/// <see cref="GameEvents.ADS_CHARACTER_LOGIC"/>, and the gold video's 250 gold arrive with
/// <see cref="GameEvents.UPDATE_GOLD"/>; showing a video credits nothing by itself.
/// </remarks>
public sealed class PopupOutfit : UICanvas
{
    // The bus handlers, made once: the same ones are added and removed, so leaving the bus makes no new ones.
    private readonly Callback<bool> _onGameEnd;

    public PopupOutfit()
    {
        _onGameEnd = GameEvent_GameEnd;
    }

    /// <summary>Where a new hero model is placed: the level's hero start.</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0.8333333f, 0f);

    public const string NotEnoughGoldLog = "Not enough golddddddddd";

    /// <summary>The character shown in the shop (not necessarily the equipped one).</summary>
    public static int m_SelectedCharacter;

    public Text? txt_CharName;
    public Button? btn_Equip;
    public Button? btn_Equipped;
    public Button? btn_BuyByGold;
    public Button? btn_BuyByAds;
    public Button? btn_AdsGold;
    public Image? img_Char;
    public Text? txt_BuyByGold;
    public Text? txt_AdsNumber;
    public Text? txt_Gold;

    /// <summary>Shown when the gold does not reach the price.</summary>
    public NotEnoughGoldFeedback? m_NotEnoughGold;

    private Action<int>? _loadCharOutfit;
    private Action? _adsCharacterLogic;
    private Action? _updateGold;

    static PopupOutfit()
    {
        StaticState.RegisterReset(static () => m_SelectedCharacter = 0);
    }

    protected override void Awake()
    {
        m_ID = UIID.POPUP_OUTFIT;
        Init(false);
        Wire(btn_Equip, OnEquip);
        Wire(btn_BuyByGold, OnBuyByGold);
        Wire(btn_BuyByAds, OnBuyByAds);
        Wire(btn_AdsGold, OnAdsGold);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_SelectedCharacter = ProfileManager.GetSelectedCharacter();
        if (img_Char is not null) img_Char.Sprite = SpriteManager.Instance.GetCharCard(m_SelectedCharacter);
        Event_LOAD_CHAR_OUTFIT(m_SelectedCharacter);
        Event_UPDATE_GOLD();
    }

    protected override void Start()
    {
        base.Start();
        Messenger.AddListener<bool>(GameEvent.Game_End, _onGameEnd);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Messenger.RemoveListener<bool>(GameEvent.Game_End, _onGameEnd);
    }

    // A level that ends while the shop is open (a guard catches the waiting hero) closes it, and its buttons are dead
    // while it fades: no outfit changes during the end scene. The outfit button stays dead until the next level,
    // which makes a shop of its own.
    private void GameEvent_GameEnd(bool isWin)
    {
        if (!Entity.ActiveInHierarchy) return;
        if (m_UIGroup is not null) m_UIGroup.Interactable = false;
        OnClose();
    }

    // Developer key (developer mode only): Q logs the balance while the shop is open.
    protected override void Update()
    {
        if (World.DeveloperMode && Input.WasHotkeyPressed(Key.Q)) Helper.DebugLog("Gold = " + ProfileManager.GetGold());
    }

    public override void StartListenToEvents()
    {
        base.StartListenToEvents();
        _loadCharOutfit ??= Event_LOAD_CHAR_OUTFIT;
        _adsCharacterLogic ??= OnByBuyAdsLogic;
        _updateGold ??= Event_UPDATE_GOLD;
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, _loadCharOutfit);
        EventManager.AddListener(GameEvents.ADS_CHARACTER_LOGIC, _adsCharacterLogic);
        EventManager.AddListener(GameEvents.UPDATE_GOLD, _updateGold);
    }

    public override void StopListenToEvents()
    {
        base.StopListenToEvents();
        if (_loadCharOutfit is not null) EventManagerWithParam<int>.RemoveListener(GameEvents.LOAD_CHAR_OUTFIT, _loadCharOutfit);
        if (_adsCharacterLogic is not null) EventManager.RemoveListener(GameEvents.ADS_CHARACTER_LOGIC, _adsCharacterLogic);
        if (_updateGold is not null) EventManager.RemoveListener(GameEvents.UPDATE_GOLD, _updateGold);
    }

    /// <summary>Shows character <paramref name="id"/>; an id missing from the catalogue fails.</summary>
    public void Event_LOAD_CHAR_OUTFIT(int id)
    {
        GameData.Instance.GetCharacterDataConfig(id);
        if (txt_CharName is not null) txt_CharName.Content = "";
        m_SelectedCharacter = id;
        if (img_Char is not null) img_Char.Sprite = SpriteManager.Instance.GetCharCard(id);
        SetClaimBtnLogic(id);
    }

    public void Event_UPDATE_GOLD()
    {
        txt_Gold?.SetContent(ProfileManager.GetGoldChars());
    }

    /// <summary>Shows the one action that fits character <paramref name="id"/>: equipped, equip, buy with gold or
    /// watch a video; the video button for gold is left alone.</summary>
    public void SetClaimBtnLogic(int id)
    {
        var config = GameData.Instance.GetCharacterDataConfig(m_SelectedCharacter);
        var equipped = id == ProfileManager.GetSelectedCharacter();
        var owned = ProfileManager.IsOwned(id);
        var ads = config.CheckAds();
        Show(btn_Equipped, equipped);
        Show(btn_Equip, !equipped && owned);
        Show(btn_BuyByGold, !equipped && !owned && !ads);
        Show(btn_BuyByAds, !equipped && !owned && ads);
        if (equipped || owned) return;
        if (!ads)
        {
            if (txt_BuyByGold is not null) txt_BuyByGold.Content = GameData.Instance.GetCharacterDataConfig(id).m_Price.ToString();
        }
        else if (txt_AdsNumber is not null)
        {
            txt_AdsNumber.Content = VideoProgress(id, config.m_AdsNumber);
        }
    }

    /// <summary>"credited/needed" for an ads character; 0 credited without a record.</summary>
    public static string VideoProgress(int id, int needed)
    {
        var credited = ProfileManager.GetCharacterProfileData(id)?.m_AdsNumber ?? 0;
        return credited.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Equips the selection (owning it) and puts its model in place of the hero's current one.</summary>
    public void OnEquip()
    {
        var c = m_SelectedCharacter;
        ProfileManager.UnlockNewCharacter(c);
        ProfileManager.SetSelectedCharacter(c);
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, c);
        EventManager.CallEvent(GameEvents.UPDATE_OUTFIT);
        ReplaceHeroModel(c);
    }

    /// <summary>Creates the model of <paramref name="id"/> at the hero's start as the current one, then has the
    /// previous model remove itself. When the current model already is of that character nothing is replaced: the
    /// removal by type would take the new model with the old one.</summary>
    public static void ReplaceHeroModel(int id)
    {
        var scene = PlaySceneManager.Instance;
        var previous = scene.m_Char.IsAlive() ? scene.m_Char.m_CharacterType : (CharacterType?)null;
        if (previous == (CharacterType)id) return;
        var model = TemplateManager.Instance.SpawnCharacter(SpawnPosition, id);
        scene.m_Char = model.GetComponent<Character>()
            ?? throw new InvalidOperationException($"The hero model of character {id} has no {nameof(Character)}.");
        EventManager.CallEvent(GameEvents.LOAD_CHAR);
        if (previous is { } type) EventManagerWithParam<CharacterType>.CallEvent(GameEvents.REMOVE_CHAR, type);
    }

    /// <summary>Buys the selection with gold and equips it; when the gold does not suffice, it is logged and the player
    /// sees it at once (<see cref="NotEnoughGoldFeedback"/>).</summary>
    public void OnBuyByGold()
    {
        var price = GameData.Instance.GetCharacterDataConfig(m_SelectedCharacter).m_Price;
        if (ProfileManager.IsEnoughGold(price))
        {
            ProfileManager.ConsumeGold(price);
            EventManager.CallEvent(GameEvents.UPDATE_GOLD);
            OnEquip();
        }
        else
        {
            Helper.DebugLog(NotEnoughGoldLog);
            m_NotEnoughGold?.Play();
        }
        Helper.DebugLog("Gold: " + ProfileManager.GetGold());
    }

    /// <summary>Asks for a rewarded video towards the selection; it is credited when watched to its end.</summary>
    public void OnBuyByAds() => AdsManagers.Instance.WatchRewardVideo(RewardType.CHARACTER);

    /// <summary>Credits one watched video to the selection; the last one needed owns and equips it.</summary>
    public void OnByBuyAdsLogic()
    {
        var c = m_SelectedCharacter;
        if (ProfileManager.GetCharacterProfileData(c) is null) ProfileManager.UnlockNewCharacter(c);
        ProfileManager.GetCharacterProfileData(c)!.ClaimByAds(1);
        if (ProfileManager.IsOwned(c)) OnEquip();
        EventManager.CallEvent(GameEvents.UPDATE_OUTFIT);
        Event_LOAD_CHAR_OUTFIT(c);
    }

    /// <summary>Asks for the video that pays 250 gold when watched to its end.</summary>
    public void OnAdsGold()
    {
        if (AdsManagers.Instance.WatchRewardVideo2(RewardType.ADS_GOLD)) Event_UPDATE_GOLD();
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is not null) GUIManager.AddClickEvent(button, handler);
    }

    private static void Show(Button? button, bool shown) => button?.Entity.SetActive(shown);
}
