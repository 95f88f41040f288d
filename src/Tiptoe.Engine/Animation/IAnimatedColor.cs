namespace Tiptoe.Engine.Animation;

/// <summary>
/// Something with one colour that tweens and animation clips can drive (a material's main colour, a UI graphic,
/// a sprite). Colour tweens and the colour tracks of clips read and write it through this.
/// </summary>
public interface IAnimatedColor
{
    Color Color { get; set; }
}
