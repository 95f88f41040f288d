using Tiptoe.Engine;

namespace Game;

/// <summary>The play scene (build index 0): the level constructor, which builds the current level, and the end detector,
/// which turns its first goal or capture into the level's result.</summary>
public static class PlayScene
{
    public const string Name = "Play";

    public static void Build(Scene scene)
    {
        new Entity(nameof(LevelConstructor)).AddComponent<LevelConstructor>();
        new Entity(nameof(EndGameDetector)).AddComponent<EndGameDetector>();
    }
}
