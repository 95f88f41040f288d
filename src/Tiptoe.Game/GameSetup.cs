using Tiptoe.Engine;

namespace Game;

/// <summary>Wires the game into a world: its scenes and resources, then the first scene's load.</summary>
public static class GameSetup
{
    public const int PlaySceneIndex = 0;

    public static void Configure(World world)
    {
        world.Scenes.Register(PlaySceneIndex, PlayScene.Name, PlayScene.Build);
        world.Scenes.LoadScene(PlaySceneIndex);
    }
}
