namespace Tiptoe.Engine;

/// <summary>One load of a scene. Loading the same build index again gives a new scene value.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>The recipe's build index; -1 for the start-up scene and the persistent scene.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
