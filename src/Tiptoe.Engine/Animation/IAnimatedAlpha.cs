namespace Tiptoe.Engine.Animation;

/// <summary>
/// A component with one opacity that alpha tweens and the alpha tracks of clips can drive. The engine's UI groups,
/// UI graphics and sprites are driven directly; a game component implements this to join in.
/// </summary>
public interface IAnimatedAlpha
{
    float Alpha { get; set; }
}
