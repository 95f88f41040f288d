using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// A configuration asset told when it is loaded (<see cref="OnBegin"/>) and unloaded (<see cref="OnEnd"/>). The resource
/// registry never unloads an asset during a run, so <see cref="OnEnd"/> is only reached through an explicit call.
/// </summary>
public abstract class LifecycleAsset : IResourceLoaded
{
    public virtual void OnBegin()
    {
    }

    public virtual void OnEnd()
    {
    }

    void IResourceLoaded.OnLoaded(ResourceRegistry resources) => OnBegin();
}
