/*
 * Describes each popup of the play scene as an ObjectTemplate whose callback fills a given root
 * entity. The callbacks share one pattern: PopupFrames makes a panel, labels and buttons are
 * placed on it, behaviour components are attached to the buttons, and PopupBehaviour goes on the
 * root last. Win and Lose shut off the ordinary ways of closing and route the back key to their
 * single button, while the others keep them. Most templates are created anew per call, but the
 * level select is created once and kept.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The play scene's popups: the win and lose screens (whose one button reloads the play scene behind the scene cover;
/// the back key cannot dismiss them, it presses that button), the pause menu (the restart key restarts from it and from the lose screen), the tutorial picture, the rating prompt and the level select.
/// </summary>
public static class PlayPopupTemplates
{
    public const string WinName = "PopupWin";
    public const string LoseName = "PopupLose";
    public const string PauseName = "PopupPause";
    public const string TutorialName = "PopupTutorial";
    public const string RatingName = "PopupRating";
    public const string LevelSelectName = "PopupLevelSelect";

    public const string NextButtonName = "btn_Next";
    public const string RetryButtonName = "btn_Retry";
    public const string ResumeButtonName = "btn_Resume";
    public const string RestartButtonName = "btn_Restart";
    public const string SettingsButtonName = "btn_Settings";
    public const string OkButtonName = "btn_Ok";
    public const string RateButtonName = "btn_Rate";
    public const string LaterButtonName = "btn_Later";
    public const string LevelButtonPrefix = "btn_Level";
    public const string LevelTimeName = "txt_Time";

    private const int LevelColumns = 6;
    /// <summary>
    /// Distance between cell centres, not the size of a button: the buttons are 120 wide, which
    /// leaves 30 units between columns.
    /// </summary>
    private static readonly Vector2 LevelCell = new(150f, 120f);
    /// <summary>
    /// Keeps the template object only. The level count is read inside its build callback, so the
    /// grid's size is not fixed by this field.
    /// </summary>
    private static readonly Lazy<ObjectTemplate> SharedLevelSelect = new(CreateLevelSelect);

    private static readonly Color StarGold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color StarShadow = new(0.7f, 0.5f, 0.1f, 1f);

    public static ObjectTemplate Win() => new(WinName, root =>
    {
        // No close button here goes together with AllowClose = false below: both exits are shut,
        // which leaves NEXT as the way out. Change one and the other has to follow.
        var panel = PopupFrames.Frame(root, new Vector2(820f, 600f), "LEVEL COMPLETE!", closeButton: false);
        Stars(panel, new Vector2(0f, 70f), 120f);
        PopupFrames.Label(panel, "Message", "The treasure is on its way.", new Vector2(0f, -60f), new Vector2(700f, 70f), 40f, PopupFrames.InkColor);
        var next = PopupFrames.LabelledButton(panel, NextButtonName, "NEXT", PopupFrames.GreenButton, new Vector2(0f, -185f), new Vector2(320f, 110f));
        // The same component as on TRY AGAIN and RESTART, so nothing here picks the next level;
        // that has to be settled outside this popup.
        next.AddComponent<ButtonReloadScene>();
        // The "!" relies on LabelledButton having put a Button on the entity it returns; without
        // one, this line throws while the popup is being built.
        next.GetComponent<Button>()!.NavigationDefault = true;
        BackShortcut(next);
        root.AddComponent<PopupBehaviour>().AllowClose = false;
    });

    public static ObjectTemplate Lose() => new(LoseName, root =>
    {
        var panel = PopupFrames.Frame(root, new Vector2(820f, 560f), "CAUGHT!", closeButton: false);
        PopupFrames.Label(panel, "Message", "A guard spotted you.\nStay out of the light and try again.", new Vector2(0f, 40f),
            new Vector2(700f, 160f), 42f, PopupFrames.InkColor);
        var retry = PopupFrames.LabelledButton(panel, RetryButtonName, "TRY AGAIN", PopupFrames.RedButton, new Vector2(0f, -165f), new Vector2(360f, 110f));
        retry.AddComponent<ButtonReloadScene>();
        retry.GetComponent<Button>()!.NavigationDefault = true;
        // Each shortcut call adds its own ButtonShortcut, so this button carries two and answers
        // to the restart key as well as the back key.
        RestartShortcut(retry);
        BackShortcut(retry);
        root.AddComponent<PopupBehaviour>().AllowClose = false;
    });

    public static ObjectTemplate Pause() => new(PauseName, root =>
    {
        var panel = PopupFrames.Frame(root, new Vector2(760f, 820f), "PAUSED");
        // The toggle rows are 110 apart (160, 50, −60); a new row needs the buttons below and the
        // frame height moved to match.
        PopupFrames.SettingsToggle(panel, ButtonToggleSettings.Type.Music, "Music", new Vector2(0f, 160f), 560f);
        PopupFrames.SettingsToggle(panel, ButtonToggleSettings.Type.Sound, "Sound", new Vector2(0f, 50f), 560f);
        PopupFrames.PadOnly(panel, PopupFrames.SettingsToggle(panel, ButtonToggleSettings.Type.Vibration, "Vibration", new Vector2(0f, -60f), 560f), shrinkFrame: true);
        PopupFrames.LabelledButton(panel, SettingsButtonName, "SETTINGS", PopupFrames.BlueButton, new Vector2(0f, -160f), new Vector2(320f, 84f))
            .AddComponent<ButtonOpenSettings>();
        var restart = PopupFrames.LabelledButton(panel, RestartButtonName, "RESTART", PopupFrames.RedButton, new Vector2(-150f, -290f), new Vector2(260f, 100f));
        restart.AddComponent<ButtonReloadScene>();
        RestartShortcut(restart);
        var resume = PopupFrames.LabelledButton(panel, ResumeButtonName, "RESUME", PopupFrames.GreenButton, new Vector2(150f, -290f), new Vector2(260f, 100f));
        resume.AddComponent<ButtonClosePopup>();
        // RESUME is the navigation default rather than RESTART, so confirming straight away does
        // not throw away the current run.
        resume.GetComponent<Button>()!.NavigationDefault = true;
        // AllowClose is left at its default and no BackShortcut is added, unlike on the win and
        // lose screens.
        root.AddComponent<PopupBehaviour>();
    });

    public static ObjectTemplate Tutorial() => new(TutorialName, root =>
    {
        var panel = PopupFrames.Frame(root, new Vector2(820f, 700f), "TIP");
        var picture = panel.CreateChild("img_Main");
        var rect = picture.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, 40f);
        rect.SizeDelta = new Vector2(640f, 400f);
        var image = picture.AddComponent<Image>();
        // The box is 640 by 400, a ratio of 1.6. HudPictures.TutorialBush, at 480 by 300, has the
        // same ratio and fills it; a picture of another shape keeps its proportions inside it.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // No sprite is set here: TutorialUI receives the image so that the picture can be chosen
        // per tutorial.
        panel.AddComponent<TutorialUI>().ImgMain = image;
        var ok = PopupFrames.LabelledButton(panel, OkButtonName, "GOT IT", PopupFrames.GreenButton, new Vector2(0f, -250f), new Vector2(300f, 100f));
        ok.AddComponent<ButtonClosePopup>();
        ok.GetComponent<Button>()!.NavigationDefault = true;
        root.AddComponent<PopupBehaviour>();
    });

    public static ObjectTemplate Rating() => new(RatingName, root =>
    {
        var panel = PopupFrames.Frame(root, new Vector2(820f, 600f), "ENJOYING TIPTOE?");
        Stars(panel, new Vector2(0f, 70f), 100f);
        PopupFrames.Label(panel, "Message", "A rating helps a lot!", new Vector2(0f, -60f), new Vector2(700f, 70f), 42f, PopupFrames.InkColor);
        var rate = PopupFrames.LabelledButton(panel, RateButtonName, "RATE", PopupFrames.GreenButton, new Vector2(150f, -190f), new Vector2(260f, 100f));
        rate.AddComponent<ButtonRating>();
        // RATE carries two behaviours, so one press both asks for the rating and closes the
        // prompt.
        rate.AddComponent<ButtonClosePopup>();
        var later = PopupFrames.LabelledButton(panel, LaterButtonName, "LATER", PopupFrames.BlueButton, new Vector2(-150f, -190f), new Vector2(260f, 100f));
        later.AddComponent<ButtonClosePopup>();
        later.GetComponent<Button>()!.NavigationDefault = true;
        root.AddComponent<PopupBehaviour>();
    });

    /// <summary>The level select: one numbered button per level of the campaign, six to a row, each with its best time
    /// under its number; built for the levels listed when it opens.</summary>
    public static ObjectTemplate LevelSelect => SharedLevelSelect.Value;

    private static ObjectTemplate CreateLevelSelect() => new(LevelSelectName, root =>
    {
        var count = TemplateFactory.ObjLevels.Count;
        // Division rounded up: 14 levels give (14 + 5) / 6 = 3 rows, 12 give 2, and an empty list
        // gives 0 and skips the loop.
        var rows = (count + LevelColumns - 1) / LevelColumns;
        var size = new Vector2(LevelColumns * LevelCell.X + 120f, rows * LevelCell.Y + 220f);
        var panel = PopupFrames.Frame(root, size, "LEVELS");
        var grid = panel.AddComponent<LevelSelectUI>();
        // Centre of the first row, 170 below the frame's top edge. With 3 rows the frame is 580
        // high and the rows lie at 120, 0 and −120, so the last is also 170 from the bottom edge.
        var top = size.Y * 0.5f - 170f;
        for (var i = 0; i < count; i++)
        {
            var column = i % LevelColumns;
            var row = i / LevelColumns;
            // Subtracting 2.5 centres the six columns on the panel, from x = −375 to 375. Level 14
            // (i = 13) is column 1, row 2, and lands at (−225, −120) when there are 3 rows.
            var centre = new Vector2((column - (LevelColumns - 1) * 0.5f) * LevelCell.X, top - row * LevelCell.Y);
            // Names and captions count from one, and names are padded to two digits: i = 6 gives
            // btn_Level07 with the caption 7.
            var button = PopupFrames.LabelledButton(panel, LevelButtonPrefix + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), PopupFrames.BlueButton, centre + new Vector2(0f, 14f), new Vector2(120f, 70f));
            var select = button.AddComponent<ButtonSelectLevel>();
            // Counts from zero, one less than the number on the button.
            select.LevelIndex = i;
            // Placed relative to the button, which sits 14 above the cell centre: the label's
            // centre is 38 below that centre and its top edge touches the button's bottom edge.
            var time = PopupFrames.Label(button, LevelTimeName, "", new Vector2(0f, -52f), new Vector2(150f, 34f), 26f, PopupFrames.InkColor);
            time.OutlineWidth = 0f;
            grid.Add(select, time);
        }
        root.AddComponent<PopupBehaviour>();
    });

    // The restart key (R by default) presses the button at once.
    private static void RestartShortcut(Entity button) =>
        button.AddComponent<ButtonShortcut>().IsPressed = static () => ControlBindings.WasPressed(ControlAction.Restart);

    // A popup that has no way back leaves by its one button, and Escape or the pad's B is "leave" everywhere: it presses
    // the button, only once the popup is open and interactable (the shortcut asks the button itself) and only once (the
    // scene cover that the press brings covers the button).
    private static void BackShortcut(Entity button) =>
        button.AddComponent<ButtonShortcut>().IsPressed = static () => Input.BackPressed;

    /// <summary>
    /// Draws three stars in a row with the middle one larger and higher. At size 120 the centres
    /// are 138 apart and the middle star is 150 wide, which leaves 3 units between neighbouring
    /// boxes; a larger scale or tighter spacing would make them overlap.
    /// </summary>
    private static void Stars(Entity panel, Vector2 centre, float size)
    {
        for (var i = -1; i <= 1; i++)
        {
            var lift = i == 0 ? 24f : 0f;
            var scale = i == 0 ? 1.25f : 1f;
            var position = centre + new Vector2(i * size * 1.15f, lift);
            // The shadow is created before its star so that the gold one lies on top, leaving a
            // darker rim 6 units below.
            Star(panel, $"StarShadow{i + 1}", position + new Vector2(0f, -6f), size * scale, StarShadow);
            Star(panel, $"Star{i + 1}", position, size * scale, StarGold);
        }
    }

    private static void Star(Entity panel, string name, Vector2 position, float size, Color color)
    {
        var star = panel.CreateChild(name);
        var rect = star.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(size, size);
        var image = star.AddComponent<Image>();
        // The shared star picture is white, so the colour set next gives the final shade, and one
        // picture serves both star and shadow.
        image.Sprite = HudPictures.Star;
        image.Color = color;
        image.RaycastTarget = false;
    }
}
