using System.Collections;

namespace Tolvane.Engine.Routines;

/// <summary>
/// A routine written out by hand as a state machine so that it can be used again: a routine started hundreds of
/// times a game need not make an iterator each time. Each state is a point where it waits (<see cref="Yield"/>).
/// It goes back to its pool when the scheduler disposes of it (at its end or when stopped) and not before its
/// current step has returned, so a routine stopped from inside its own step finishes that step as it was.
/// </summary>
/// <remarks>
/// The derived routine takes its arguments in a method of its own that ends with <see cref="Arm"/>; its
/// <see cref="Clear"/> must leave it as a new one. Main thread only; a pool belongs to one engine.
/// </remarks>
public abstract class ReusableRoutine<TSelf> : IEnumerator, IDisposable where TSelf : ReusableRoutine<TSelf>
{
    private readonly Stack<TSelf> pool;
    private bool armed;
    private bool stepping;
    private bool disposed;
    private object? current;

    protected ReusableRoutine(Stack<TSelf> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        this.pool = pool;
    }

    /// <summary>Where the next step resumes: 0 at the start, -1 once ended.</summary>
    protected int State { get; private set; }

    public object? Current => current;

    public bool MoveNext()
    {
        if (!armed || disposed) return false;
        stepping = true;
        try
        {
            return Step();
        }
        finally
        {
            stepping = false;
            if (disposed) Release();
        }
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!armed || disposed) return;
        disposed = true;
        if (!stepping) Release();
    }

    /// <summary>Ready to run, its arguments taken.</summary>
    protected void Arm() => armed = true;

    /// <summary>Runs up to the next wait: returns <see cref="Yield"/> or <see cref="End"/>.</summary>
    protected abstract bool Step();

    /// <summary>Drops everything the last run left.</summary>
    protected abstract void Clear();

    /// <summary>Waits on <paramref name="wait"/>; the next step resumes at state <paramref name="next"/>.</summary>
    protected bool Yield(int next, object? wait)
    {
        State = next;
        current = wait;
        return true;
    }

    protected bool End()
    {
        State = -1;
        current = null;
        return false;
    }

    private void Release()
    {
        armed = false;
        current = null;
        State = 0;
        disposed = false;
        Clear();
        pool.Push((TSelf)this);
    }
}
