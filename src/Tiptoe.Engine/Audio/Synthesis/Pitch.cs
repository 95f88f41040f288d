namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>Equal-tempered pitches by note number (69 is A4 at 440 Hz, 60 is middle C).</summary>
public static class Pitch
{
    public const int A4 = 69;
    public const int C4 = 60;

    public static double NoteToHz(double note) => 440.0 * Math.Pow(2.0, (note - A4) / 12.0);

    /// <summary>The frequency <paramref name="semitones"/> above (or below, when negative) <paramref name="hz"/>.</summary>
    public static double Transpose(double hz, double semitones) => hz * Math.Pow(2.0, semitones / 12.0);
}
