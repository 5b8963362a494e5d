using Tolvane.Game.Bots;
namespace Tolvane.Content.Sound;

/// <summary>
/// Attack–decay–sustain–release gain curve of a voice, in seconds. The voice is held for a given time, then
/// released from wherever the curve has got to, so it always ends at exactly 0 (no click at the end).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck or plucked: instant rise, decay to silence.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Held tone with a soft start and a tail.</summary>
    public static Envelope Soft(float attack, float release, float sustain = 0.8f, float decay = 0.1f) => new(attack, decay, sustain, release);

    /// <summary>Seconds the voice sounds when held for <paramref name="hold"/> seconds.</summary>
    public float Length(float hold)
    {
        // A decay-to-silence curve needs no hold beyond its own decay.
        var held = Sustain <= 0f ? MathF.Min(hold, Attack + Decay) : hold;
        return held + Release;
    }

    /// <summary>Gain 0..1 at <paramref name="t"/> seconds after the start of a voice held <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        var held = Sustain <= 0f ? MathF.Min(hold, Attack + Decay) : hold;
        if (t < held) return HeldLevel(t);
        var r = t - held;
        if (Release <= 0f || r >= Release) return 0f;
        var x = 1f - r / Release;
        return HeldLevel(held) * x * x;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        var d = t - Attack;
        if (Decay <= 0f || d >= Decay) return Sustain;
        var x = 1f - d / Decay;
        return Sustain + (1f - Sustain) * x * x * x;
    }
}
