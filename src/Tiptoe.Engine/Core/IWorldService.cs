namespace Tiptoe.Engine;

/// <summary>
/// An engine module that lives once per world (tweens, physics, navigation, animators, UI events, audio). It is made by
/// <see cref="World.GetService{T}"/> on first use and registers its frame hooks in <see cref="Attach"/>.
/// </summary>
public interface IWorldService
{
    void Attach(World world);
}
