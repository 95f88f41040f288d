using System.Globalization;
using System.Text;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Analysis;
using Tiptoe.Engine.Hosting;

namespace DAdaduvuvi;

/// <summary>
/// Renders the game's sound for listening and measuring: every sound entry played alone through the mixer at its
/// volume, and a stretch of the cottage (the fourth level) played by <see cref="LevelWalk"/>, each to a 16-bit stereo WAV file, with a table
/// of their loudness, peaks and band profiles. Nobody needs a sound card for it.
/// </summary>
public static class SoundRender
{
    public const double LevelMixSeconds = 60;
    public const string LevelMixName = "LevelMix";

    /// <summary>The figures of one entry played alone.</summary>
    public sealed record EntryFigures(
        string Field, string Clip, string Kind, double Seconds, double PeakDb, Loudness Loudness, double Target, double Measured,
        double PresenceShare, double LowShare, double MedianHz);

    /// <summary>The figures of the level's mix.</summary>
    public sealed record MixFigures(double Seconds, double PeakDb, int ClippedSamples, Loudness Loudness, float LimiterLowestGain,
        IReadOnlyList<(string Clip, int Starts)> Starts);

    /// <summary>Which loudness an entry is held to: music, a running or sneaking step, an interface sound, or a cue.</summary>
    public static string KindOf(string field, AudioConfig config) =>
        config.Type == AudioType.Music ? "music"
        : field.StartsWith("sfxFootStepSneak", StringComparison.Ordinal) ? "sneak step"
        : field.StartsWith("sfxFootStep", StringComparison.Ordinal) ? "step"
        : field == "sfxButton" ? "interface"
        : "cue";

    public static double TargetOf(string kind, AudioLoudness loudness) => kind switch
    {
        "music" => loudness.MusicLufs,
        "step" => loudness.FootStepLufs,
        "sneak step" => loudness.FootStepSneakLufs,
        "interface" => loudness.InterfaceLufs,
        _ => loudness.CueLufs,
    };

    /// <summary>
    /// Plays <paramref name="config"/> once, alone, through a mixer at full master and bus volume; the result is the
    /// interleaved stereo the player would hear (one turn of a looping sound).
    /// </summary>
    public static float[] RenderEntry(AudioConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var clip = config.Clip ?? throw new ArgumentException("The entry has no clip to render.", nameof(config));
        var mixer = new AudioMixer();
        var voice = new AudioVoice
        {
            Clip = clip,
            Volume = config.VolumeScale,
            Bus = config.Type == AudioType.Music ? AudioBus.Music : AudioBus.Effects,
        };
        voice.Play();
        mixer.Add(voice);
        var stereo = new float[clip.Frames * AudioMixer.OutputChannels];
        mixer.Mix(stereo, clip.Frames);
        return stereo;
    }

    /// <summary>Measures one entry played alone (<see cref="RenderEntry"/>).</summary>
    public static EntryFigures Measure(string field, AudioConfig config, ReadOnlySpan<float> stereo)
    {
        var kind = KindOf(field, config);
        var loudness = LoudnessMeter.Measure(stereo);
        var bands = BandProfile.Of(stereo, 2);
        return new EntryFigures(field, config.ClipName ?? "", kind, stereo.Length / 2.0 / AudioMixer.SampleRate, PeakDb(stereo), loudness,
            TargetOf(kind, AudioFactory.Loudness), kind == "music" ? loudness.Integrated : loudness.MomentaryMax,
            bands.ShareBetween(1000, 4000), bands.ShareBetween(0, 150), bands.MedianHz);
    }

    /// <summary>
    /// Plays the cottage from a fresh start for <paramref name="seconds"/> with the scripted walk, recording what the
    /// mixer puts out; also counts how often each clip was started.
    /// </summary>
    public static (AudioClip Mix, MixFigures Figures) RecordLevel(double seconds = LevelMixSeconds)
    {
        using var host = new HeadlessHost();
        host.Boot(world =>
        {
            GameSetup.Configure(world);
            DataMain.LevelIndex = LevelWalk.LevelIndex;
        });
        var mixer = host.World.GetService<AudioMixer>();
        var recorder = new RecordingAudioOutput(seconds);
        mixer.Output = recorder;
        var walk = new LevelWalk(host);
        var starts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        var wasAt = new Dictionary<AudioScript, int>();
        var frames = (int)Math.Round(seconds / host.FrameTime);
        for (var frame = 0; frame < frames; frame++)
        {
            walk.BeforeStep();
            host.Step();
            if (AudioManager.Instance is not { } manager) continue;
            foreach (var player in manager.Pool.Items)
            {
                var at = player.IsPlaying ? player.Source.TimeFrames : -1;
                var before = wasAt.GetValueOrDefault(player, -1);
                // Started this frame: it plays now and either did not before or has gone back towards its start.
                if (at >= 0 && (before < 0 || at < before) && player.Config?.ClipName is { } name && !(player.Source.Loop && before >= 0))
                {
                    if (starts.TryAdd(name, 1)) order.Add(name);
                    else starts[name]++;
                }
                wasAt[player] = at;
            }
        }
        var mix = recorder.ToClip(LevelMixName);
        var samples = mix.Samples;
        var clipped = 0;
        foreach (var s in samples)
        {
            if (Math.Abs(s) >= 0.999f) clipped++;
        }
        var counted = new List<(string, int)>();
        foreach (var name in order) counted.Add((name, starts[name]));
        return (mix, new MixFigures(mix.LengthSeconds, PeakDb(samples), clipped, LoudnessMeter.Measure(samples),
            mixer.Limiter.LowestGain, counted));
    }

    /// <summary>
    /// Writes every entry and the level's mix to WAV files in <paramref name="folder"/> (made if missing) and returns
    /// the table of their figures as Markdown.
    /// </summary>
    public static string Run(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        var figures = new List<EntryFigures>();
        var cues = new List<(string, BandProfile)>();
        using (var host = new HeadlessHost())
        {
            host.Boot(GameSetup.Configure);
            foreach (var (field, config) in AudioFactory.Entries)
            {
                if (config.Clip is null) continue;
                var stereo = RenderEntry(config);
                WavFile.Write(new AudioClip(config.Clip.Name, stereo, 2), Path.Combine(folder, config.Clip.Name + ".wav"));
                figures.Add(Measure(field, config, stereo));
                if (config.Type == AudioType.Sound) cues.Add((field, BandProfile.Of(stereo, 2)));
            }
        }
        var (mix, mixFigures) = RecordLevel();
        WavFile.Write(mix, Path.Combine(folder, LevelMixName + ".wav"));
        return Table(figures, mixFigures) + Environment.NewLine + SimilarityTable(cues);
    }

    public static string Table(IReadOnlyList<EntryFigures> entries, MixFigures mix)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("| entry | kind | length s | peak dBFS | momentary max LUFS | short-term max LUFS | integrated LUFS | target LUFS | off target LU | 1–4 kHz share | below 150 Hz share | median Hz |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var e in entries)
        {
            text.AppendLine(string.Create(c,
                $"| {e.Field} | {e.Kind} | {e.Seconds:0.00} | {e.PeakDb:0.0} | {e.Loudness.MomentaryMax:0.0} | {e.Loudness.ShortTermMax:0.0} | {e.Loudness.Integrated:0.0} | {e.Target:0.0} | {e.Measured - e.Target:+0.0;-0.0;0.0} | {e.PresenceShare:0.00} | {e.LowShare:0.00} | {e.MedianHz:0} |"));
        }
        text.AppendLine();
        text.AppendLine(string.Create(c,
            $"The cottage, {mix.Seconds:0} s of scripted play: peak {mix.PeakDb:0.0} dBFS, {mix.ClippedSamples} clipped samples, integrated {mix.Loudness.Integrated:0.0} LUFS, short-term max {mix.Loudness.ShortTermMax:0.0} LUFS, momentary max {mix.Loudness.MomentaryMax:0.0} LUFS, limiter's lowest gain {GainDb(mix.LimiterLowestGain):0.0} dB."));
        text.Append("Sounds started: ");
        for (var i = 0; i < mix.Starts.Count; i++)
        {
            text.Append(string.Create(c, $"{(i > 0 ? ", " : "")}{mix.Starts[i].Clip} {mix.Starts[i].Starts}"));
        }
        text.AppendLine(".");
        return text.ToString();
    }

    /// <summary>How alike the effects' band profiles are, pair by pair (<see cref="BandProfile.Similarity"/>).</summary>
    public static string SimilarityTable(IReadOnlyList<(string Field, BandProfile Profile)> effects)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("| band similarity |");
        foreach (var (field, _) in effects) text.Append(' ').Append(field).Append(" |");
        text.AppendLine().Append("|---|");
        foreach (var _ in effects) text.Append("---:|");
        text.AppendLine();
        foreach (var (field, profile) in effects)
        {
            text.Append("| ").Append(field).Append(" |");
            foreach (var (_, other) in effects) text.Append(string.Create(c, $" {profile.Similarity(other):0.00} |"));
            text.AppendLine();
        }
        return text.ToString();
    }

    private static double PeakDb(ReadOnlySpan<float> samples) => GainDb(Tiptoe.Engine.Audio.Synthesis.Signal.Peak(samples));

    private static double GainDb(float gain) => gain > 0 ? 20 * Math.Log10(gain) : -120;
}
