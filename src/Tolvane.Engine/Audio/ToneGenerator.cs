namespace Tolvane.Engine.Audio;

/// <summary>
/// Small mono test and placeholder sounds. Every tone starts and ends on a zero sample so it does not pop,
/// and never exceeds its envelope's peak.
/// </summary>
public static class ToneGenerator
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A sine at <paramref name="frequency"/> Hz lasting <paramref name="seconds"/>, shaped by <paramref name="envelope"/> (<see cref="ToneEnvelope.Default"/> if null).</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, int sampleRate = DefaultSampleRate, ToneEnvelope? envelope = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (!(frequency > 0 && frequency < sampleRate / 2f))
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Frequency must be above 0 and below half the sample rate ({sampleRate / 2} Hz).");
        if (!(seconds > 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Length must be a finite number of seconds above 0.");
        var shape = envelope ?? ToneEnvelope.Default;

        var count = Math.Max(2, (int)Math.Round(seconds * (double)sampleRate));
        var last = count - 1;
        var attack = shape.Attack * (double)sampleRate;
        var decay = shape.Decay * (double)sampleRate;
        // A tone shorter than its envelope keeps the envelope's proportions rather than cutting the fall short.
        if (attack + decay > last)
        {
            var fit = last / (attack + decay);
            attack *= fit;
            decay *= fit;
        }

        var samples = new float[count];
        var step = 2 * Math.PI * frequency / sampleRate;
        for (var i = 0; i < count; i++)
        {
            var gain = 1.0;
            if (attack > 0 && i < attack) gain = i / attack;
            if (decay > 0 && last - i < decay) gain = Math.Min(gain, (last - i) / decay);
            samples[i] = (float)(shape.Peak * gain * Math.Sin(step * i));
        }
        samples[last] = 0f;
        return new AudioClip(name, samples, sampleRate);
    }
}
