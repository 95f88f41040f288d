/*
 * Describes the shop popup and its grid cell as two object templates whose callbacks create the
 * widgets and then assign them to the components that run them. Create builds the popup: frame,
 * large card on the left, card list on the right, then PopupOutfit and NotEnoughGoldFeedback,
 * which share some of the same widgets. The list gets its cells from CardTemplate, made once by
 * CreateCard. Widget, Icon and IconLabel are the layout helpers; sizes depend on each other, so a
 * change to one constant usually moves several things.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The outfit shop's screen: a dimmed backdrop, a panel with the title, the gold, the close button, the selected
/// character's large card with its one action button, the scrolling grid of character cards and the button that
/// trades a video for gold. Positions are canvas units from the panel's centre, y up.
/// </summary>
public static class PopupOutfitTemplate
{
    /// <summary>
    /// Also the last part of the path MetaTemplates registers the template under, so renaming it
    /// changes where the popup is found.
    /// </summary>
    public const string Name = "PopupOutfit";
    public const string Title = "OUTFITS";
    public const string CardListName = "CardList";

    public static readonly Vector2 PanelSize = new(1560f, 920f);
    /// <summary>
    /// The width is exactly three cards, two gaps and the padding: 3 × 260 + 2 × 20 + 2 × 10 = 840.
    /// Change it together with CardSize, CardSpacing, CardsPerLine and the scroll list's Padding.
    /// The height cuts the second row short: two rows would need 640.
    /// </summary>
    public static readonly Vector2 ListSize = new(840f, 600f);
    public static readonly Vector2 CardSize = new(260f, 300f);
    public static readonly Vector2 CardSpacing = new(20f, 20f);
    public const int CardsPerLine = 3;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color GreyButton = new(0.6f, 0.6f, 0.64f, 1f);
    private static readonly Color VideoButton = new(0.75f, 0.32f, 0.8f, 1f);
    private static readonly Color GoldInk = new(0.85f, 0.58f, 0.08f, 1f);
    private static readonly Color Outline = new(1f, 0.82f, 0.2f, 1f);

    private static readonly Lazy<ObjectTemplate> Card = new(CreateCard);

    /// <summary>The cell template of the card list.</summary>
    public static ObjectTemplate CardTemplate => Card.Value;

    public static ObjectTemplate Create() => new(Name, root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = Backdrop;

        var panel = root.CreateChild("Panel");
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.SizeDelta = PanelSize;
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = UiPictures.Panel;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = PopupFrames.PanelColor;

        // 460 − 70 = 390, the common line of title, coin and gold amount.
        var top = PanelSize.Y * 0.5f - 70f;
        PopupFrames.Label(panel, "Title", Title, new Vector2(0f, top), new Vector2(600f, 90f), 60f, PopupFrames.TitleColor);

        var close = Widget(panel, "btn_Close", new Vector2(PanelSize.X * 0.5f - 66f, PanelSize.Y * 0.5f - 66f), new Vector2(96f, 96f));
        close.AddComponent<Image>().Sprite = UiPictures.Close;
        var closeButton = close.AddComponent<Button>();

        Icon(panel, "img_Coin", OutfitPictures.Coin, new Vector2(-PanelSize.X * 0.5f + 90f, top), new Vector2(64f, 64f));
        // Covers x −650 to −330, between the coin, which ends at −658, and the title, which starts
        // at −300. A wider field would run into the title.
        var gold = PopupFrames.Label(panel, "txt_Gold", "0", new Vector2(-PanelSize.X * 0.5f + 290f, top), new Vector2(320f, 80f), 54f, GoldInk);
        gold.Alignment = TextAlignment.MiddleLeft;

        // The selected character, large.
        const float leftX = -480f;
        var big = Widget(panel, "g_BigCard", new Vector2(leftX, 10f), new Vector2(420f, 540f));
        var bigBackground = big.AddComponent<Image>();
        bigBackground.Sprite = OutfitPictures.CardBackgrounds[(int)MiscSpriteKeys.UI_CARD_BG_UNLOCK];
        bigBackground.Type = ImageType.Sliced;
        bigBackground.RaycastTarget = false;
        // Three times the portrait's 128 by 160 pixels. The first character is only a starting
        // picture, and index 0 needs at least one look to exist.
        var character = Icon(big, "img_Char", OutfitPictures.CharacterCards[0], new Vector2(0f, 10f), new Vector2(384f, 480f));
        character.PreserveAspect = true;
        var charName = PopupFrames.Label(big, "txt_CharName", "", new Vector2(0f, -235f), new Vector2(400f, 60f), 44f, Color.White);
        charName.OutlineWidth = 2f;

        // The four buttons below share this place and size, so just one of them should be active
        // at a time. None is hidden here; PopupOutfit gets a reference to each.
        var actionPosition = new Vector2(leftX, -PanelSize.Y * 0.5f + 90f);
        var actionSize = new Vector2(420f, 104f);
        var equip = PopupFrames.LabelledButton(panel, "btn_Equip", "EQUIP", PopupFrames.GreenButton, actionPosition, actionSize);
        var equipped = PopupFrames.LabelledButton(panel, "btn_Equipped", "EQUIPPED", GreyButton, actionPosition, actionSize);
        // This one only states that the character is worn, so it can't be pressed.
        equipped.GetComponent<Button>()!.Interactable = false;
        var buyByGold = PopupFrames.LabelledButton(panel, "btn_BuyByGold", "", PopupFrames.BlueButton, actionPosition, actionSize);
        var buyByAds = PopupFrames.LabelledButton(panel, "btn_BuyByAds", "", VideoButton, actionPosition, actionSize);
        var goldPrice = IconLabel(buyByGold, OutfitPictures.Coin);
        var adsNumber = IconLabel(buyByAds, OutfitPictures.Video);
        // Between the large card and the buttons: what a purchase short of gold says.
        var notice = PopupFrames.Label(panel, "txt_NotEnoughGold", "", new Vector2(leftX, actionPosition.Y + actionSize.Y * 0.5f + 30f),
            new Vector2(actionSize.X + 80f, 50f), 38f, NotEnoughGoldFeedback.Warning);
        notice.RaycastTarget = false;

        // The card grid and, under it, gold for a video.
        const float rightX = 310f;
        var listEntity = Widget(panel, CardListName, new Vector2(rightX, 20f), ListSize);
        var listBackground = listEntity.AddComponent<Image>();
        listBackground.Color = new Color(0f, 0f, 0f, 0.06f);
        var scroll = listEntity.AddComponent<ScrollList>();
        // The template and the measures are set on the list before UICharacterOutfit is given it.
        scroll.CellTemplate = CardTemplate;
        scroll.CellSize = CardSize;
        scroll.Spacing = CardSpacing;
        scroll.CellsPerLine = CardsPerLine;
        scroll.Padding = 10f;
        var outfit = listEntity.AddComponent<UICharacterOutfit>();
        outfit._scrollList = scroll;

        var adsGold = PopupFrames.LabelledButton(panel, "btn_AdsGold", "", PopupFrames.GreenButton,
            new Vector2(rightX, -PanelSize.Y * 0.5f + 90f), new Vector2(520f, 104f));
        // The amount is taken from AdsManagers.GoldReward, so the label follows the reward instead
        // of repeating a number.
        IconLabel(adsGold, OutfitPictures.Video).Content = "+" + AdsManagers.GoldReward + " GOLD";

        var popup = root.AddComponent<PopupOutfit>();
        popup.btn_Close = closeButton;
        popup.txt_Gold = gold;
        popup.img_Char = character;
        popup.txt_CharName = charName;
        popup.btn_Equip = equip.GetComponent<Button>();
        popup.btn_Equipped = equipped.GetComponent<Button>();
        popup.btn_BuyByGold = buyByGold.GetComponent<Button>();
        popup.btn_BuyByAds = buyByAds.GetComponent<Button>();
        popup.btn_AdsGold = adsGold.GetComponent<Button>();
        popup.txt_BuyByGold = goldPrice;
        popup.txt_AdsNumber = adsNumber;
        var feedback = root.AddComponent<NotEnoughGoldFeedback>();
        // The shake moves the whole gold button, while Price and Gold are the very Text objects
        // PopupOutfit holds as txt_BuyByGold and txt_Gold. Both components therefore act on the
        // same labels.
        feedback.Shaken = buyByGold.GetComponent<RectTransform>();
        feedback.Price = goldPrice;
        feedback.Gold = gold;
        feedback.Notice = notice;
        popup.m_NotEnoughGold = feedback;
    });

    private static ObjectTemplate CreateCard() => new("UICharacterCard", root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = CardSize;
        root.AddComponent<ScrollListCell>();

        // Created before the background, which covers all but its outer 8 units; that rim is the
        // visible selection mark. Created later, it would hide the card.
        var outline = root.CreateChild("g_SelectedOutline");
        var outlineRect = outline.AddComponent<RectTransform>();
        outlineRect.Stretch();
        var outlineImage = outline.AddComponent<Image>();
        outlineImage.Sprite = UiPictures.Panel;
        outlineImage.Type = ImageType.Sliced;
        outlineImage.Color = Outline;
        outlineImage.RaycastTarget = false;

        var background = root.CreateChild("img_BG");
        // Inset, so the selection outline around it stays inside the list's clip.
        var backgroundRect = background.AddComponent<RectTransform>();
        backgroundRect.Stretch();
        backgroundRect.OffsetMin = new Vector2(8f, 8f);
        backgroundRect.OffsetMax = new Vector2(-8f, -8f);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Sprite = OutfitPictures.CardBackgrounds[(int)MiscSpriteKeys.UI_CARD_BG_LOCK];
        backgroundImage.Type = ImageType.Sliced;
        // The button is on the root but its graphic is the background child. The other pictures
        // and texts of the card switch RaycastTarget off, which leaves the background to receive
        // the pointer.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = backgroundImage;

        // Covers y −68 to 120, above the price row, whose top is at −90. The name, created
        // afterwards, overlaps the portrait's top by 18.
        var portrait = Icon(root, "img_Char", OutfitPictures.CharacterCards[0], new Vector2(0f, 26f), new Vector2(150f, 188f));
        portrait.PreserveAspect = true;
        var name = PopupFrames.Label(root, "txt_Name", "", new Vector2(0f, CardSize.Y * 0.5f - 26f), new Vector2(CardSize.X - 20f, 44f), 34f, Color.White);
        name.OutlineWidth = 2f;
        name.RaycastTarget = false;

        var price = Widget(root, "g_Price", new Vector2(0f, -CardSize.Y * 0.5f + 34f), new Vector2(CardSize.X - 30f, 52f));
        // The icon covers x −92 to −48 and the text −49 to 101, so they meet without a gap inside
        // the 230 wide row.
        var priceIcon = Icon(price, "img_PriceIcon", OutfitPictures.Coin, new Vector2(-70f, 0f), new Vector2(44f, 44f));
        var priceText = PopupFrames.Label(price, "txt_Price", "", new Vector2(26f, 0f), new Vector2(150f, 52f), 36f, Color.White);
        priceText.OutlineWidth = 2f;
        priceText.RaycastTarget = false;

        // The mark ends at x 120, just inside the background's inset edge at 122.
        var lockMark = Widget(root, "g_Lock", new Vector2(CardSize.X * 0.5f - 36f, CardSize.Y * 0.5f - 70f), new Vector2(52f, 52f));
        var lockImage = lockMark.AddComponent<Image>();
        lockImage.Sprite = OutfitPictures.Lock;
        lockImage.RaycastTarget = false;

        var card = root.AddComponent<UICharacterCard>();
        card.btn_LoadChar = button;
        card.img_BG = backgroundImage;
        card.img_Char = portrait;
        card.g_SelectedOutline = outline;
        card.g_Lock = lockMark;
        card.txt_Name = name;
        card.g_Price = price;
        card.img_PriceIcon = priceIcon;
        card.txt_Price = priceText;
        // The card gets both sprites because img_PriceIcon is one image that starts as the coin,
        // whether the price is in gold or in videos.
        card.m_CoinSprite = OutfitPictures.Coin;
        card.m_VideoSprite = OutfitPictures.Video;
    });

    /// <summary>Replaces a labelled button's text with an icon on the left and a text beside it, which it returns.</summary>
    private static Text IconLabel(Entity button, Sprite icon)
    {
        // Works only on a button with a RectTransform and a child named "Label" that carries a
        // Text; otherwise the lookups give null and this throws.
        var size = button.GetComponent<RectTransform>()!.SizeDelta;
        var label = button.Transform.Find("Label")!.Entity.GetComponent<Text>()!;
        label.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30f, 4f);
        // Label and icon meet at any width: for 420 the label is 300 wide around x 30 and starts
        // at −120, where the icon, centred at −150 and 60 wide, ends.
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size.X - 120f, size.Y);
        label.RaycastTarget = false;
        Icon(button, "Icon", icon, new Vector2(-size.X * 0.5f + 60f, 4f), new Vector2(60f, 60f));
        return label;
    }

    private static Entity Widget(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return entity;
    }

    private static Image Icon(Entity parent, string name, Sprite sprite, Vector2 position, Vector2 size)
    {
        var image = Widget(parent, name, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        // An icon often lies on a button or card, and must not catch the pointer in its place.
        image.RaycastTarget = false;
        return image;
    }
}
