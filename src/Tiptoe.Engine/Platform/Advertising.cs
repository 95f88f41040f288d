namespace Tiptoe.Engine.Platform;

/// <summary>
/// The current world's advertising service. A host installs the one of its platform before the game starts; without
/// one, a <see cref="ScriptedAdService"/> that loads at once stands in (headless runs).
/// </summary>
public sealed class Advertising : IWorldService
{
    private IAdService? _service;

    /// <summary>The service of the current world.</summary>
    public static IAdService Current => World.Current.GetService<Advertising>().Service;

    public IAdService Service
    {
        get => _service ??= new ScriptedAdService();
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Attach(World world)
    {
    }
}
