using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace DAdaduvuvi;

/// <summary>
/// The game's sounds, synthesised in code at start-up: the short effects and the two variations of the looping music.
/// Each clip is named after the sound entry it fills. Every effect is mono and starts and ends on silence; each is
/// normalised to a peak and brought to its loudness by its entry's volume. Every cue has its own register and timbre
/// (tone or noise, bright or dark), so that two never sound alike even without their rhythm.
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
    public const string BgmTense = "BgmTense";
    public const string SfxFootStepSneak = "SfxFootStepSneak";
    public const string SfxTakeDown = "SfxTakeDown";
    public const string SfxCapture = "SfxCapture";
    public const string SfxGoldPaid = "SfxGoldPaid";
    public const string SfxButton = "SfxButton";

    /// <summary>Every sound's name, in the order of the sound entries.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        BgmMain, SfxAlarm, SfxBush, SfxDoorOpen, SfxJump, SfxSuspect, SfxDetected, SfxFootStep, SfxSuccess,
        BgmTense, SfxFootStepSneak, SfxTakeDown, SfxCapture, SfxGoldPaid, SfxButton,
    ];

    // Ends are faded over a few milliseconds so that no sound stops on a step.
    private const int EndFadeFrames = 220;

    /// <summary>Synthesises the sound called <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static AudioClip Create(string name) => name switch
    {
        BgmMain => BackgroundMusic.Create(BgmMain, BackgroundMusic.Variation.Calm),
        BgmTense => BackgroundMusic.Create(BgmTense, BackgroundMusic.Variation.Tense),
        SfxAlarm => Alarm(),
        SfxBush => Bush(),
        SfxDoorOpen => DoorOpen(),
        SfxJump => Jump(),
        SfxSuspect => Suspect(),
        SfxDetected => Detected(),
        SfxFootStep => FootStep(),
        SfxSuccess => Success(),
        SfxFootStepSneak => FootStepSneak(),
        SfxTakeDown => TakeDown(),
        SfxCapture => Capture(),
        SfxGoldPaid => GoldPaid(),
        SfxButton => ButtonPress(),
        _ => throw new ArgumentException($"There is no game sound called \"{name}\"; the sounds are {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>
    /// Synthesises every sound, in the order of <see cref="Names"/>. Each sound is made on its own from fixed seeds, so
    /// they are made side by side on the machine's cores and come out the same every time.
    /// </summary>
    public static AudioClip[] CreateAll()
    {
        var clips = new AudioClip[Names.Count];
        Parallel.For(0, clips.Length, i => clips[i] = Create(Names[i]));
        return clips;
    }

    /// <summary>The calm variation of the looping music: a light-footed minor-key piece of 38.4 s whose end runs into its start.</summary>
    public static AudioClip MusicMain() => BackgroundMusic.Create(BgmMain, BackgroundMusic.Variation.Calm);

    /// <summary>A springy upward "hup": a triangle glide over an octave and a half with a puff of air.</summary>
    public static AudioClip Jump()
    {
        var samples = new float[Signal.Frames(0.32)];

        var body = new float[Signal.Frames(0.26)];
        new Oscillator(Waveform.Triangle).AddSweep(body, 480, 1440, 0.8f);
        new Oscillator(Waveform.Sine).AddSweep(body, 240, 720, 0.5f);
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
        new Oscillator(Waveform.Square).AddSweep(zip, 900, 3200, 0.35f);
        BiquadFilter.LowPass(4000, 0.8).Process(zip);
        new Envelope(0.003, 0.01, 0.8f, 0.02).Apply(zip, 0.05);
        Signal.AddAt(samples, zip, 0);

        // B, F and B an octave up, high and buzzing: the tritone gives the stab its edge.
        var stab = new float[Signal.Frames(0.52)];
        var hit = new Envelope(0.004, 0.5, 0f, 0, curve: 2);
        foreach (var note in new[] { 83, 89, 95 })
        {
            Tone.Add(stab, Waveform.Triangle, Pitch.NoteToHz(note), hit, 0, 0.3f);
            Tone.Add(stab, Waveform.Square, Pitch.NoteToHz(note + 0.1), hit, 0, 0.12f, phaseCycles: 0.3);
        }
        var soften = BiquadFilter.LowPass(6500, 1.1);
        soften.Process(stab);
        Signal.AddAt(samples, stab, Signal.Frames(0.06));

        return Finish(SfxDetected, samples, peak: 0.75f);
    }

    /// <summary>
    /// A running step: a short heel knock over a crisp scuff of grit. The scuff sits at 1–4 kHz, where even a small
    /// laptop speaker plays it and where the music leaves room, so every step reads.
    /// </summary>
    public static AudioClip FootStep()
    {
        var samples = new float[Signal.Frames(0.12)];

        // The heel: a knock that falls from 190 to 90 Hz, kept short so it does not boom.
        var heel = new float[Signal.Frames(0.07)];
        new Oscillator(Waveform.Sine).AddSweep(heel, 190, 90, 1f);
        Envelope.Percussive(0.002, 0.06, curve: 3).Apply(heel, 0);
        Signal.AddAt(samples, heel, 0, 0.45f);

        // The scuff: grit on the floor, band-passed around 2 kHz, with a tick of the sole on top.
        var grit = new float[Signal.Frames(0.09)];
        new NoiseGenerator(7).Add(grit, 1f);
        BiquadFilter.BandPass(2000, q: 1.1).Process(grit);
        BiquadFilter.HighPass(800, 0.7).Process(grit);
        new Envelope(0.004, 0.08, 0f, 0, curve: 3).Apply(grit, 0);
        Signal.AddAt(samples, grit, Signal.Frames(0.004), 1f);

        var tick = new float[Signal.Frames(0.012)];
        new NoiseGenerator(8).Add(tick, 1f);
        BiquadFilter.BandPass(3400, q: 2).Process(tick);
        Envelope.Percussive(0.0005, 0.012, curve: 2).Apply(tick, 0);
        Signal.AddAt(samples, tick, 0, 0.6f);

        return Finish(SfxFootStep, samples, peak: 0.75f);
    }

    /// <summary>A sneaking step: a toe set down softly, a narrower brush of the run's grit, and much quieter.</summary>
    public static AudioClip FootStepSneak()
    {
        var samples = new float[Signal.Frames(0.1)];

        var grit = new float[Signal.Frames(0.085)];
        new NoiseGenerator(17).Add(grit, 1f);
        BiquadFilter.BandPass(2200, q: 1.6).Process(grit);
        BiquadFilter.HighPass(1000, 0.7).Process(grit);
        // A soft rise: the toe rolls on instead of striking.
        new Envelope(0.012, 0.07, 0f, 0, curve: 2).Apply(grit, 0);
        Signal.AddAt(samples, grit, 0, 1f);

        var toe = new float[Signal.Frames(0.04)];
        new Oscillator(Waveform.Sine).AddSweep(toe, 260, 160, 1f);
        Envelope.Percussive(0.004, 0.035, curve: 3).Apply(toe, 0);
        Signal.AddAt(samples, toe, 0, 0.18f);

        return Finish(SfxFootStepSneak, samples, peak: 0.5f);
    }

    /// <summary>A take-down: a quick whoosh into a dull body thump and a hollow wooden "bonk" that bends down.</summary>
    public static AudioClip TakeDown()
    {
        var samples = new float[Signal.Frames(0.45)];
        var noise = new NoiseGenerator(41);

        var whoosh = new float[Signal.Frames(0.09)];
        noise.Add(whoosh, 1f);
        var band = BiquadFilter.BandPass(600, q: 1.5);
        for (var i = 0; i < whoosh.Length; i++)
        {
            if (i % 64 == 0) band.SetCutoff(600 * Math.Pow(3, (double)i / whoosh.Length), 1.5);
            whoosh[i] = band.Process(whoosh[i]);
        }
        new Envelope(0.06, 0.03, 0f, 0, curve: 2).Apply(whoosh, 0);
        Signal.AddAt(samples, whoosh, 0, 0.5f);

        var hit = Signal.Frames(0.085);
        var thump = new float[Signal.Frames(0.16)];
        new Oscillator(Waveform.Sine).AddSweep(thump, 240, 70, 1f);
        Envelope.Percussive(0.001, 0.15, curve: 3).Apply(thump, 0);
        Signal.AddAt(samples, thump, hit, 0.8f);

        // The bonk: a square through a resonant band, pitch falling a fifth.
        var bonk = new float[Signal.Frames(0.3)];
        var square = new Oscillator(Waveform.Square);
        var body = BiquadFilter.BandPass(520, q: 4);
        for (var i = 0; i < bonk.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            var hz = 420 * Math.Pow(2, -7.0 / 12 * Math.Min(1, t / 0.25));
            bonk[i] = body.Process(square.Next(hz));
        }
        Envelope.Percussive(0.002, 0.3, curve: 3).Apply(bonk, 0);
        Signal.AddAt(samples, bonk, hit, 1.4f);

        return Finish(SfxTakeDown, samples, peak: 0.8f);
    }

    /// <summary>Caught: a low muted horn sliding down three steps, "wah, wah, wahhh", the last one wobbling out.</summary>
    public static AudioClip Capture()
    {
        var samples = new float[Signal.Frames(1.35)];
        (double Start, double Note, double Length)[] notes = [(0.0, 55.0, 0.28), (0.3, 54.0, 0.28), (0.6, 53.0, 0.7)];
        foreach (var (start, note, length) in notes)
        {
            var horn = new float[Signal.Frames(length + 0.05)];
            var saw = new Oscillator(Waveform.Saw);
            var wobble = new Oscillator(Waveform.Sine);
            var mute = BiquadFilter.LowPass(500, 2.2);
            var envelope = new Envelope(0.03, 0.08, 0.75f, 0.05);
            var hz = Pitch.NoteToHz(note);
            for (var i = 0; i < horn.Length; i++)
            {
                var t = (double)i / AudioClip.SampleRate;
                var last = length > 0.5;
                // The mute opens and closes: "wah". The long last note sags and wobbles.
                var open = 0.5 - 0.5 * Math.Cos(2 * Math.PI * Math.Min(1, t / (last ? 0.35 : length)));
                if (i % 32 == 0) mute.SetCutoff(350 + 1300 * open, 2.2);
                var sag = last ? Pitch.Transpose(hz, -1.0 * Math.Min(1, t / length)) * (1 + 0.012 * wobble.Next(5.5)) : hz;
                horn[i] = mute.Process(saw.Next(sag)) * envelope.Level(t, length);
            }
            Signal.AddAt(samples, horn, Signal.Frames(start));
        }
        return Finish(SfxCapture, samples, peak: 0.6f);
    }

    /// <summary>Gold paid: two bright coin pings, the second higher, with the clinking partials of thin metal.</summary>
    public static AudioClip GoldPaid()
    {
        var samples = new float[Signal.Frames(0.7)];
        AddCoin(samples, 0, 2637, 0.8f);                    // E7
        AddCoin(samples, Signal.Frames(0.085), 3520, 1f);   // A7
        var shimmer = new float[Signal.Frames(0.3)];
        new NoiseGenerator(53).Add(shimmer, 1f);
        BiquadFilter.HighPass(6000, 0.7).Process(shimmer);
        Envelope.Percussive(0.002, 0.3, curve: 3).Apply(shimmer, 0);
        Signal.AddAt(samples, shimmer, Signal.Frames(0.085), 0.12f);
        return Finish(SfxGoldPaid, samples, peak: 0.55f);
    }

    /// <summary>A button press: a tiny wooden "tock", a bright triangle that is gone in a few hundredths of a second.</summary>
    public static AudioClip ButtonPress()
    {
        var samples = new float[Signal.Frames(0.06)];
        var tock = new float[Signal.Frames(0.05)];
        new Oscillator(Waveform.Triangle).AddSweep(tock, 1700, 1500, 1f);
        Envelope.Percussive(0.0008, 0.045, curve: 3).Apply(tock, 0);
        Signal.AddAt(samples, tock, 0);
        return Finish(SfxButton, samples, peak: 0.5f);
    }

    // A thin metal ping: a high sine with inharmonic partials (as of a small disc) dying fast, the highest first.
    private static void AddCoin(Span<float> target, int start, double hz, float loudness)
    {
        var coin = Tone.Render(Waveform.Sine, hz, Envelope.Percussive(0.001, 0.5, curve: 3), 0, 1f);
        Tone.Add(coin, Waveform.Sine, hz * 1.52, Envelope.Percussive(0.001, 0.25, curve: 3), 0, 0.5f);
        Tone.Add(coin, Waveform.Sine, hz * 2.31, Envelope.Percussive(0.001, 0.12, curve: 3), 0, 0.3f);
        Signal.AddAt(target, coin, start, loudness);
    }

    /// <summary>Leaves rustling: bursts of bright, band-limited noise, scattered and dying away.</summary>
    public static AudioClip Bush()
    {
        var samples = new float[Signal.Frames(0.5)];
        var noise = new NoiseGenerator(23);
        var leaves = new float[samples.Length];
        noise.Add(leaves, 1f);
        BiquadFilter.BandPass(5200, q: 0.8).Process(leaves);
        OnePoleFilter.HighPass(2000).Process(leaves);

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

    /// <summary>
    /// The alarm: a buzzing klaxon, three rounds of a harsh low–high pair (a square and a saw a fifth apart through a
    /// horn-like band), so it rasps where the guards' voices sing.
    /// </summary>
    public static AudioClip Alarm()
    {
        const double half = 0.16;
        var samples = new float[Signal.Frames(6 * half + 0.06)];
        var high = Pitch.NoteToHz(64); // E4
        var low = Pitch.NoteToHz(59);  // B3
        var square = new Oscillator(Waveform.Square);
        var saw = new Oscillator(Waveform.Saw);
        var horn = BiquadFilter.BandPass(1400, q: 0.8);
        var edge = BiquadFilter.HighPass(250, 0.7);
        var envelope = new Envelope(0.01, 0, 1f, 0.06);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            var step = (int)(t / half);
            var into = t - step * half;
            var hz = step % 2 == 0 ? high : low;
            var s = square.Next(hz) * 0.6f + saw.Next(hz * 1.5) * 0.5f;
            s = edge.Process(horn.Process(s) * 1.6f + s * 0.25f);
            // Each blast swells in and eases off, so the klaxon pulses instead of droning.
            var pulse = 0.75f + 0.25f * (float)Math.Sin(Math.PI * into / half);
            samples[i] = MathF.Tanh(s * 1.8f) * pulse * envelope.Level(t, 6 * half);
        }

        return Finish(SfxAlarm, samples, peak: 0.45f);
    }

    /// <summary>
    /// A heavy door sliding up: a clank, a grinding rise with a rattling chain, and a lighter clank as it stops. The
    /// grind and the rattle sit in the mids, so the door is heard on small speakers too, not only felt.
    /// </summary>
    public static AudioClip DoorOpen()
    {
        var samples = new float[Signal.Frames(1.0)];
        var noise = new NoiseGenerator(31);

        AddClunk(samples, 0, 1f, ref noise);

        var grind = new float[Signal.Frames(0.8)];
        var hum = new Oscillator(Waveform.Saw);
        var rumble = BiquadFilter.BandPass(750, q: 1.2);
        var humTone = BiquadFilter.LowPass(1200, 0.8);
        var chain = BiquadFilter.BandPass(2600, q: 3);
        var slide = new Envelope(0.12, 0.1, 0.8f, 0.18);
        for (var i = 0; i < grind.Length; i++)
        {
            var t = (double)i / AudioClip.SampleRate;
            var progress = t / 0.8;
            var gravel = rumble.Process(noise.Next()) * (0.8f + 0.2f * Oscillator.Sine(t * 23));
            var motor = humTone.Process(hum.Next(110 + 40 * progress));
            // The chain's links catch 18 times a second.
            var link = (float)Math.Pow(Math.Max(0, Oscillator.Sine(t * 18)), 8);
            var rattle = chain.Process(noise.Next()) * link;
            grind[i] = (gravel * 0.9f + motor * 0.3f + rattle * 1.4f) * slide.Level(t, 0.62);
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

    // A clank of metal: a falling knock under a short ring of filtered noise.
    private static void AddClunk(Span<float> target, int start, float loudness, ref NoiseGenerator noise)
    {
        var knock = new float[Signal.Frames(0.16)];
        new Oscillator(Waveform.Sine).AddSweep(knock, 220, 110, 1f);
        Envelope.Percussive(0.002, 0.15, curve: 3).Apply(knock, 0);

        var clank = new float[Signal.Frames(0.08)];
        noise.Add(clank, 1f);
        BiquadFilter.BandPass(1800, q: 5).Process(clank);
        Envelope.Percussive(0.001, 0.08, curve: 3).Apply(clank, 0);
        Signal.AddAt(knock, clank, 0, 1.6f);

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
