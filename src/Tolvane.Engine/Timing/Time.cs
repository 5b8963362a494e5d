namespace Tolvane.Engine.Timing;

/// <summary>
/// The engine's clock. Advanced once per frame by <see cref="GameEngine.Step(float)"/>; nothing in the
/// engine or the game reads a wall clock for play-affecting time.
/// </summary>
public sealed class Time
{
    /// <summary>Longest scaled frame the loop accepts; a longer hitch is clamped so fixed steps cannot snowball.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    // Kept in double so that long sessions do not drift; exposed as float like the rest of the engine.
    private double time;
    private double unscaledTime;
    private double fixedTime;

    /// <summary>Scaled seconds since the engine started, at the start of the current frame.</summary>
    public float TimeSinceStart => (float)time;

    /// <summary>Scaled seconds of the current frame (0 while <see cref="TimeScale"/> is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started; unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one fixed step: 0.02 s of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time of the most recent fixed step.</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary>Number of the current frame during a frame (the first is 1); between frames, the last one run.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the fixed-step phase of a frame runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier from real to scaled time. 0 freezes scaled waits, tweens and fixed steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            timeScale = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        time += DeltaTime;
    }

    /// <summary>Takes one fixed step if one is due by scaled time; advances <see cref="FixedTime"/>.</summary>
    internal bool TryTakeFixedStep()
    {
        if (time - fixedTime < FixedDeltaTime - 1e-6) return false;
        fixedTime += FixedDeltaTime;
        return true;
    }
}
