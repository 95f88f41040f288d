using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The play scene's overlay canvas, between the play canvas and the popups: the sneak tint, the bush leaves parked
/// off-screen at the four edges, the ice flash, the drag hand, the level label, the pause button, the rating button
/// and the game's version, small in the bottom-right corner. None of the full-screen pieces catches the pointer, so
/// drags still reach the touch panel.
/// </summary>
public static class OverlayBuilder
{
    public const string CanvasName = "OverlayCanvas";
    public const int SortOrder = 5;

    /// <summary>How far the leaves reach into the screen once slid in, in canvas units.</summary>
    public const float LeafDepth = 300f;

    /// <summary>How far a shown band reaches past its screen edge, so its clear rim stays off-screen.</summary>
    private const float LeafBleed = 8f;

    public static readonly Color SneakColor = new(0.08f, 0.06f, 0.22f, 1f);
    public static readonly Color FlashColor = new(0.75f, 0.95f, 1f, 1f);
    private static readonly Color LabelColor = new(1f, 1f, 1f, 1f);
    private static readonly Color RatingColor = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color VersionColor = new(1f, 1f, 1f, 0.6f);

    public static OverlayUI Build()
    {
        var root = new Entity(CanvasName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var sneak = FullScreen(root, "img_Sneak", HudPictures.Vignette, SneakColor.WithAlpha(0f));
        var bushes = new List<RectTransform>
        {
            Leaves(root, ScreenEdge.Left), Leaves(root, ScreenEdge.Right), Leaves(root, ScreenEdge.Bottom), Leaves(root, ScreenEdge.Top),
        };
        var flash = FullScreen(root, "img_Flash", null, FlashColor.WithAlpha(0f));

        BuildControlTutorial(root);
        BuildLevelLabel(root);
        BuildSaveNotice(root);
        BuildPauseButton(root);
        BuildRatingButton(root);
        BuildVersionLabel(root);

        // Its pause and rating buttons take no input once the level has ended.
        root.AddComponent<EndSceneInputLock>();
        var overlay = root.AddComponent<OverlayUI>();
        overlay.ImgSneak = sneak;
        overlay.ImgFlash = flash;
        overlay.RtBushes = bushes;
        return overlay;
    }

    private static Image FullScreen(Entity parent, string name, Sprite? sprite, Color color)
    {
        var entity = parent.CreateChild(name);
        entity.AddComponent<RectTransform>().Stretch();
        var image = entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A band of leaves along one edge; anchored position (0, 0) shows it, its start position hides it.</summary>
    private static RectTransform Leaves(Entity parent, ScreenEdge edge)
    {
        var entity = parent.CreateChild("rt_Bush" + edge);
        var rect = entity.AddComponent<RectTransform>();
        var bleed = LeafBleed / (LeafDepth + LeafBleed);
        var (anchorMin, anchorMax, pivot, hidden) = edge switch
        {
            ScreenEdge.Left => (new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(bleed, 0.5f), new Vector2(-LeafDepth, 0f)),
            ScreenEdge.Right => (new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f - bleed, 0.5f), new Vector2(LeafDepth, 0f)),
            ScreenEdge.Bottom => (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, bleed), new Vector2(0f, -LeafDepth)),
            _ => (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f - bleed), new Vector2(0f, LeafDepth)),
        };
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        // The band runs the full length of its edge and a little past the corners.
        var depth = LeafDepth + LeafBleed;
        rect.SizeDelta = edge is ScreenEdge.Left or ScreenEdge.Right ? new Vector2(depth, 200f) : new Vector2(200f, depth);
        rect.AnchoredPosition = hidden;
        var image = entity.AddComponent<Image>();
        image.Sprite = HudPictures.Leaves(edge);
        image.RaycastTarget = false;
        return rect;
    }

    private static void BuildControlTutorial(Entity parent)
    {
        var entity = parent.CreateChild(nameof(ControlTutorialUI));
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 260f);
        rect.SizeDelta = new Vector2(600f, 360f);
        var group = entity.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var label = entity.CreateChild("txt_Drag");
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchoredPosition = new Vector2(0f, -140f);
        labelRect.SizeDelta = new Vector2(600f, 70f);
        var text = label.AddComponent<Text>();
        text.Content = DevicePrompt.PointerText;
        text.FontSize = 48f;
        text.Color = LabelColor;
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;

        var hand = entity.CreateChild("rt_Hand");
        var handRect = hand.AddComponent<RectTransform>();
        handRect.SizeDelta = new Vector2(128f, 160f);
        var image = hand.AddComponent<Image>();
        image.Sprite = HudPictures.Hand;
        image.RaycastTarget = false;

        entity.AddComponent<ControlTutorialUI>().RtHand = handRect;
        var prompt = entity.AddComponent<DevicePrompt>();
        prompt.Label = text;
        prompt.Hand = hand;
    }

    private static void BuildLevelLabel(Entity parent) =>
        TopLabel(parent, "txt_Level", -30f, new Vector2(600f, 90f), 64f, 3f).Entity.AddComponent<TextLevel>();

    // Under the level label: the bottom of the screen belongs to the banner and the control hint.
    private static void BuildSaveNotice(Entity parent) =>
        TopLabel(parent, "txt_SaveNotice", -122f, new Vector2(1100f, 50f), 30f, 2f).Entity.AddComponent<SaveNoticeUI>();

    // A label centred at the top of the screen, hanging <paramref name="y"/> below the edge.
    private static Text TopLabel(Entity parent, string name, float y, Vector2 size, float fontSize, float outline)
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = size;
        var text = entity.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = LabelColor;
        text.OutlineWidth = outline;
        text.RaycastTarget = false;
        return text;
    }

    private static void BuildPauseButton(Entity parent)
    {
        var entity = Corner(parent, "btn_Pause", new Vector2(0f, 1f), new Vector2(40f, -130f), new Vector2(100f, 100f));
        entity.AddComponent<Image>().Sprite = HudPictures.Pause;
        entity.AddComponent<Button>();
        entity.AddComponent<ButtonPause>();
    }

    private static void BuildRatingButton(Entity parent)
    {
        var entity = Corner(parent, "btn_Rating", new Vector2(0f, 1f), new Vector2(40f, -250f), new Vector2(100f, 100f));
        var face = entity.AddComponent<Image>();
        face.Sprite = DAdaduvuvi.UiPictures.Pill;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.32f, 0.58f, 0.9f, 1f);
        entity.AddComponent<Button>();
        var star = entity.CreateChild("Star");
        var starRect = star.AddComponent<RectTransform>();
        starRect.SizeDelta = new Vector2(64f, 64f);
        var image = star.AddComponent<Image>();
        image.Sprite = HudPictures.Star;
        image.Color = RatingColor;
        image.RaycastTarget = false;
        entity.AddComponent<ButtonRating>();
    }

    private static void BuildVersionLabel(Entity parent)
    {
        // Above the banner's band, level with the developer button on the other side.
        var entity = Corner(parent, "txt_Version", new Vector2(1f, 0f), new Vector2(-24f, 120f), new Vector2(300f, 40f));
        var text = entity.AddComponent<Text>();
        text.Content = "v" + Application.Version;
        text.FontSize = 24f;
        text.Alignment = TextAlignment.BottomRight;
        text.Color = VersionColor;
        text.RaycastTarget = false;
    }

    private static Entity Corner(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiLayout.Pinned(parent, name, anchor, position, size);
}
