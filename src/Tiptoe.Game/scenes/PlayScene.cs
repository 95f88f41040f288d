using System.Numerics;
using Tiptoe.Engine;

namespace Game;

/// <summary>The play scene (build index 0). Until levels are built from their files it holds a small sample room.</summary>
public static class PlayScene
{
    public const string Name = "Play";

    public static void Build(Scene scene)
    {
        Wall("WallNorth", new Vector3(0, 0, 6), new Vector3(12, 1, 0.5f));
        Wall("WallSouth", new Vector3(0, 0, -6), new Vector3(12, 1, 0.5f));
        Wall("WallEast", new Vector3(6, 0, 0), new Vector3(0.5f, 1, 12));
        Wall("WallWest", new Vector3(-6, 0, 0), new Vector3(0.5f, 1, 12));
        Wall("Chest", new Vector3(3, 0, 3), new Vector3(1, 0.8f, 0.7f));
        var hero = Wall("Hero", Vector3.Zero, new Vector3(0.6f, 1.6f, 0.6f));
        hero.AddComponent<Wanderer>();
    }

    private static Entity Wall(string name, Vector3 position, Vector3 size)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = size;
        return e;
    }
}
