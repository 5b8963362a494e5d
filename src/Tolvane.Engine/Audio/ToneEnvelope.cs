namespace Tolvane.Engine.Audio;

/// <summary>
/// Loudness over a tone: a linear rise over <see cref="Attack"/> seconds to <see cref="Peak"/>, a hold, and a
/// linear fall to silence over the last <see cref="Decay"/> seconds.
/// </summary>
public readonly record struct ToneEnvelope
{
    public ToneEnvelope(float attack, float decay, float peak = 0.8f)
    {
        if (!(attack >= 0) || float.IsInfinity(attack)) throw new ArgumentOutOfRangeException(nameof(attack), attack, "Attack must be a finite number of seconds, at least 0.");
        if (!(decay >= 0) || float.IsInfinity(decay)) throw new ArgumentOutOfRangeException(nameof(decay), decay, "Decay must be a finite number of seconds, at least 0.");
        if (!(peak > 0 && peak <= 1)) throw new ArgumentOutOfRangeException(nameof(peak), peak, "Peak must be in (0, 1] so the tone cannot clip.");
        Attack = attack;
        Decay = decay;
        Peak = peak;
    }

    /// <summary>5 ms rise, 50 ms fall, peak 0.8.</summary>
    public static ToneEnvelope Default { get; } = new(0.005f, 0.05f);

    public float Attack { get; }
    public float Decay { get; }
    public float Peak { get; }
}
