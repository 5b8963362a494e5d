using System.Runtime.CompilerServices;
using Tolvane.Game.Bots;

namespace Tolvane.Content.Sound;

/// <summary>
/// Two-pole state-variable filter in the trapezoidal form, which stays stable at any cutoff and while the
/// cutoff moves.
/// </summary>
internal struct StateVariableFilter
{
    private readonly float k;
    // Output = input·m0 + band·m1 + low·m2, which gives each mode without a branch per sample.
    private readonly float m0, m1, m2;
    private float a1, a2, a3;
    private float ic1, ic2;

    public StateVariableFilter(FilterMode mode, float cutoff, float resonance)
    {
        k = 1f / MathF.Max(0.1f, resonance);
        (m0, m1, m2) = mode switch
        {
            FilterMode.LowPass => (0f, 0f, 1f),
            FilterMode.BandPass => (0f, 1f, 0f),
            FilterMode.HighPass => (1f, -k, -1f),
            _ => (1f, 0f, 0f),
        };
        a1 = a2 = a3 = 0;
        ic1 = ic2 = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(float cutoff)
    {
        var fc = Math.Clamp(cutoff, 10f, SynthBuffer.SampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / SynthBuffer.SampleRate);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float v0)
    {
        var v3 = v0 - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return m0 * v0 + m1 * v1 + m2 * v2;
    }
}
