using Tiptoe.Engine;

namespace Game;

/// <summary>Loads the active scene again by its build index; the load takes effect at the next frame.</summary>
public static class ActiveSceneReloader
{
    public static void Reload()
    {
        var scenes = World.Current.Scenes;
        scenes.LoadScene(scenes.ActiveSceneBuildIndex);
    }
}
