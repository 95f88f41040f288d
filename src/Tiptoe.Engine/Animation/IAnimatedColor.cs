namespace Tiptoe.Engine.Animation;

/// <summary>
/// A component with one colour that colour tweens and the colour tracks of clips can drive. The engine's UI
/// graphics, sprites, text labels and renderers are driven directly; a game component implements this to join in.
/// </summary>
public interface IAnimatedColor
{
    Color Color { get; set; }
}
