namespace Tiptoe.Engine.Animation;

/// <summary>Lets an opacity of an engine component be driven as an <see cref="IAnimatedAlpha"/>.</summary>
internal sealed class AnimatedAlphaAdapter : IAnimatedAlpha
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;

    public AnimatedAlphaAdapter(Func<float> get, Action<float> set)
    {
        _get = get;
        _set = set;
    }

    public float Alpha
    {
        get => _get();
        set => _set(value);
    }
}
