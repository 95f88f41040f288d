using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Starts the game in a world, in the order the game relies on: the event bus hooks the scene-loaded notification; the
/// synthesised clips and the level templates are registered (every level file is checked here); the load-time hosts <see cref="PGameMaster"/>
/// (which loads the settings; the desktop settings then apply), <see cref="GameMaster"/> and <see cref="TimeManager"/> are created; then the scenes are
/// registered and the play scene (build index 0) loads at the next frame. The host calls it with its own world current.
/// </summary>
public static class GameSetup
{
    public const int PlaySceneIndex = 0;

    public static void Configure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The load-time hosts are made through the ambient world, so the host must have made this one current.
        if (!ReferenceEquals(World.CurrentOrNull, world))
            throw new InvalidOperationException("The game can only be set up in the world its host runs: boot it through the host.");
        Messenger.RuntimeInit(world);
        GameAudioClips.Register(world.Resources);
        LevelTemplates.RegisterAll(world.Resources);
        UiTemplates.RegisterAll(world.Resources);
        MetaTemplates.RegisterAll(world.Resources);
        PGameMaster.Init();
        DesktopSettings.ApplyAtStart(world);
        GameMaster.Init();
        TimeManager.Init();
        world.Scenes.Register(PlaySceneIndex, PlayScene.Name, PlayScene.Build);
        world.Scenes.LoadScene(PlaySceneIndex);
    }
}
