using Tiptoe.Engine.Physics;

namespace Tiptoe.Engine.Tests.Physics;

/// <summary>Writes the trigger calls it receives, with the frame number, into a shared journal.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Journal { get; set; } = new();
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Time.FrameCount}:{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Time.FrameCount}:{Name}-{other.Name}");
}
