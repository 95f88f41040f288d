/*
 * Holds the game's sound entries and loudness settings and hands them out through static
 * properties. ConfigFields fills the private fields from the file, then OnLoaded checks them and
 * turns each clip name into a clip; before that step an entry read from the file has a name but no
 * clip. The properties read the asset through Required, and Entry turns a missing sound into an
 * error at the moment it is asked for. A new sound needs its field, its line in ConfigFields, its
 * property, and its lines in Entries and OnLoaded, all with the same field name.
 */
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>The game's sound entries, read from content/SingletonAssets/DAdaduvuvi.AudioFactory.json, with the loudness
/// each kind of sound is made to; each clip is named there and found among the clips registered under "Audio/".</summary>
public sealed class AudioFactory : SingletonAsset<AudioFactory>, IResourceLoaded
{
    /// <summary>
    /// Null means that the file gave no entry. OnLoaded and Entries pass over a null field; only
    /// the property that reads it throws.
    /// </summary>
    private AudioConfig? _bgmMain;
    private AudioConfig? _sfxAlarm;
    private AudioConfig? _sfxBush;
    private AudioConfig? _sfxDoorOpen;
    private AudioConfig? _sfxJump;
    private AudioConfig? _sfxSuspect;
    private AudioConfig? _sfxDetected;
    private AudioConfig? _sfxFootStep;
    private AudioConfig? _sfxSuccess;
    private AudioConfig? _bgmTense;
    private AudioConfig? _sfxFootStepSneak;
    private AudioConfig? _sfxTakeDown;
    private AudioConfig? _sfxCapture;
    private AudioConfig? _sfxGoldPaid;
    private AudioConfig? _sfxButton;
    /// <summary>
    /// Optional, unlike a sound that gets played: when null, Loudness supplies a default object
    /// instead of throwing.
    /// </summary>
    private AudioLoudness? _loudness;

    /// <summary>How a file writes the fields above: each by its name without the underscore.</summary>
    internal static readonly ConfigFieldMap<AudioFactory> ConfigFields = new ConfigFieldMap<AudioFactory>(static () => new AudioFactory())
        .Field("bgmMain", static (x, ref r) => x._bgmMain = r.Object(AudioConfig.ConfigFields))
        .Field("sfxAlarm", static (x, ref r) => x._sfxAlarm = r.Object(AudioConfig.ConfigFields))
        .Field("sfxBush", static (x, ref r) => x._sfxBush = r.Object(AudioConfig.ConfigFields))
        .Field("sfxDoorOpen", static (x, ref r) => x._sfxDoorOpen = r.Object(AudioConfig.ConfigFields))
        .Field("sfxJump", static (x, ref r) => x._sfxJump = r.Object(AudioConfig.ConfigFields))
        .Field("sfxSuspect", static (x, ref r) => x._sfxSuspect = r.Object(AudioConfig.ConfigFields))
        .Field("sfxDetected", static (x, ref r) => x._sfxDetected = r.Object(AudioConfig.ConfigFields))
        .Field("sfxFootStep", static (x, ref r) => x._sfxFootStep = r.Object(AudioConfig.ConfigFields))
        .Field("sfxSuccess", static (x, ref r) => x._sfxSuccess = r.Object(AudioConfig.ConfigFields))
        .Field("bgmTense", static (x, ref r) => x._bgmTense = r.Object(AudioConfig.ConfigFields))
        .Field("sfxFootStepSneak", static (x, ref r) => x._sfxFootStepSneak = r.Object(AudioConfig.ConfigFields))
        .Field("sfxTakeDown", static (x, ref r) => x._sfxTakeDown = r.Object(AudioConfig.ConfigFields))
        .Field("sfxCapture", static (x, ref r) => x._sfxCapture = r.Object(AudioConfig.ConfigFields))
        .Field("sfxGoldPaid", static (x, ref r) => x._sfxGoldPaid = r.Object(AudioConfig.ConfigFields))
        .Field("sfxButton", static (x, ref r) => x._sfxButton = r.Object(AudioConfig.ConfigFields))
        .Field("loudness", static (x, ref r) => x._loudness = r.Object(AudioLoudness.ConfigFields));

    /// <summary>
    /// Looked up again on each read. The string is the field's name in the file and goes into the
    /// exception, so it must match ConfigFields for the message to point at the right place. An
    /// entry that is present but names no clip passes: its Clip is null and it plays nothing.
    /// </summary>
    public static AudioConfig BgmMain => Entry(Required._bgmMain, "bgmMain");

    public static AudioConfig SfxAlarm => Entry(Required._sfxAlarm, "sfxAlarm");

    public static AudioConfig SfxBush => Entry(Required._sfxBush, "sfxBush");

    public static AudioConfig SfxDoorOpen => Entry(Required._sfxDoorOpen, "sfxDoorOpen");

    public static AudioConfig SfxJump => Entry(Required._sfxJump, "sfxJump");

    public static AudioConfig SfxSuspect => Entry(Required._sfxSuspect, "sfxSuspect");

    public static AudioConfig SfxDetected => Entry(Required._sfxDetected, "sfxDetected");

    public static AudioConfig SfxFootStep => Entry(Required._sfxFootStep, "sfxFootStep");

    public static AudioConfig SfxSuccess => Entry(Required._sfxSuccess, "sfxSuccess");

    /// <summary>The tense variation of the music, played in step with <see cref="BgmMain"/> and crossfaded with it.</summary>
    public static AudioConfig BgmTense => Entry(Required._bgmTense, "bgmTense");

    /// <summary>A footstep while sneaking (a slow drag); <see cref="SfxFootStep"/> is a running one.</summary>
    public static AudioConfig SfxFootStepSneak => Entry(Required._sfxFootStepSneak, "sfxFootStepSneak");

    public static AudioConfig SfxTakeDown => Entry(Required._sfxTakeDown, "sfxTakeDown");

    /// <summary>The hero is caught.</summary>
    public static AudioConfig SfxCapture => Entry(Required._sfxCapture, "sfxCapture");

    public static AudioConfig SfxGoldPaid => Entry(Required._sfxGoldPaid, "sfxGoldPaid");

    public static AudioConfig SfxButton => Entry(Required._sfxButton, "sfxButton");

    /// <summary>The loudness each kind of sound is made to.</summary>
    public static AudioLoudness Loudness => Required._loudness ?? new AudioLoudness();

    /// <summary>Every entry with its field name, in file order; entries missing from the file are left out.</summary>
    public static IReadOnlyList<(string Field, AudioConfig Config)> Entries
    {
        // Builds a new list on each read, so a caller that loops by index should keep the result.
        // The list is separate, but its AudioConfig objects are the asset's own.
        get
        {
            // Read once, so that the whole list comes from one asset.
            var asset = Required;
            var entries = new List<(string, AudioConfig)>();
            void Add(string name, AudioConfig? config)
            {
                // Skips a null instead of going through Entry, so an incomplete file can still be
                // listed: with one of the fifteen sounds missing, the list has fourteen items and
                // nothing is thrown.
                if (config is not null) entries.Add((name, config));
            }
            // These calls set the order of the list and repeat the order of ConfigFields. A sound
            // left out here would still play through its property but be absent from anything that
            // goes through Entries.
            Add("bgmMain", asset._bgmMain);
            Add("sfxAlarm", asset._sfxAlarm);
            Add("sfxBush", asset._sfxBush);
            Add("sfxDoorOpen", asset._sfxDoorOpen);
            Add("sfxJump", asset._sfxJump);
            Add("sfxSuspect", asset._sfxSuspect);
            Add("sfxDetected", asset._sfxDetected);
            Add("sfxFootStep", asset._sfxFootStep);
            Add("sfxSuccess", asset._sfxSuccess);
            Add("bgmTense", asset._bgmTense);
            Add("sfxFootStepSneak", asset._sfxFootStepSneak);
            Add("sfxTakeDown", asset._sfxTakeDown);
            Add("sfxCapture", asset._sfxCapture);
            Add("sfxGoldPaid", asset._sfxGoldPaid);
            Add("sfxButton", asset._sfxButton);
            return entries;
        }
    }

    /// <summary>
    /// Implemented explicitly, so it can be called only through IResourceLoaded and doesn't appear
    /// among the asset's own members. The first exception ends the method, leaving the entries
    /// after it without their clips.
    /// </summary>
    void IResourceLoaded.OnLoaded(ResourceRegistry resources)
    {
        // Only settings given by the file are checked; the defaults that Loudness creates for a
        // null field don't pass through here.
        _loudness?.Check("loudness");
        // The name passed along becomes the prefix of any error. A volumeScale of 1.2 is refused
        // as "bgmMain.volumeScale", even when the entry has no clip, and an unknown clip as
        // "bgmMain.clip". A clip named "theme" is looked up as "Audio/theme".
        _bgmMain?.Resolve(resources, "bgmMain");
        _sfxAlarm?.Resolve(resources, "sfxAlarm");
        _sfxBush?.Resolve(resources, "sfxBush");
        _sfxDoorOpen?.Resolve(resources, "sfxDoorOpen");
        _sfxJump?.Resolve(resources, "sfxJump");
        _sfxSuspect?.Resolve(resources, "sfxSuspect");
        _sfxDetected?.Resolve(resources, "sfxDetected");
        _sfxFootStep?.Resolve(resources, "sfxFootStep");
        _sfxSuccess?.Resolve(resources, "sfxSuccess");
        _bgmTense?.Resolve(resources, "bgmTense");
        _sfxFootStepSneak?.Resolve(resources, "sfxFootStepSneak");
        _sfxTakeDown?.Resolve(resources, "sfxTakeDown");
        _sfxCapture?.Resolve(resources, "sfxCapture");
        _sfxGoldPaid?.Resolve(resources, "sfxGoldPaid");
        // Each sound needs its own line here. Without it the entry would still be returned by its
        // property, but with a null Clip, so it would be silent with no error, and its volume
        // would go unchecked.
        _sfxButton?.Resolve(resources, "sfxButton");
    }

    // A sound the game plays must have its entry: one left out of the file is refused like any other bad content.
    private static AudioConfig Entry(AudioConfig? config, string field) =>
        config ?? throw new ResourceFormatException(ContentFile, field, "the sound entry is missing");
}
