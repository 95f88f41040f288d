namespace Tiptoe.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>On scaled time: frozen while the time scale is 0.</summary>
    Normal,
    /// <summary>On unscaled time: keeps playing while the game is paused.</summary>
    UnscaledTime,
}
