/*
 * Lays out the play scene's heads-up widgets under one stretched panel and returns the three that
 * the caller has to fill or wire: the gold text and the skip and outfit buttons. Settings, quit
 * and level select get a behaviour component of their own and are listed in StartScreenButtons,
 * which handles them as a group. LabelledButton gives the right column its common look, and Corner
 * pins each widget to a top corner of the panel.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>The meta widgets of the play scene's canvas: the gold label at the top left, the skip-level button at
/// the top right, the outfit button under it and, until the hero first moves, the start screen's buttons below
/// (settings, quit and the level select).</summary>
public static class PlayHudBuilder
{
    public const string SkipLabel = "Skip level";
    public const string OutfitLabel = "Outfits";
    public const string QuitLabel = "Quit";
    public const string SettingsLabel = "Settings";
    public const string SettingsButtonName = "btn_Settings";
    public const string QuitButtonName = "btn_Quit";
    public const string LevelsLabel = "Levels";
    public const string LevelsButtonName = "btn_Levels";

    private static readonly Color GoldColor = new(1f, 0.84f, 0.25f, 1f);
    private static readonly Color ButtonColor = new(0.2f, 0.55f, 0.95f, 1f);
    private static readonly Color OutfitColor = new(0.75f, 0.32f, 0.8f, 1f);
    private static readonly Color QuitColor = new(0.45f, 0.47f, 0.52f, 1f);
    private static readonly Color LevelsColor = new(0.36f, 0.74f, 0.38f, 1f);

    public static (Text Gold, Button SkipLevel, Button Outfit) Build(Transform canvas)
    {
        var panel = canvas.Entity.CreateChild("MetaHud");
        panel.AddComponent<RectTransform>().Stretch();

        // Anchored top left, so a positive x and a negative y lead into the screen.
        var coin = Corner(panel, "img_Coin", new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(64f, 64f));
        coin.AddComponent<Image>().Sprite = CoinPicture.Sprite;
        // Starts 16 right of the coin (40 + 64 + 16 = 120). The middles line up: 40 + 32 and 36 +
        // 36 are both 72 below the top.
        var gold = Corner(panel, "txt_Gold", new Vector2(0f, 1f), new Vector2(120f, -36f), new Vector2(360f, 72f));
        var goldText = gold.AddComponent<Text>();
        goldText.FontSize = 56f;
        // Left aligned, so a longer amount grows away from the coin.
        goldText.Alignment = TextAlignment.MiddleLeft;
        goldText.Color = GoldColor;
        goldText.OutlineWidth = 2f;

        var skip = LabelledButton(panel, "btn_SkipLevel", SkipLabel, ButtonColor, new Vector2(-40f, -40f));
        // The column steps down by 110: a button's height of 90 plus a gap of 20. A further button
        // would follow at −590.
        var outfit = LabelledButton(panel, "btn_Outfit", OutfitLabel, OutfitColor, new Vector2(-40f, -150f));

        // The start screen's own buttons, shown until the hero first moves.
        var startScreen = panel.AddComponent<StartScreenButtons>();
        var settings = LabelledButton(panel, SettingsButtonName, SettingsLabel, ButtonColor, new Vector2(-40f, -260f));
        settings.Entity.AddComponent<ButtonOpenSettings>();
        startScreen.m_Buttons.Add(settings.Entity);
        var quit = LabelledButton(panel, QuitButtonName, QuitLabel, QuitColor, new Vector2(-40f, -370f));
        quit.Entity.AddComponent<ButtonQuit>();
        startScreen.m_Buttons.Add(quit.Entity);
        var levels = LabelledButton(panel, LevelsButtonName, LevelsLabel, LevelsColor, new Vector2(-40f, -480f));
        levels.Entity.AddComponent<ButtonLevelSelect>();
        startScreen.m_Buttons.Add(levels.Entity);
        // None of these buttons acts once the level has ended.
        panel.AddComponent<EndSceneInputLock>();
        return (goldText, skip, outfit);
    }

    private static Button LabelledButton(Entity panel, string name, string content, Color color, Vector2 position)
    {
        var entity = Corner(panel, name, new Vector2(1f, 1f), position, new Vector2(280f, 90f));
        var image = entity.AddComponent<Image>();
        image.Sprite = DAdaduvuvi.UiPictures.Pill;
        // Sliced, so the pill's round ends keep their shape at 280 by 90.
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = entity.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = entity.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Content = content;
        labelText.FontSize = 40f;
        labelText.Color = Color.White;
        return button;
    }

    private static Entity Corner(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiLayout.Pinned(parent, name, anchor, position, size);
}
