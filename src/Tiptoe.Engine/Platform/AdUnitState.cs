namespace Tiptoe.Engine.Platform;

/// <summary>Where an ad unit is in its life: nothing requested, loading, ready to show, on screen, or its last load failed.</summary>
public enum AdUnitState
{
    Idle,
    Loading,
    Loaded,
    Showing,
    Failed,
}
