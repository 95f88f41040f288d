using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The game's nine sound entries, read from content/SingletonAssets/DAdaduvuvi.AudioFactory.json; each clip is
/// named there and found among the clips registered under "Audio/".</summary>
public sealed class AudioFactory : SingletonAsset<AudioFactory>, IResourceLoaded
{
    private AudioConfig? _bgmMain;
    private AudioConfig? _sfxAlarm;
    private AudioConfig? _sfxBush;
    private AudioConfig? _sfxDoorOpen;
    private AudioConfig? _sfxJump;
    private AudioConfig? _sfxSuspect;
    private AudioConfig? _sfxDetected;
    private AudioConfig? _sfxFootStep;
    private AudioConfig? _sfxSuccess;

    public static AudioConfig BgmMain => Entry(Required._bgmMain, "bgmMain");

    public static AudioConfig SfxAlarm => Entry(Required._sfxAlarm, "sfxAlarm");

    public static AudioConfig SfxBush => Entry(Required._sfxBush, "sfxBush");

    public static AudioConfig SfxDoorOpen => Entry(Required._sfxDoorOpen, "sfxDoorOpen");

    public static AudioConfig SfxJump => Entry(Required._sfxJump, "sfxJump");

    public static AudioConfig SfxSuspect => Entry(Required._sfxSuspect, "sfxSuspect");

    public static AudioConfig SfxDetected => Entry(Required._sfxDetected, "sfxDetected");

    public static AudioConfig SfxFootStep => Entry(Required._sfxFootStep, "sfxFootStep");

    public static AudioConfig SfxSuccess => Entry(Required._sfxSuccess, "sfxSuccess");

    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        _bgmMain?.Resolve(resources, "bgmMain");
        _sfxAlarm?.Resolve(resources, "sfxAlarm");
        _sfxBush?.Resolve(resources, "sfxBush");
        _sfxDoorOpen?.Resolve(resources, "sfxDoorOpen");
        _sfxJump?.Resolve(resources, "sfxJump");
        _sfxSuspect?.Resolve(resources, "sfxSuspect");
        _sfxDetected?.Resolve(resources, "sfxDetected");
        _sfxFootStep?.Resolve(resources, "sfxFootStep");
        _sfxSuccess?.Resolve(resources, "sfxSuccess");
    }

    private static AudioConfig Entry(AudioConfig? config, string field) =>
        config ?? throw new InvalidOperationException($"{ResourcePath} has no entry '{field}'.");
}
