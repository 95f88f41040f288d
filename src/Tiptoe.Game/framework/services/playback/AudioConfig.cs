using Tiptoe.Engine;
using Tiptoe.Engine.Audio;

namespace DAdaduvuvi;

/// <summary>One sound entry of <see cref="AudioFactory"/>: the clip (named in the file), which setting mutes it, and its
/// volume.</summary>
[Serializable]
public sealed class AudioConfig
{
    /// <summary>Where the game's clips are registered in the resource store.</summary>
    public const string ClipFolder = "Audio";

    private string? _clip;
    private AudioType _type;
    private float _volumeScale = 1.0f;

    [NonSerialized]
    private AudioClip? _clipAsset;

    private static readonly ConfigEnumNames AudioTypeNames = new(typeof(AudioType));

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<AudioConfig> ConfigFields = new ConfigFieldMap<AudioConfig>(static () => new AudioConfig())
        .Field("clip", static (x, ref r) => x._clip = r.String())
        .Field("type", static (x, ref r) => x._type = (AudioType)r.Enum(AudioTypeNames))
        .Field("volumeScale", static (x, ref r) => x._volumeScale = r.Float());

    public AudioConfig()
    {
    }

    public AudioConfig(AudioClip? clip, AudioType type, float volumeScale = 1.0f)
    {
        _clip = clip?.Name;
        _clipAsset = clip;
        _type = type;
        _volumeScale = volumeScale;
    }

    /// <summary>The clip; null for an entry without one (it plays nothing).</summary>
    public AudioClip? Clip => _clipAsset;

    /// <summary>The clip's name as written in the file.</summary>
    public string? ClipName => _clip;

    public AudioType Type => _type;

    /// <summary>The player's volume for this sound, 0..1.</summary>
    public float VolumeScale => _volumeScale;

    /// <summary>Finds the named clip among the registered ones; a name without a clip is refused.</summary>
    internal void Resolve(ResourceRegistry resources, string field)
    {
        if (!(_volumeScale >= 0f && _volumeScale <= 1f)) throw new ResourceFormatException($"{field}.volumeScale", "must be between 0 and 1");
        if (string.IsNullOrEmpty(_clip))
        {
            _clipAsset = null;
            return;
        }
        _clipAsset = resources.Load<AudioClip>(ClipFolder + "/" + _clip)
            ?? throw new ResourceFormatException($"{field}.clip", $"no audio clip is named '{_clip}'");
    }
}
