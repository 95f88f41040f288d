using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;

namespace DAdaduvuvi;

/// <summary>One part of a popup's opening animation; the popup joins every part's tween into its sequence.</summary>
public abstract class PopupTransition : Component
{
    /// <summary>
    /// Sets the animated value to its start and returns the tween to the open value, or null for none. Called again
    /// while that tween lives (a popup prepared while held, then shown), it sets the start again and returns the same
    /// tween.
    /// </summary>
    public abstract Tween? ConstructTransition(PopupBehaviour popup);
}
