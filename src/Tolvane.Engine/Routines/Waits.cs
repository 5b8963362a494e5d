namespace Tolvane.Engine.Routines;

/// <summary>
/// A custom wait: a routine that yields it resumes once <see cref="KeepWaiting"/> is false. The test is asked
/// once per frame, in the routine phase (after every-frame calls).
/// </summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of scaled time. Immutable: one instance may be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
    private WaitForFixedStep() { }
}

/// <summary>Resumes at the end of the frame, after the backend has drawn and before destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Resumes once the predicate is true (asked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => !predicate();
}

/// <summary>Resumes once the predicate is false (asked once per frame).</summary>
public sealed class WaitWhile(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => predicate();
}
