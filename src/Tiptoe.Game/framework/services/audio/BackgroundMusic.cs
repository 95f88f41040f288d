using System.Runtime.CompilerServices;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace DAdaduvuvi;

/// <summary>
/// The background music, in two variations of one piece that play in step and are crossfaded by how alert the guards
/// are: sixteen bars at 100 beats a minute in A minor (38.4 s), a first half on slow chords (A minor, F, D minor, E,
/// two bars each) and a second half that moves a chord a bar (F, G, E minor, A minor, D minor, F) to a held E that
/// leads home.
/// <list type="bullet">
/// <item><see cref="Variation.Calm"/>: a soft pad, a plucked bass tiptoeing on the beat, a mallet tune with an echo
/// (a different tune in each half), wooden ticks and hats.</item>
/// <item><see cref="Variation.Tense"/>: the same chords under a low string tremolo, a driving bass in eighths, a
/// heartbeat kick, ticking sixteenths and a pulsing high note.</item>
/// </list>
/// Every note is written into a circular buffer, so a tail that rings past the last frame comes out at the first one:
/// the last chord is held to the loop's end and its release rings on into the start, with no seam and no hole.
/// </summary>
internal static class BackgroundMusic
{
    public enum Variation
    {
        Calm,
        Tense,
    }

    private const int BeatsPerBar = 4;
    private const int Bars = 16;
    private const int FramesPerBeat = AudioClip.SampleRate * 60 / 100; // 26,460 frames at 100 beats a minute
    private const int FramesPerSixteenth = FramesPerBeat / 4;
    private const int FramesPerEighth = FramesPerBeat / 2;
    private const int FramesPerBar = FramesPerBeat * BeatsPerBar;
    private const double BeatSeconds = (double)FramesPerBeat / AudioClip.SampleRate;
    private const float Peak = 0.5f;

    /// <summary>The chords: first bar, bars held, root note number, notes above the root in semitones.</summary>
    private static readonly (int Bar, int Length, int Root, int[] Notes)[] Chords =
    [
        (0, 2, 57, [0, 3, 7]),      // A minor
        (2, 2, 53, [0, 4, 7]),      // F
        (4, 2, 50, [0, 3, 7]),      // D minor
        (6, 2, 52, [0, 4, 7]),      // E
        (8, 1, 53, [0, 4, 7]),      // F
        (9, 1, 55, [0, 4, 7]),      // G
        (10, 1, 52, [0, 3, 7]),     // E minor
        (11, 1, 57, [0, 3, 7]),     // A minor
        (12, 1, 50, [0, 3, 7]),     // D minor
        (13, 1, 53, [0, 4, 7]),     // F
        (14, 2, 52, [0, 4, 7, 10]), // E seventh, held into the start
    ];

    /// <summary>The calm bass of a bar, beat by beat, in semitones above the chord's root an octave down.</summary>
    private static readonly int[] BassWalk = [0, 7, 12, 7];

    /// <summary>The bass of the last bar of a phrase: stepping down to the fifth that leads on.</summary>
    private static readonly int[] BassTurn = [0, 12, 10, 7];

    /// <summary>The tense bass, eighth by eighth.</summary>
    private static readonly int[] BassDrive = [0, 0, 12, 0, 0, 7, 0, 10];

    /// <summary>The first half's tune over two bars: (sixteenth, chord tone counted from the root: 0, 1, 2, 3 = octave...).</summary>
    private static readonly (int Sixteenth, int Degree)[] TuneA =
    [
        (0, 2), (3, 1), (6, 2), (8, 3), (12, 2),
        (18, 1), (20, 0), (24, 1), (27, 2),
    ];

    /// <summary>The second half's tune over one bar: busier and higher.</summary>
    private static readonly (int Sixteenth, int Degree)[] TuneB =
    [
        (0, 3), (2, 4), (4, 3), (7, 2), (10, 4), (12, 5), (14, 4),
    ];

    public static AudioClip Create(string name, Variation variation)
    {
        var track = new float[FramesPerBar * Bars * 2];
        var cache = new NoteCache();
        var noise = new NoiseGenerator(variation == Variation.Calm ? 2024u : 4048u);
        // The sustained chords are most of the work and do not depend on each other: they are made side by side on the
        // machine's cores, then laid into the track in order, so the result is the same on any number of cores.
        var chords = new (float[] Left, float[] Right)[Chords.Length];
        Parallel.For(0, Chords.Length, c =>
        {
            var (_, length, root, notes) = Chords[c];
            var last = c == Chords.Length - 1;
            chords[c] = variation == Variation.Calm ? Pad(length, root, notes, last) : Tremolo(length, root, notes, last);
        });
        for (var c = 0; c < Chords.Length; c++)
        {
            var (bar, length, root, notes) = Chords[c];
            var last = c == Chords.Length - 1;
            var start = bar * FramesPerBar;
            var gain = (variation == Variation.Calm ? 0.21f : 0.24f) / notes.Length;
            Signal.AddWrappedStereo(track, chords[c].Left, start, gain, 0f);
            Signal.AddWrappedStereo(track, chords[c].Right, start, 0f, gain);
            if (variation == Variation.Calm)
            {
                for (var b = 0; b < length; b++)
                {
                    var barIndex = bar + b;
                    var phraseEnd = barIndex % 4 == 3;
                    AddBassBar(track, start + b * FramesPerBar, root - 12, phraseEnd ? BassTurn : BassWalk, cache);
                    AddCalmDrums(track, start + b * FramesPerBar, barIndex >= 8, cache, ref noise);
                }
                if (bar < 8) AddTune(track, start, root, notes, TuneA, 0, cache);
                else if (!last) AddTune(track, start, root, notes, TuneB, 0, cache);
                else AddTune(track, start, root, notes, TuneA, 12, cache);
            }
            else
            {
                for (var b = 0; b < length; b++)
                {
                    var barStart = start + b * FramesPerBar;
                    AddDriveBar(track, barStart, root - 12, cache);
                    AddTenseDrums(track, barStart, bar + b, cache, ref noise);
                    AddPulse(track, barStart, root + notes[2], cache);
                }
            }
        }
        Signal.Normalize(track, Peak);
        return new AudioClip(name, track, 2);
    }

    /// <summary>Notes repeat all through the piece; each distinct one is synthesised once.</summary>
    private sealed class NoteCache
    {
        public readonly Dictionary<(int Note, int Kind), float[]> Notes = new();
        public float[]? Kick;
        public float[]? Tick;

        public float[] Note(int note, int kind, Func<double, float[]> make)
        {
            if (!Notes.TryGetValue((note, kind), out var samples))
            {
                samples = make(Pitch.NoteToHz(note));
                Notes.Add((note, kind), samples);
            }
            return samples;
        }
    }

    // Bars of a chord on detuned saws, one voice per side, softened by a low-pass. The last chord is held to the
    // loop's very end; its release rings on into the start.
    private static (float[] Left, float[] Right) Pad(int bars, int root, int[] notes, bool last)
    {
        var envelope = new Envelope(0.6, 0.4, 0.8f, 1.0);
        var span = bars * BeatsPerBar * BeatSeconds;
        var gate = last ? span : span - 0.1;
        return Chord(root, notes, envelope, gate, Waveform.Saw, 900, 0.07);
    }

    // Low strings: the chord an octave down, trembling in sixteenths, dark.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float[] Left, float[] Right) Tremolo(int bars, int root, int[] notes, bool last)
    {
        var envelope = new Envelope(0.25, 0.2, 0.9f, 0.8);
        var span = bars * BeatsPerBar * BeatSeconds;
        var gate = last ? span : span - 0.05;
        var strings = Chord(root - 12, notes, envelope, gate, Waveform.Saw, 700, 0.12);
        // Each sixteenth swells and falls back a little: the bow moving.
        for (var i = 0; i < strings.Left.Length; i++)
        {
            var into = (double)(i % FramesPerSixteenth) / FramesPerSixteenth;
            var tremble = (float)(0.65 + 0.35 * Math.Cos(2 * Math.PI * into));
            strings.Left[i] *= tremble;
            strings.Right[i] *= tremble;
        }
        return strings;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float[] Left, float[] Right) Chord(int root, int[] notes, Envelope envelope, double gate, Waveform waveform,
        double cutoffHz, double detune)
    {
        var length = Signal.Frames(envelope.Length(gate));
        var left = new float[length];
        var right = new float[length];
        for (var n = 0; n < notes.Length; n++)
        {
            var hz = Pitch.NoteToHz(root + notes[n]);
            var phase = 0.17 * n;
            new Oscillator(waveform, phase).Add(left, Pitch.Transpose(hz, -detune), 1f);
            new Oscillator(waveform, phase + 0.5).Add(right, Pitch.Transpose(hz, detune), 1f);
        }
        var warmLeft = BiquadFilter.LowPass(cutoffHz, 0.7);
        var warmRight = BiquadFilter.LowPass(cutoffHz, 0.7);
        for (var i = 0; i < length; i++)
        {
            var level = envelope.Level((double)i / AudioClip.SampleRate, gate);
            left[i] = warmLeft.Process(left[i]) * level;
            right[i] = warmRight.Process(right[i]) * level;
        }
        return (left, right);
    }

    private static void AddBassBar(float[] track, int barStart, int root, int[] walk, NoteCache cache)
    {
        for (var beat = 0; beat < walk.Length; beat++)
        {
            var pluck = cache.Note(root + walk[beat], 0, Bass);
            Signal.AddWrappedStereo(track, pluck, barStart + beat * FramesPerBeat, 0.32f, 0.32f);
        }
    }

    private static void AddDriveBar(float[] track, int barStart, int root, NoteCache cache)
    {
        for (var eighth = 0; eighth < BassDrive.Length; eighth++)
        {
            var note = cache.Note(root + BassDrive[eighth], 1, DriveBass);
            var accent = eighth % 4 == 0 ? 0.34f : 0.24f;
            Signal.AddWrappedStereo(track, note, barStart + eighth * FramesPerEighth, accent, accent);
        }
    }

    // A plucked, rounded bass note.
    private static float[] Bass(double hz)
    {
        var pluck = Envelope.Percussive(0.004, 0.32, curve: 3);
        var note = Tone.Render(Waveform.Triangle, hz, pluck, 0, 0.8f);
        Tone.Add(note, Waveform.Sine, hz, pluck, 0, 0.6f);
        BiquadFilter.LowPass(700, 0.9).Process(note);
        return note;
    }

    // A short, muted saw bass: the engine of the tense variation.
    private static float[] DriveBass(double hz)
    {
        var pluck = Envelope.Percussive(0.003, 0.2, curve: 2);
        var note = Tone.Render(Waveform.Saw, hz, pluck, 0, 0.7f);
        Tone.Add(note, Waveform.Sine, hz / 2, pluck, 0, 0.4f);
        BiquadFilter.LowPass(520, 1.3).Process(note);
        return note;
    }

    private static float[] Kick(NoteCache cache)
    {
        if (cache.Kick is { } kick) return kick;
        kick = new float[Signal.Frames(0.2)];
        new Oscillator(Waveform.Sine).AddSweep(kick, 110, 42, 1f);
        Envelope.Percussive(0.002, 0.2, curve: 2).Apply(kick, 0);
        return cache.Kick = kick;
    }

    // A soft wooden tick where a snare would be.
    private static float[] Tick(NoteCache cache, ref NoiseGenerator noise)
    {
        if (cache.Tick is { } tick) return tick;
        tick = new float[Signal.Frames(0.05)];
        noise.Add(tick, 1f);
        BiquadFilter.BandPass(1900, q: 3).Process(tick);
        Envelope.Percussive(0.001, 0.05, curve: 3).Apply(tick, 0);
        return cache.Tick = tick;
    }

    private static void AddCalmDrums(float[] track, int barStart, bool secondHalf, NoteCache cache, ref NoiseGenerator noise)
    {
        var kick = Kick(cache);
        var tick = Tick(cache, ref noise);
        for (var beat = 0; beat < BeatsPerBar; beat++)
        {
            var beatStart = barStart + beat * FramesPerBeat;
            if (beat % 2 == 0)
            {
                // The second half keeps time with a soft kick; the first only hints at it on the bar's first beat.
                if (secondHalf || beat == 0) Signal.AddWrappedStereo(track, kick, beatStart, 0.2f, 0.2f);
            }
            else
            {
                var (l, r) = Signal.Pan(0.2f, 0.35f);
                Signal.AddWrappedStereo(track, tick, beatStart, l, r);
            }
            AddHat(track, beatStart + 2 * FramesPerSixteenth, 0.08f, ref noise);
            if (secondHalf) AddHat(track, beatStart + 3 * FramesPerSixteenth, 0.03f, ref noise);
        }
    }

    private static void AddTenseDrums(float[] track, int barStart, int bar, NoteCache cache, ref NoiseGenerator noise)
    {
        var kick = Kick(cache);
        var tick = Tick(cache, ref noise);
        for (var beat = 0; beat < BeatsPerBar; beat++)
        {
            var beatStart = barStart + beat * FramesPerBeat;
            if (beat % 2 == 0)
            {
                // A heartbeat: a thump and a softer one just after.
                Signal.AddWrappedStereo(track, kick, beatStart, 0.3f, 0.3f);
                Signal.AddWrappedStereo(track, kick, beatStart + FramesPerSixteenth + FramesPerSixteenth / 3, 0.16f, 0.16f);
            }
            for (var s = 0; s < 4; s++)
            {
                AddHat(track, beatStart + s * FramesPerSixteenth, s == 2 ? 0.09f : 0.045f, ref noise);
            }
            if (beat == 3 && bar % 2 == 1)
            {
                var (l, r) = Signal.Pan(-0.3f, 0.3f);
                Signal.AddWrappedStereo(track, tick, beatStart + 2 * FramesPerSixteenth, l, r);
            }
        }
    }

    // A high note pulsing in eighths, quiet, like a held breath.
    private static void AddPulse(float[] track, int barStart, int note, NoteCache cache)
    {
        var top = note % 12 + 72;
        var ping = cache.Note(top, 2, hz =>
        {
            var body = Tone.Render(Waveform.Triangle, hz, Envelope.Percussive(0.002, 0.12, curve: 3), 0, 1f);
            Tone.Add(body, Waveform.Sine, hz * 2, Envelope.Percussive(0.001, 0.05, curve: 3), 0, 0.3f);
            return body;
        });
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var (l, r) = Signal.Pan(eighth % 2 == 0 ? 0.4f : -0.4f, eighth % 2 == 0 ? 0.09f : 0.06f);
            Signal.AddWrappedStereo(track, ping, barStart + eighth * FramesPerEighth, l, r);
        }
    }

    private static void AddHat(float[] track, int start, float loudness, ref NoiseGenerator noise)
    {
        var hat = new float[Signal.Frames(0.04)];
        noise.Add(hat, 1f);
        BiquadFilter.HighPass(7000, 0.8).Process(hat);
        Envelope.Percussive(0.001, 0.04, curve: 3).Apply(hat, 0);
        var (l, r) = Signal.Pan(-0.35f, loudness);
        Signal.AddWrappedStereo(track, hat, start, l, r);
    }

    private static void AddTune(float[] track, int start, int root, int[] notes, (int Sixteenth, int Degree)[] tune, int transpose,
        NoteCache cache)
    {
        // The tune sits in the octave above middle C's E, whatever the chord.
        var top = 60 + (root % 12) + transpose;
        if (top < 64 + transpose)
        {
            top += 12;
        }
        var echoDelay = 3 * FramesPerSixteenth;
        for (var i = 0; i < tune.Length; i++)
        {
            var (sixteenth, degree) = tune[i];
            var note = top + notes[degree % notes.Length] + 12 * (degree / notes.Length);
            var mallet = cache.Note(note, 3, Mallet);
            var at = start + sixteenth * FramesPerSixteenth;
            var (l, r) = Signal.Pan(0.25f, 0.26f);
            Signal.AddWrappedStereo(track, mallet, at, l, r);
            var (el, er) = Signal.Pan(-0.5f, 0.09f);
            Signal.AddWrappedStereo(track, mallet, at + echoDelay, el, er);
        }
    }

    // A wooden mallet: a sine with a quickly fading overtone near four times its frequency.
    private static float[] Mallet(double hz)
    {
        var body = Tone.Render(Waveform.Sine, hz, Envelope.Percussive(0.002, 0.45, curve: 3), 0, 1f);
        Tone.Add(body, Waveform.Sine, hz * 3.93, Envelope.Percussive(0.001, 0.08, curve: 3), 0, 0.3f);
        Tone.Add(body, Waveform.Triangle, hz, Envelope.Percussive(0.002, 0.12, curve: 3), 0, 0.25f);
        return body;
    }
}
