namespace Tiptoe.Engine.Platform;

/// <summary>The readiness of one ad network adapter once the service has initialised.</summary>
public enum AdAdapterState
{
    NotReady,
    Ready,
}
