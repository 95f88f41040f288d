using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The audio players: a player is busy exactly while its source plays, and players are never deactivated.</summary>
public sealed class AudioScriptPool : BasePool<AudioScript>
{
    public AudioScriptPool(ObjectTemplate? template, Transform root, int initAtStart)
        : base(template, root, initAtStart)
    {
    }

    protected override bool IsActive(AudioScript item) => item.IsPlaying;

    protected override void SetActive(AudioScript item, bool enabled)
    {
    }
}
