using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// How loud each kind of sound should be, in LUFS, as set in the audio configuration: cues, footsteps and interface
/// sounds by their loudest 400 ms (momentary), the music by its gated whole (integrated). Every entry, played at its volume, is to land
/// within <see cref="ToleranceLu"/> of its kind's target; the tests measure it.
/// </summary>
[Serializable]
public sealed class AudioLoudness
{
    private double _cueLufs = -18;
    private double _footStepLufs = -21;
    private double _footStepSneakLufs = -27;
    private double _musicLufs = -26;
    private double _interfaceLufs = -24;
    private double _toleranceLu = 2;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<AudioLoudness> ConfigFields = new ConfigFieldMap<AudioLoudness>(static () => new AudioLoudness())
        .Field("cueLufs", static (x, ref r) => x._cueLufs = r.Double())
        .Field("footStepLufs", static (x, ref r) => x._footStepLufs = r.Double())
        .Field("footStepSneakLufs", static (x, ref r) => x._footStepSneakLufs = r.Double())
        .Field("musicLufs", static (x, ref r) => x._musicLufs = r.Double())
        .Field("interfaceLufs", static (x, ref r) => x._interfaceLufs = r.Double())
        .Field("toleranceLu", static (x, ref r) => x._toleranceLu = r.Double());

    public double CueLufs => _cueLufs;

    /// <summary>A running step.</summary>
    public double FootStepLufs => _footStepLufs;

    /// <summary>A sneaking step: quieter than a running one.</summary>
    public double FootStepSneakLufs => _footStepSneakLufs;

    public double MusicLufs => _musicLufs;

    /// <summary>Sounds of the menus and buttons: quieter than the cues of play.</summary>
    public double InterfaceLufs => _interfaceLufs;

    public double ToleranceLu => _toleranceLu;

    internal void Check(string field)
    {
        Require(_cueLufs, "cueLufs");
        Require(_footStepLufs, "footStepLufs");
        Require(_footStepSneakLufs, "footStepSneakLufs");
        Require(_musicLufs, "musicLufs");
        Require(_interfaceLufs, "interfaceLufs");
        if (!(_toleranceLu > 0 && _toleranceLu <= 12)) throw new ResourceFormatException($"{field}.toleranceLu", "must be above 0 and at most 12");
        if (!(_footStepSneakLufs < _footStepLufs))
            throw new ResourceFormatException($"{field}.footStepSneakLufs", "must be below footStepLufs: sneaking is quieter than running");

        void Require(double value, string name)
        {
            if (!(value is >= -60 and <= 0)) throw new ResourceFormatException($"{field}.{name}", "must be a loudness from -60 to 0 LUFS");
        }
    }
}
