using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Audio.Synthesis;

namespace DAdaduvuvi;

/// <summary>
/// The background music: sixteen bars at 100 beats a minute in A minor (38.4 s), a plucked bass tiptoeing on every
/// beat, a soft pad, a mallet tune with an echo, a soft kick and ticking hats. Every note is written into a circular
/// buffer, so a tail that rings past the last frame comes out at the first one: played in a loop, the end runs into
/// the start with no seam. The last chord also dies away just as the loop ends, so the very first start is quiet.
/// </summary>
internal static class BackgroundMusic
{
    private const int BeatsPerBar = 4;
    private const int Bars = 16;
    private const int FramesPerBeat = AudioClip.SampleRate * 60 / 100; // 26,460 frames at 100 beats a minute
    private const int FramesPerSixteenth = FramesPerBeat / 4;
    private const int FramesPerBar = FramesPerBeat * BeatsPerBar;
    private const double BeatSeconds = (double)FramesPerBeat / AudioClip.SampleRate;
    private const float Peak = 0.5f;

    /// <summary>One chord every two bars: its root note number and its notes above the root, in semitones.</summary>
    private static readonly (int Root, int[] Notes)[] Chords =
    [
        (57, [0, 3, 7]),     // A minor
        (53, [0, 4, 7]),     // F
        (50, [0, 3, 7]),     // D minor
        (52, [0, 4, 7]),     // E
        (57, [0, 3, 7]),     // A minor
        (53, [0, 4, 7]),     // F
        (50, [0, 3, 7]),     // D minor
        (52, [0, 4, 7, 10]), // E seventh, leading back to the start
    ];

    /// <summary>The bass of a bar, beat by beat, in semitones above the chord's root an octave down.</summary>
    private static readonly int[] BassWalk = [0, 7, 12, 7];

    /// <summary>The bass of the last bar of each phrase: stepping down to the fifth that leads home.</summary>
    private static readonly int[] BassTurn = [0, 12, 10, 7];

    /// <summary>The tune over two bars: (sixteenth of the two bars, chord tone counted from the root: 0, 1, 2, 3 = octave...).</summary>
    private static readonly (int Sixteenth, int Degree)[] TuneCalm =
    [
        (0, 2), (3, 1), (6, 2), (8, 3), (12, 2),
        (18, 1), (20, 0), (24, 1), (27, 2),
    ];

    private static readonly (int Sixteenth, int Degree)[] TuneBusy =
    [
        (0, 3), (2, 2), (3, 3), (6, 4), (8, 3), (10, 2), (12, 1), (14, 2),
        (16, 3), (19, 2), (22, 1), (24, 0), (26, 1),
    ];

    public static AudioClip Create(string name)
    {
        var track = new float[FramesPerBar * Bars * 2];
        var noise = new NoiseGenerator(2024);
        // Notes repeat all through the tune; each distinct one is synthesised once.
        var pads = new Dictionary<(int Root, int Count, bool Last), (float[] Left, float[] Right)>();
        var basses = new Dictionary<int, float[]>();
        var mallets = new Dictionary<int, float[]>();
        var kick = Kick();

        for (var pair = 0; pair < Chords.Length; pair++)
        {
            var start = pair * 2 * FramesPerBar;
            var (root, notes) = Chords[pair];
            var last = pair == Chords.Length - 1;
            if (!pads.TryGetValue((root, notes.Length, last), out var pad))
            {
                pad = Pad(root, notes, last);
                pads.Add((root, notes.Length, last), pad);
            }
            var padGain = 0.07f / notes.Length * 3;
            Signal.AddWrappedStereo(track, pad.Left, start, padGain, 0f);
            Signal.AddWrappedStereo(track, pad.Right, start, 0f, padGain);

            for (var bar = 0; bar < 2; bar++)
            {
                var barStart = start + bar * FramesPerBar;
                var phraseEnd = bar == 1 && pair % 2 == 1;
                AddBassBar(track, barStart, root - 12, phraseEnd ? BassTurn : BassWalk, basses);
                AddDrumsBar(track, barStart, kick, ref noise);
            }
            var tune = pair < Chords.Length / 2 ? TuneCalm : TuneBusy;
            AddTune(track, start, root, notes, tune, last, mallets);
        }

        Signal.Normalize(track, Peak);
        return new AudioClip(name, track, 2);
    }

    // Two bars of a chord on detuned saws, one voice per side, softened by a low-pass.
    private static (float[] Left, float[] Right) Pad(int root, int[] notes, bool last)
    {
        // The last chord is let go early enough to fall silent exactly at the loop's end.
        var envelope = new Envelope(0.6, 0.4, 0.8f, 1.0);
        var span = 2 * BeatsPerBar * BeatSeconds;
        var gate = last ? span - envelope.Release : span - 0.1;
        var length = Signal.Frames(envelope.Length(gate));
        var left = new float[length];
        var right = new float[length];
        for (var n = 0; n < notes.Length; n++)
        {
            var hz = Pitch.NoteToHz(root + notes[n]);
            var phase = 0.17 * n;
            new Oscillator(Waveform.Saw, phase).Add(left, Pitch.Transpose(hz, -0.07), 1f);
            new Oscillator(Waveform.Saw, phase + 0.5).Add(right, Pitch.Transpose(hz, 0.07), 1f);
        }
        var warmLeft = BiquadFilter.LowPass(900, 0.7);
        var warmRight = BiquadFilter.LowPass(900, 0.7);
        for (var i = 0; i < length; i++)
        {
            var level = envelope.Level((double)i / AudioClip.SampleRate, gate);
            left[i] = warmLeft.Process(left[i]) * level;
            right[i] = warmRight.Process(right[i]) * level;
        }
        return (left, right);
    }

    private static void AddBassBar(float[] track, int barStart, int root, int[] walk, Dictionary<int, float[]> cache)
    {
        for (var beat = 0; beat < walk.Length; beat++)
        {
            var note = root + walk[beat];
            if (!cache.TryGetValue(note, out var pluck))
            {
                pluck = Bass(Pitch.NoteToHz(note));
                cache.Add(note, pluck);
            }
            Signal.AddWrappedStereo(track, pluck, barStart + beat * FramesPerBeat, 0.32f, 0.32f);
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

    private static float[] Kick()
    {
        var kick = new float[Signal.Frames(0.2)];
        new Oscillator(Waveform.Sine).AddSweep(kick, 110, 42, 1f);
        Envelope.Percussive(0.002, 0.2, curve: 2).Apply(kick, 0);
        return kick;
    }

    private static void AddDrumsBar(float[] track, int barStart, float[] kick, ref NoiseGenerator noise)
    {
        for (var beat = 0; beat < BeatsPerBar; beat++)
        {
            var beatStart = barStart + beat * FramesPerBeat;
            if (beat % 2 == 0)
            {
                Signal.AddWrappedStereo(track, kick, beatStart, 0.22f, 0.22f);
            }
            else
            {
                // A soft wooden tick where a snare would be.
                var tick = new float[Signal.Frames(0.05)];
                noise.Add(tick, 1f);
                BiquadFilter.BandPass(1900, q: 3).Process(tick);
                Envelope.Percussive(0.001, 0.05, curve: 3).Apply(tick, 0);
                var (l, r) = Signal.Pan(0.2f, 0.35f);
                Signal.AddWrappedStereo(track, tick, beatStart, l, r);
            }

            // A closed hat on the off-beat, a ghost one on the last sixteenth.
            AddHat(track, beatStart + 2 * FramesPerSixteenth, 0.08f, ref noise);
            AddHat(track, beatStart + 3 * FramesPerSixteenth, 0.03f, ref noise);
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

    private static void AddTune(float[] track, int start, int root, int[] notes, (int Sixteenth, int Degree)[] tune, bool lastPair,
        Dictionary<int, float[]> cache)
    {
        // The tune sits in the octave above middle C's E, whatever the chord.
        var top = 60 + (root % 12);
        if (top < 64)
        {
            top += 12;
        }
        var echoDelay = 3 * FramesPerSixteenth;
        for (var i = 0; i < tune.Length; i++)
        {
            var (sixteenth, degree) = tune[i];
            // The last notes are left out at the very end, so that nothing is still ringing when the loop first starts.
            if (lastPair && sixteenth >= 26)
            {
                continue;
            }
            var note = top + notes[degree % notes.Length] + 12 * (degree / notes.Length);
            if (!cache.TryGetValue(note, out var mallet))
            {
                mallet = Mallet(Pitch.NoteToHz(note));
                cache.Add(note, mallet);
            }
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
