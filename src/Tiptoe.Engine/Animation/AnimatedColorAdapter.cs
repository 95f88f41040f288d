namespace Tiptoe.Engine.Animation;

/// <summary>Lets a colour property of an engine component be driven as an <see cref="IAnimatedColor"/>.</summary>
internal sealed class AnimatedColorAdapter : IAnimatedColor
{
    private readonly Func<Color> _get;
    private readonly Action<Color> _set;

    public AnimatedColorAdapter(Func<Color> get, Action<Color> set)
    {
        _get = get;
        _set = set;
    }

    public Color Color
    {
        get => _get();
        set => _set(value);
    }
}
