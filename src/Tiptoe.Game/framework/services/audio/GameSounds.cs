using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace DAdaduvuvi;

/// <summary>
/// The game's sounds, synthesised in code at start-up: eight short effects and the looping background music.
/// Each clip is named after the sound entry it fills. Every effect is mono, starts and ends on silence and peaks
/// below 1 with headroom, so that a few of them can overlap with the music without clipping.
/// </summary>
public static class GameSounds
{
    public const string BgmMain = "BgmMain";
    public const string SfxAlarm = "SfxAlarm";
    public const string SfxBush = "SfxBush";
    public const string SfxDoorOpen = "SfxDoorOpen";
    public const string SfxJump = "SfxJump";
    public const string SfxSuspect = "SfxSuspect";
    public const string SfxDetected = "SfxDetected";
    public const string SfxFootStep = "SfxFootStep";
    public const string SfxSuccess = "SfxSuccess";

    /// <summary>Every sound's name, in the order of the sound entries.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [BgmMain, SfxAlarm, SfxBush, SfxDoorOpen, SfxJump, SfxSuspect, SfxDetected, SfxFootStep, SfxSuccess];

    // Ends are faded over a few milliseconds so that no sound stops on a step.
    private const int EndFadeFrames = 220;

    /// <summary>Synthesises the sound called <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static AudioClip Create(string name) => name switch
    {
        BgmMain => BackgroundMusic.Create(BgmMain),
        SfxAlarm => Alarm(),
        SfxBush => Bush(),
        SfxDoorOpen => DoorOpen(),
        SfxJump => Jump(),
        SfxSuspect => Suspect(),
        SfxDetected => Detected(),
        SfxFootStep => FootStep(),
        SfxSuccess => Success(),
        _ => throw new ArgumentException($"There is no game sound called \"{name}\"; the sounds are {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>Synthesises all nine sounds, in the order of <see cref="Names"/>.</summary>
    public static AudioClip[] CreateAll()
    {
        var clips = new AudioClip[Names.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Create(Names[i]);
        }
        return clips;
    }

    /// <summary>The looping background music: a light-footed minor-key tune of 38.4 s whose end runs into its start.</summary>
    public static AudioClip MusicMain() => BackgroundMusic.Create(BgmMain);

    /// <summary>A springy upward "hup": a triangle glide over an octave and a half with a puff of air.</summary>
    public static AudioClip Jump()
    {
        var samples = new float[Signal.Frames(0.32)];

        var body = new float[Signal.Frames(0.26)];
        new Oscillator(Waveform.Triangle).AddSweep(body, 240, 720, 0.8f);
        new Oscillator(Waveform.Sine).AddSweep(body, 120, 360, 0.5f);
        new Envelope(0.006, 0.25, 0f, 0, curve: 2).Apply(body, 0);
        Signal.AddAt(samples, body, 0);

        var air = new float[Signal.Frames(0.22)];
        new NoiseGenerator(11).Add(air, 1f);
        var band = BiquadFilter.BandPass(900, q: 1.2);
        for (var i = 0; i < air.Length; i++)
        {
            // The whoosh rises with the voice.
            if (i % 64 == 0)
            {
                band.SetCutoff(900 * Math.Pow(4, (double)i / air.Length), 1.2);
            }
            air[i] = band.Process(air[i]);
        }
        new Envelope(0.02, 0.2, 0f, 0, curve: 2).Apply(air, 0);
        Signal.AddAt(samples, air, 0, 0.35f);

        return Finish(SfxJump, samples, peak: 0.7f);
    }

    /// <summary>A guard's wondering "hm?": two soft notes, the second rising like a question.</summary>
    public static AudioClip Suspect()
    {
        var samples = new float[Signal.Frames(0.5)];

        var first = Tone.Render(Waveform.Sine, Pitch.NoteToHz(76), new Envelope(0.01, 0.05, 0.7f, 0.05), 0.1, 0.8f);
        Signal.AddAt(samples, first, 0);
        var firstColour = Tone.Render(Waveform.Triangle, Pitch.NoteToHz(76), new Envelope(0.01, 0.05, 0.7f, 0.05), 0.1, 0.25f);
        Signal.AddAt(samples, firstColour, 0);

        // The question: a note that bends up a whole tone with a little vibrato.
        var second = new float[Signal.Frames(0.34)];
        var sine = new Oscillator(Waveform.Sine);
        var triangle = new Oscillator(Waveform.Triangle);
        var vibrato = new Oscillator(Waveform.Sine);
        var envelope = new Envelope(0.015, 0.08, 0.75f, 0.14);
        var start = Pitch.NoteToHz(79);
        for (var i = 0; i < second.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            var bend = Math.Min(1.0, t / 0.18);
            var hz = Pitch.Transpose(start, 2.0 * bend * (2 - bend)) * (1 + 0.006 * vibrato.Next(6.5));
            second[i] = (sine.Next(hz) * 0.8f + triangle.Next(hz) * 0.25f) * envelope.Level(t, 0.2);
        }
        Signal.AddAt(samples, second, Signal.Frames(0.13));

        return Finish(SfxSuspect, samples, peak: 0.6f);
    }

    /// <summary>A guard's "there you are!": a quick rising zip into a bright, tense stab.</summary>
    public static AudioClip Detected()
    {
        var samples = new float[Signal.Frames(0.6)];

        var zip = new float[Signal.Frames(0.07)];
        new Oscillator(Waveform.Square).AddSweep(zip, 500, 1800, 0.35f);
        BiquadFilter.LowPass(4000, 0.8).Process(zip);
        new Envelope(0.003, 0.01, 0.8f, 0.02).Apply(zip, 0.05);
        Signal.AddAt(samples, zip, 0);

        // B, F and B an octave up: the tritone gives the stab its edge.
        var stab = new float[Signal.Frames(0.52)];
        var hit = new Envelope(0.004, 0.5, 0f, 0, curve: 2);
        foreach (var note in new[] { 71, 77, 83 })
        {
            Tone.Add(stab, Waveform.Saw, Pitch.NoteToHz(note), hit, 0, 0.3f);
            Tone.Add(stab, Waveform.Saw, Pitch.NoteToHz(note + 0.1), hit, 0, 0.2f, phaseCycles: 0.3);
        }
        var soften = BiquadFilter.LowPass(3200, 1.1);
        soften.Process(stab);
        Signal.AddAt(samples, stab, Signal.Frames(0.06));

        return Finish(SfxDetected, samples, peak: 0.75f);
    }

    /// <summary>A soft, muffled step: a dull thump under a brush of grit.</summary>
    public static AudioClip FootStep()
    {
        var samples = new float[Signal.Frames(0.11)];

        new Oscillator(Waveform.Sine).AddSweep(samples, 140, 55, 1f);
        Envelope.Percussive(0.002, 0.09, curve: 3).Apply(samples, 0);

        var grit = new float[Signal.Frames(0.06)];
        new NoiseGenerator(7).Add(grit, 1f);
        BiquadFilter.LowPass(1400, 0.8).Process(grit);
        Envelope.Percussive(0.001, 0.06, curve: 3).Apply(grit, 0);
        Signal.AddAt(samples, grit, 0, 0.7f);

        return Finish(SfxFootStep, samples, peak: 0.45f);
    }

    /// <summary>Leaves rustling: bursts of bright, band-limited noise, scattered and dying away.</summary>
    public static AudioClip Bush()
    {
        var samples = new float[Signal.Frames(0.5)];
        var noise = new NoiseGenerator(23);
        var leaves = new float[samples.Length];
        noise.Add(leaves, 1f);
        BiquadFilter.BandPass(3200, q: 0.7).Process(leaves);
        OnePoleFilter.HighPass(900).Process(leaves);

        // The crackle: short grains at scattered moments, louder early on.
        var grains = new float[samples.Length];
        var grain = Envelope.Percussive(0.003, 0.035, curve: 2);
        for (var g = 0; g < 18; g++)
        {
            var at = Signal.Frames(0.38 * Math.Pow(noise.NextUnit(), 1.4));
            var loudness = 0.45f + 0.55f * noise.NextUnit();
            var length = Signal.Frames(grain.Length(0));
            for (var i = 0; i < length && at + i < grains.Length; i++)
            {
                grains[at + i] = Math.Max(grains[at + i], loudness * grain.Level((double)i / AudioClip.SampleRate, 0));
            }
        }
        var swell = new Envelope(0.03, 0.45, 0f, 0, curve: 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            samples[i] = leaves[i] * (0.35f + grains[i]) * swell.Level(t, 0);
        }
        Signal.Normalize(samples, 1f);
        Signal.SoftClip(samples, 2.5f);

        return Finish(SfxBush, samples, peak: 0.6f);
    }

    /// <summary>A short two-tone siren: three rounds of high and low, gliding between them.</summary>
    public static AudioClip Alarm()
    {
        const double half = 0.16;
        var samples = new float[Signal.Frames(6 * half + 0.06)];
        var high = Pitch.NoteToHz(81);
        var low = Pitch.NoteToHz(76);
        var square = new Oscillator(Waveform.Square);
        var sine = new Oscillator(Waveform.Sine);
        var tone = BiquadFilter.LowPass(1800, 0.9);
        var envelope = new Envelope(0.01, 0, 1f, 0.06);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            var step = (int)(t / half);
            var into = t - step * half;
            var glide = Math.Min(1.0, into / 0.02);
            var from = step % 2 == 0 ? low : high;
            var to = step % 2 == 0 ? high : low;
            var hz = step == 0 ? high : from + (to - from) * glide;
            var s = tone.Process(square.Next(hz) * 0.35f) + sine.Next(hz) * 0.65f;
            // Each tone swells in and eases off, so the siren pulses instead of droning.
            var pulse = 0.7f + 0.3f * (float)Math.Sin(Math.PI * into / half);
            samples[i] = s * pulse * envelope.Level(t, 6 * half);
        }

        return Finish(SfxAlarm, samples, peak: 0.45f);
    }

    /// <summary>A heavy door sliding up: a clunk, a grinding rise, and a lighter clunk as it stops.</summary>
    public static AudioClip DoorOpen()
    {
        var samples = new float[Signal.Frames(1.0)];
        var noise = new NoiseGenerator(31);

        AddClunk(samples, 0, 1f, ref noise);

        var grind = new float[Signal.Frames(0.8)];
        var hum = new Oscillator(Waveform.Saw);
        var rumble = BiquadFilter.BandPass(380, q: 1.4);
        var humTone = BiquadFilter.LowPass(650, 0.8);
        var slide = new Envelope(0.12, 0.1, 0.8f, 0.18);
        for (var i = 0; i < grind.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            var progress = t / 0.8;
            var gravel = rumble.Process(noise.Next()) * (0.8f + 0.2f * Oscillator.Sine(t * 23));
            var motor = humTone.Process(hum.Next(52 + 22 * progress));
            grind[i] = (gravel * 0.9f + motor * 0.45f) * slide.Level(t, 0.62);
        }
        Signal.AddAt(samples, grind, Signal.Frames(0.04));

        AddClunk(samples, Signal.Frames(0.8), 0.55f, ref noise);

        return Finish(SfxDoorOpen, samples, peak: 0.65f);
    }

    /// <summary>The win: a bright rising arpeggio of bell tones landing on a held major chord.</summary>
    public static AudioClip Success()
    {
        var samples = new float[Signal.Frames(1.7)];

        // C, E, G, then the C above: quick steps up.
        var steps = new[] { 72, 76, 79, 84 };
        for (var i = 0; i < steps.Length; i++)
        {
            AddBell(samples, Signal.Frames(0.09 * i), Pitch.NoteToHz(steps[i]), decay: 0.45, loudness: 0.7f);
        }

        // The landing chord, held longer, with a sparkle on top.
        var landing = Signal.Frames(0.40);
        foreach (var note in new[] { 79, 84, 88 })
        {
            AddBell(samples, landing, Pitch.NoteToHz(note), decay: 1.25, loudness: 0.55f);
        }
        AddBell(samples, landing + Signal.Frames(0.08), Pitch.NoteToHz(96), decay: 0.5, loudness: 0.18f);

        return Finish(SfxSuccess, samples, peak: 0.75f);
    }

    // A short low knock: a falling sine with a click of filtered noise.
    private static void AddClunk(Span<float> target, int start, float loudness, ref NoiseGenerator noise)
    {
        var knock = new float[Signal.Frames(0.16)];
        new Oscillator(Waveform.Sine).AddSweep(knock, 120, 60, 1f);
        Envelope.Percussive(0.002, 0.15, curve: 3).Apply(knock, 0);

        var click = new float[Signal.Frames(0.04)];
        noise.Add(click, 1f);
        BiquadFilter.LowPass(2500, 0.7).Process(click);
        Envelope.Percussive(0.001, 0.04, curve: 3).Apply(click, 0);
        Signal.AddAt(knock, click, 0, 0.5f);

        Signal.AddAt(target, knock, start, loudness);
    }

    // A bell-like tone: a sine with two fading overtones; the higher ones die first.
    private static void AddBell(Span<float> target, int start, double hz, double decay, float loudness)
    {
        var bell = Tone.Render(Waveform.Sine, hz, Envelope.Percussive(0.003, decay, curve: 2), 0, 1f);
        var second = Tone.Render(Waveform.Sine, hz * 2, Envelope.Percussive(0.002, decay * 0.5, curve: 2), 0, 0.3f);
        var third = Tone.Render(Waveform.Sine, hz * 3.01, Envelope.Percussive(0.001, decay * 0.25, curve: 3), 0, 0.12f);
        Signal.AddAt(bell, second, 0);
        Signal.AddAt(bell, third, 0);
        Signal.AddAt(target, bell, start, loudness);
    }

    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        Signal.FadeOut(samples, EndFadeFrames);
        Signal.Normalize(samples, peak);
        return new AudioClip(name, samples, 1);
    }
}
