namespace Tiptoe.Engine.Tweening;

/// <summary>The curve a path tween follows through its points.</summary>
public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth uniform Catmull-Rom curve through the points.</summary>
    CatmullRom,
}
