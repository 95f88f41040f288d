using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// What the play scene needs besides its level: the profile, the ad manager, the GUI manager with the meta screens' main
/// canvas, the full-window touch panel under every other widget and the input manager that puts its drags on the bus,
/// the play-scene manager with the gold label and the skip-level button, the in-play outfit button, the developer aids (cheat keys and panel, in developer mode only),
/// the persistent holder, and the template manager that spawns the equipped hero when it is enabled.
/// </summary>
public static class PlaySceneGlue
{
    /// <summary>The meta screens' canvas draws above the play canvas.</summary>
    public const int MainCanvasSortOrder = 10;

    private static readonly Lazy<ObjectTemplate[]> Heroes = new(HeroTemplates.CreateAll);

    /// <summary>
    /// Starts the profile manager unless one is live. The play scene makes it first of all, because loading the
    /// profile can bring the level index up to a paid win (<see cref="WinPayout.RestoreAdvance"/>) and everything
    /// else must read the index after that.
    /// </summary>
    public static void AddProfileManager()
    {
        // The manager keeps itself across loads, so after the first load there is nothing to make.
        if (EngineObject.FindComponent<ProfileManager>() is not null) return;
        var profileEntity = new Entity(nameof(ProfileManager));
        profileEntity.AddComponent<ProfileManager>();
        if (World.Current.DeveloperMode) profileEntity.AddComponent<ProfileCheatKeys>();
    }

    public static void AddTo(Scene scene)
    {
        _ = scene;
        AddProfileManager();
        var developerMode = World.Current.DeveloperMode;
        // So does the ad manager, which starts the platform's ad service once.
        new Entity(nameof(AdsManagers)).AddComponent<AdsManagers>();
        // The GUI manager too; the meta screens it keeps are made under this scene's main canvas.
        var mainCanvas = new Entity(GUIManager.MainCanvasName);
        mainCanvas.AddComponent<Canvas>().SortOrder = MainCanvasSortOrder;
        new Entity(nameof(GUIManager)).AddComponent<GUIManager>();

        var canvasEntity = new Entity("PlayCanvas");
        canvasEntity.AddComponent<Canvas>();
        var panelEntity = canvasEntity.CreateChild(nameof(TouchPanel));
        panelEntity.AddComponent<RectTransform>().Stretch();
        panelEntity.AddComponent<Image>().Color = Color.Clear;
        var panel = panelEntity.AddComponent<TouchPanel>();
        panelEntity.Transform.SetAsFirstSibling();

        var inputEntity = new Entity(nameof(InputManager));
        inputEntity.AddComponent<InputManager>().TouchPanel = panel;
        inputEntity.AddComponent<InputDeviceWatcher>();
        inputEntity.AddComponent<MenuNavigator>();
        inputEntity.AddComponent<BackKeyRouter>();
        var devices = World.Current.GetService<InputDevices>();
        DAdaduvuvi.FocusRing.Create(() => devices.Last != InputDevice.Pointer);
        var (gold, skipLevel, outfit) = PlayHudBuilder.Build(canvasEntity.Transform);
        // The manager wires its widgets when created, so they are set while its entity is still inactive.
        var managerEntity = new Entity(nameof(PlaySceneManager));
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<PlaySceneManager>();
        manager.txt_Gold = gold;
        manager.btn_SkipLevel = skipLevel;
        if (developerMode) managerEntity.AddComponent<PlaySceneCheatKeys>();
        managerEntity.SetActive(true);
        if (developerMode) CheatPanelBuilder.Build(canvasEntity.Transform);
        var inGameEntity = new Entity(nameof(PanelInGame));
        inGameEntity.SetActive(false);
        inGameEntity.AddComponent<PanelInGame>().btn_Outfit = outfit;
        inGameEntity.SetActive(true);
        var sprites = new Entity(nameof(SpriteManager)).AddComponent<SpriteManager>();
        sprites.m_CharCards = OutfitPictures.CharacterCards;
        sprites.m_Miscs = OutfitPictures.CardBackgrounds;
        new Entity(nameof(Managers)).AddComponent<Managers>();
        var templates = new Entity(nameof(TemplateManager)).AddComponent<TemplateManager>();
        templates.m_CharTemplates = Heroes.Value;
        templates.m_Plane = PresentationTemplates.Plane;
    }
}
