namespace Tiptoe.Engine.Audio.Synthesis;

/// <summary>The shapes an <see cref="Oscillator"/> can make. Every shape spans [-1, 1].</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
