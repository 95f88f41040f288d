namespace Tiptoe.Engine.Audio;

/// <summary>The mixer's categories: each voice goes through one, and each has its own volume under the master.</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
}
