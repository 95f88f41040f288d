namespace Game;

/// <summary>The play scene's meta manager: which hero model is the current one.</summary>
public sealed class PlaySceneManager : Singletons<PlaySceneManager>
{
    /// <summary>The current hero model, set by each model when it is enabled.</summary>
    public Character? m_Char;
}
