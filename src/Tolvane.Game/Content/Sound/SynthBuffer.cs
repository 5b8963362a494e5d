using System.Runtime.CompilerServices;
using Tolvane.Engine.Audio;

namespace Tolvane.Content.Sound;

/// <summary>
/// A mono float buffer that voices are mixed into. A one-shot buffer grows to fit what is played into it; a loop
/// buffer has a fixed length and wraps everything that runs past its end round to its start, so the clip is
/// seamless when played on repeat.
/// </summary>
/// <remarks>
/// A measuring one-shot buffer (<see cref="Measure"/>) takes the same calls and keeps only the length they make, so
/// a clip's length is known without synthesizing it.
/// </remarks>
public sealed class SynthBuffer
{
    public const int SampleRate = 44100;

    private const int ControlInterval = 16;
    private const float FadeInSeconds = 0.002f;
    private const float FadeOutSeconds = 0.006f;

    private readonly bool loop;
    private readonly bool measuring;
    private float[] samples;
    private int length;
    private uint noiseSeed;

    private SynthBuffer(string name, int fixedLength, bool loop, bool measuring = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        this.loop = loop;
        this.measuring = measuring;
        samples = measuring ? [] : new float[Math.Max(fixedLength, SampleRate / 4)];
        length = fixedLength;
        // FNV-1a of the name: a seed that is the same in every process (string hash codes are not).
        noiseSeed = 2166136261;
        foreach (var c in name) noiseSeed = (noiseSeed ^ c) * 16777619;
    }

    public string Name { get; }

    public bool IsLoop => loop;

    public float Duration => (float)length / SampleRate;

    /// <summary>Length in samples so far.</summary>
    public int FrameCount => length;

    /// <summary>A buffer for a sound effect; its length is that of its longest voice.</summary>
    public static SynthBuffer OneShot(string name) => new(name, 0, loop: false);

    /// <summary>A one-shot buffer that only measures: the calls a recipe makes give its <see cref="FrameCount"/>, no samples.</summary>
    public static SynthBuffer Measure(string name) => new(name, 0, loop: false, measuring: true);

    /// <summary>A buffer of exactly <paramref name="seconds"/> for a seamless loop.</summary>
    public static SynthBuffer Loop(string name, float seconds)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A loop must be longer than 0 seconds.");
        return new SynthBuffer(name, LoopFrames(seconds), loop: true);
    }

    /// <summary>The length in samples of a loop of <paramref name="seconds"/>.</summary>
    public static int LoopFrames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Mixes one voice in, starting <paramref name="at"/> seconds in and held for <paramref name="hold"/> seconds.</summary>
    public void Play(in Tone tone, float at, float hold)
    {
        if (at < 0 || !float.IsFinite(at)) throw new ArgumentOutOfRangeException(nameof(at), at, $"{Name}: a voice cannot start before the clip.");
        if (!(hold > 0)) throw new ArgumentOutOfRangeException(nameof(hold), hold, $"{Name}: a voice must be held for more than 0 seconds.");
        if (tone.Wave != Waveform.Noise && !(tone.Frequency > 0)) throw new ArgumentOutOfRangeException(nameof(tone), tone.Frequency, $"{Name}: a voice needs a frequency above 0 Hz.");

        var env = tone.Envelope;
        var start = (int)MathF.Round(at * SampleRate);
        var count = (int)MathF.Ceiling(env.Length(hold) * SampleRate);
        if (!loop) EnsureLength(start + count);
        if (measuring) return;

        const float dt = 1f / SampleRate;
        var wave = tone.Wave;
        var freq = (double)tone.Frequency;
        var sweepSamples = tone.SweepTime > 0 ? (int)(tone.SweepTime * SampleRate) : count;
        var freqStep = tone.FrequencyEnd > 0 && sweepSamples > 0 ? Math.Pow(tone.FrequencyEnd / tone.Frequency, 1.0 / sweepSamples) : 1.0;
        var detuneRatio = tone.Detune != 0 ? Math.Pow(2, tone.Detune / 1200.0) : 0.0;
        var vibratoScale = tone.Vibrato * 0.0577623f; // ln(2) / 12: semitones to a relative pitch change
        var vibratoStep = tone.VibratoRate / SampleRate;

        var filtered = tone.Filter != FilterMode.None;
        var filter = new StateVariableFilter(tone.Filter, tone.Cutoff, tone.Resonance);
        var cutoffStep = filtered && tone.CutoffEnd > 0 ? Math.Pow(tone.CutoffEnd / tone.Cutoff, (double)ControlInterval / count) : 1.0;
        var cutoff = (double)tone.Cutoff;

        var noise = new NoiseSource(noiseSeed = noiseSeed * 747796405u + 2891336453u);
        double phase = 0, phase2 = 0.25, vibratoPhase = 0;
        var gain = tone.Gain;
        var index = loop ? start % length : start;
        var level = 0f;
        var levelStep = 0f;
        for (var i = 0; i < count; i++)
        {
            // Envelope, vibrato and filter sweep change slowly: work them out every few samples and ramp between.
            if ((i & (ControlInterval - 1)) == 0)
            {
                var next = gain * env.Level((i + ControlInterval) * dt, hold);
                level = gain * env.Level(i * dt, hold);
                levelStep = (next - level) / ControlInterval;
                if (cutoffStep != 1.0)
                {
                    cutoff *= cutoffStep;
                    filter.SetCutoff((float)cutoff);
                }
            }
            var f = freq;
            if (vibratoScale != 0) f *= 1 + vibratoScale * SineTable.Sin(vibratoPhase) * Math.Min(1.0, i * dt * 4);
            var inc = f / SampleRate;
            var s = wave == Waveform.Noise ? noise.Next() : Oscillate(wave, phase, inc);
            phase += inc;
            if (phase >= 1) phase -= 1;
            if (detuneRatio != 0)
            {
                var inc2 = inc * detuneRatio;
                s = 0.5f * (s + Oscillate(wave, phase2, inc2));
                phase2 += inc2;
                if (phase2 >= 1) phase2 -= 1;
            }
            if (filtered) s = filter.Process(s);
            if (i < sweepSamples) freq *= freqStep;
            vibratoPhase += vibratoStep;
            if (vibratoPhase >= 1) vibratoPhase -= 1;

            samples[index] += s * level;
            level += levelStep;
            if (++index == length)
            {
                if (!loop) break;
                index = 0;
            }
        }
    }

    /// <summary>Repeats the buffer's sound after <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/> times the last.</summary>
    public void Echo(float delay, float feedback, int repeats)
    {
        if (!(delay > 0)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "Echo delay must be above 0 seconds.");
        var d = (int)(delay * SampleRate);
        if (measuring)
        {
            if (!loop) EnsureLength(length + d * repeats);
            return;
        }
        var dry = samples.AsSpan(0, length).ToArray();
        var dryLength = length;
        if (!loop) EnsureLength(length + d * repeats);
        var g = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            g *= feedback;
            var index = loop ? d * r % length : d * r;
            for (var i = 0; i < dryLength; i++)
            {
                samples[index] += dry[i] * g;
                if (++index == length) index = 0;
            }
        }
    }

    /// <summary>Mixes another buffer in at <paramref name="gain"/>; a loop takes the other buffer wrapped to its length.</summary>
    public void Mix(SynthBuffer other, float gain)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!loop) EnsureLength(other.length);
        if (measuring) return;
        var index = 0;
        for (var i = 0; i < other.length; i++)
        {
            samples[index] += other.samples[i] * gain;
            if (++index == length) index = 0;
        }
    }

    /// <summary>
    /// The finished clip, scaled so its loudest sample is <paramref name="peak"/>. A one-shot also gets a few
    /// milliseconds of fade at both ends so it starts and stops without a click.
    /// </summary>
    public AudioClip ToClip(float peak = 0.9f) => new(Name, ToSamples(peak), SampleRate);

    /// <summary>The samples <see cref="ToClip"/> makes its clip of.</summary>
    public float[] ToSamples(float peak = 0.9f)
    {
        if (measuring) throw new InvalidOperationException($"Sound \"{Name}\" was only measured; it has no samples.");
        if (!(peak > 0 && peak <= 1)) throw new ArgumentOutOfRangeException(nameof(peak), peak, "Peak must be in (0, 1].");
        if (length == 0) throw new InvalidOperationException($"Sound \"{Name}\" has nothing in it.");
        var data = samples.AsSpan(0, length).ToArray();
        if (!loop)
        {
            var fadeIn = Math.Min(data.Length / 4, (int)(FadeInSeconds * SampleRate));
            for (var i = 0; i < fadeIn; i++) data[i] *= (float)i / fadeIn;
            var fadeOut = Math.Min(data.Length / 4, (int)(FadeOutSeconds * SampleRate));
            for (var i = 0; i < fadeOut; i++) data[data.Length - 1 - i] *= (float)i / fadeOut;
        }
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (!(max > 1e-6f)) throw new InvalidOperationException($"Sound \"{Name}\" is silent.");
        var scale = peak / max;
        for (var i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i] * scale, -peak, peak);
        return data;
    }

    private void EnsureLength(int wanted)
    {
        if (wanted <= length) return;
        if (measuring)
        {
            length = wanted;
            return;
        }
        if (wanted > samples.Length) Array.Resize(ref samples, Math.Max(wanted, samples.Length * 2));
        length = wanted;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Oscillate(Waveform wave, double phase, double inc)
    {
        var p = (float)phase;
        switch (wave)
        {
            case Waveform.Sine:
                return SineTable.Sin(phase);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, (float)inc);
            case Waveform.Square:
                var q = p + 0.5f;
                if (q >= 1f) q -= 1f;
                return (p < 0.5f ? 1f : -1f) + PolyBlep(p, (float)inc) - PolyBlep(q, (float)inc);
            default:
                return 0f;
        }
    }

    // Smooths the jump of a saw or square over one sample on either side, which takes most of the aliasing away.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
