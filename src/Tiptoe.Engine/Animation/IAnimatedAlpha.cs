namespace Tiptoe.Engine.Animation;

/// <summary>
/// Something with one opacity that tweens and animation clips can drive (a UI group's alpha).
/// Alpha tweens and the alpha tracks of clips read and write it through this.
/// </summary>
public interface IAnimatedAlpha
{
    float Alpha { get; set; }
}
