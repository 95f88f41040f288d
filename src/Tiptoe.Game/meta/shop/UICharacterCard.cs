using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// One card of the outfit shop's list (a recycled cell): the character's picture, name and price, a lock while it is
/// not owned, and an outline while it is the shop's selection. Tapping it selects the character in the shop.
/// </summary>
public sealed class UICharacterCard : Component
{
    public Button? btn_LoadChar;
    public Image? img_Char;
    public Image? img_BG;
    public Entity? g_SelectedOutline;
    public Entity? g_Lock;
    public UICharacterCardInfo? m_UICharacterCardInfo;

    /// <summary>The character's name.</summary>
    public Text? txt_Name;

    /// <summary>The price row (icon and amount), shown while the character is not owned.</summary>
    public Entity? g_Price;

    /// <summary>A coin for a gold character, a video mark for an ads character.</summary>
    public Image? img_PriceIcon;

    /// <summary>The gold price, or the credited and needed videos.</summary>
    public Text? txt_Price;

    /// <summary>The pictures of the price icon: coin, then video.</summary>
    public Sprite? m_CoinSprite;
    public Sprite? m_VideoSprite;

    private Action<int>? _loadCharOutfit;

    /// <summary>The character this card shows, or 0 before it is configured.</summary>
    public int m_Id => m_UICharacterCardInfo?.m_Id ?? 0;

    protected override void Awake()
    {
        if (btn_LoadChar is not null) GUIManager.AddClickEvent(btn_LoadChar, Click);
    }

    protected override void OnEnable()
    {
        _loadCharOutfit ??= Event_LOAD_CHAR_OUTFIT;
        EventManagerWithParam<int>.AddListener(GameEvents.LOAD_CHAR_OUTFIT, _loadCharOutfit);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    /// <summary>Selects this card's character in the shop.</summary>
    public void Click()
    {
        if (m_UICharacterCardInfo is null) return;
        EventManagerWithParam<int>.CallEvent(GameEvents.LOAD_CHAR_OUTFIT, m_UICharacterCardInfo.m_Id);
    }

    public void Event_LOAD_CHAR_OUTFIT(int id) => ShowOutline(m_UICharacterCardInfo is not null && id == m_UICharacterCardInfo.m_Id);

    public void ConfigureCell(UICharacterCardInfo info, int cellIndex)
    {
        ArgumentNullException.ThrowIfNull(info);
        _ = cellIndex;
        m_UICharacterCardInfo = info;
        if (img_Char is not null) img_Char.Sprite = SpriteManager.Instance.GetCharCard(info.m_Id);
        if (txt_Name is not null) txt_Name.Content = info.m_Name;
        ShowOutline(info.m_Id == PopupOutfit.m_SelectedCharacter);
        SetCellStatus();
    }

    /// <summary>Lock, background and price row after the character's ownership.</summary>
    public void SetCellStatus()
    {
        if (m_UICharacterCardInfo is null) return;
        var id = m_UICharacterCardInfo.m_Id;
        var owned = ProfileManager.IsOwned(id);
        g_Lock?.SetActive(!owned);
        if (img_BG is not null)
            img_BG.Sprite = SpriteManager.Instance.GetMisc(owned ? MiscSpriteKeys.UI_CARD_BG_UNLOCK : MiscSpriteKeys.UI_CARD_BG_LOCK);
        g_Price?.SetActive(!owned);
        if (owned) return;
        var ads = GameData.Instance.GetCharacterDataConfig(id).CheckAds();
        if (img_PriceIcon is not null) img_PriceIcon.Sprite = ads ? m_VideoSprite : m_CoinSprite;
        if (txt_Price is not null)
        {
            txt_Price.Content = ads
                ? PopupOutfit.VideoProgress(id, m_UICharacterCardInfo.m_AdsNumber)
                : m_UICharacterCardInfo.m_Price;
        }
    }

    private void ShowOutline(bool shown) => g_SelectedOutline?.SetActive(shown);

    private void StopListening()
    {
        if (_loadCharOutfit is not null) EventManagerWithParam<int>.RemoveListener(GameEvents.LOAD_CHAR_OUTFIT, _loadCharOutfit);
    }
}
