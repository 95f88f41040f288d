namespace Tiptoe.Engine;

/// <summary>
/// A background scene load. Progress reaches 0.9 once loaded; while <see cref="AllowSceneActivation"/> is false it stays
/// there and later loads wait behind it. Activation happens at the start of a frame, then progress is 1 and
/// <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, bool allowActivation)
    {
        BuildIndex = buildIndex;
        AllowSceneActivation = allowActivation;
    }

    public int BuildIndex { get; }

    public bool AllowSceneActivation { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene it activated, once done.</summary>
    public Scene? Scene { get; internal set; }

    internal bool Loaded;
}
