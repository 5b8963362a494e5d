using Tolvane.Game.Bots;
namespace Tolvane.Content.Sound;

/// <summary>One synthesizer voice: an oscillator with a gain envelope, an optional pitch sweep, vibrato and filter.</summary>
/// <param name="Wave">Oscillator shape.</param>
/// <param name="Frequency">Starting pitch in Hz (ignored by noise).</param>
public readonly record struct Tone(Waveform Wave, float Frequency)
{
    /// <summary>Peak gain of the voice before the final normalisation.</summary>
    public float Gain { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Pluck(0.25f);

    /// <summary>Pitch the voice glides to (exponentially); 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd { get; init; }

    /// <summary>Seconds the glide takes; 0 glides over the whole voice.</summary>
    public float SweepTime { get; init; }

    /// <summary>Depth of the vibrato in semitones; 0 for none.</summary>
    public float Vibrato { get; init; }

    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>A second oscillator this many cents above the first, mixed in equally; 0 for one oscillator.</summary>
    public float Detune { get; init; }

    public FilterMode Filter { get; init; }

    /// <summary>Filter frequency in Hz at the start of the voice.</summary>
    public float Cutoff { get; init; } = 2000f;

    /// <summary>Filter frequency the voice ends at (exponentially); 0 keeps <see cref="Cutoff"/>.</summary>
    public float CutoffEnd { get; init; }

    /// <summary>Filter resonance (Q); 0.707 is flat.</summary>
    public float Resonance { get; init; } = 0.707f;
}
