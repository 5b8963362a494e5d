namespace Tolvane.Content.Sound;

/// <summary>Oscillator shapes of the synthesizer.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise; shape it with a filter.</summary>
    Noise,
}
