using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>
/// The persistent audio host: a pool of players under its own entity, five made at creation and more only when more
/// sounds overlap than ever before (taken first from players made ahead at creation). <see cref="Play"/> hands a sound to the idle player that was used longest ago.
/// While it lives, the volume settings drive the mixer's master, music and effects gains (<see cref="AudioVolumes"/>).
/// </summary>
public sealed class AudioManager : HardSingleton<AudioManager>
{
    public static readonly int PoolInitCount = 5;

    /// <summary>
    /// Players made ahead for more overlapping sounds (<see cref="AudioScriptPool.Reserve"/>): the shipped levels
    /// overlap up to eleven sounds, so a level's busiest moment takes held players instead of making new ones.
    /// </summary>
    public static readonly int PoolReserveCount = 6;

    private AudioScriptPool? _pool;
    private AudioVolumes? _volumes;

    /// <summary>The players.</summary>
    public AudioScriptPool Pool => _pool ?? throw new InvalidOperationException("The audio host has not been created yet.");

    /// <summary>Plays <paramref name="config"/> on a free player (looping for good when <paramref name="loop"/>).</summary>
    public static AudioScript Play(AudioConfig config, bool loop)
    {
        var item = SafeInstance.Pool.GetItem();
        item.Play(config, loop);
        return item;
    }

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(Entity);
        _pool = new AudioScriptPool(null, Transform, PoolInitCount);
        _pool.Reserve(PoolReserveCount);
        _volumes = new AudioVolumes(World.GetService<AudioMixer>());
        _volumes.Attach();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _volumes?.Detach();
        _pool?.DiscardReserve();
    }
}
