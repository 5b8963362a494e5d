namespace Tolvane.Engine.Tweens;

/// <summary>The easing functions behind <see cref="Ease"/>: pure, allocation-free, defined on [0, 1].</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Overshoot of <see cref="Ease.InOutBack"/>, scaled so each half overshoots by the same proportion.</summary>
    public const float InOutBackOvershoot = BackOvershoot * 1.525f;

    /// <summary>
    /// Value of <paramref name="ease"/> at <paramref name="t"/> (0 at the start, 1 at the end). Every curve gives 0 at 0
    /// and 1 at 1; inputs outside [0, 1] are extrapolated, not clamped.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2 * t * t;
                var q = -2 * t + 2;
                return 1 - q * q / 2;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1 - t;
                return 1 - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4 * t * t * t;
                var u = -2 * t + 2;
                return 1 - u * u * u / 2;
            }
            case Ease.InSine:
                return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack:
                return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1;
                return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = InOutBackOvershoot;
                if (t < 0.5f)
                {
                    var a = 2 * t;
                    return a * a * ((c + 1) * a - c) / 2;
                }
                var b = 2 * t - 2;
                return (b * b * ((c + 1) * b + c) + 2) / 2;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
