using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>The play scene (build index 0): the level constructor, which builds the current level; the end detector,
/// which turns its first goal or capture into the level's result; the pause on losing focus; a sun; a fixed camera over the level; and the
/// meta game's play-scene glue, which spawns the hero.</summary>
public static class PlayScene
{
    public const string Name = "Play";

    private const int PopupRootRoom = 8;

    public static void Build(Scene scene)
    {
        // Before anything reads the level index: loading the profile may bring it up to the last paid win.
        PlaySceneGlue.AddProfileManager();
        new Entity(nameof(LevelConstructor)).AddComponent<LevelConstructor>();
        new Entity(nameof(EndGameDetector)).AddComponent<EndGameDetector>();
        new Entity(nameof(StartGameHandler)).AddComponent<StartGameHandler>();
        new Entity(nameof(EndGameHandler)).AddComponent<EndGameHandler>();
        new Entity(nameof(FocusPause)).AddComponent<FocusPause>();
        new Entity(nameof(LevelTimer)).AddComponent<LevelTimer>();
        if (LevelStart.ReloadOnChange) new Entity(nameof(LevelFileWatcher)).AddComponent<LevelFileWatcher>();

        var sun = new Entity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.9f);

        CameraRigBuilder.Build();
        OverlayBuilder.Build();

        // Popups open under this full-window root, above the touch panel's canvas.
        var popups = new Entity("PopupCanvas");
        popups.AddComponent<Canvas>().SortOrder = 10;
        var popupRoot = popups.CreateChild("PopupRoot");
        popupRoot.AddComponent<RectTransform>().Stretch();
        // Room for the popups a level can hold open at once, so the first to open does not grow the root's list.
        popupRoot.Transform.ReserveChildren(PopupRootRoom);
        popupRoot.AddComponent<PopupRootSetter>();

        PlaySceneGlue.AddTo(scene);
    }
}
