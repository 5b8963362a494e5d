using System.Collections;
using System.Runtime.CompilerServices;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Routines;

/// <summary>
/// A handle to a running routine. Records are pooled; the generation makes a late <see cref="Stop"/> of a
/// finished routine do nothing, even after its record was reused.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly RoutineScheduler.Record? record;
    private readonly int generation;

    internal RoutineHandle(RoutineScheduler.Record record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => record != null && record.Generation == generation && record.Running;

    public void Stop()
    {
        if (IsRunning) record!.Scheduler.StopRecord(record!);
    }

    public bool Equals(RoutineHandle other) => record == other.record && generation == other.generation;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}

/// <summary>
/// Runs routines: iterators that yield waits. A routine runs at once up to its first wait, then resumes in the
/// phase its wait belongs to: fixed steps (<see cref="WaitForFixedStep"/>), the routine phase (null, seconds,
/// real seconds, <see cref="IWaitCondition"/>, another routine, a nested iterator), or the end of the frame
/// (<see cref="WaitForEndOfFrame"/>). A nested iterator runs inside the same routine, at once.
/// Routines resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Record> running = new();
    private readonly Stack<Record> free = new();
    private bool needsCompaction;
    // Routines waiting in each phase: a phase nobody waits in (most fixed steps, the end of the frame) costs no scan.
    private readonly int[] waiting = new int[3];

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Routines not yet finished or stopped.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a routine that belongs to no component (it runs until it ends or is stopped).</summary>
    public RoutineHandle Start(IEnumerator routine) => Start(routine, null);

    internal RoutineHandle Start(IEnumerator routine, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var record = free.Count > 0 ? free.Pop() : new Record(this);
        record.Begin(routine, owner, engine.Time.FrameCount);
        running.Add(record);
        Count++;
        if (owner != null) owner.RunningRoutines++;
        var handle = new RoutineHandle(record);
        Advance(record);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0) return;
        for (var i = 0; i < running.Count && owner.RunningRoutines > 0; i++)
        {
            var r = running[i];
            if (r.Running && r.Owner == owner) StopRecord(r);
        }
    }

    internal void StopRecord(Record record)
    {
        if (!record.Running) return;
        Finish(record);
    }

    /// <summary>Fixed-step phase: resumes routines waiting for a fixed step.</summary>
    internal void ResumeFixedStep() => ResumeWhere(WaitKind.FixedStep);

    /// <summary>Routine phase: resumes routines waiting for the next frame, for time, or on a condition.</summary>
    internal void ResumeFrame() => ResumeWhere(WaitKind.Frame);

    /// <summary>End-of-frame phase.</summary>
    internal void ResumeEndOfFrame() => ResumeWhere(WaitKind.EndOfFrame);

    private void ResumeWhere(WaitKind phase)
    {
        if (waiting[(int)phase] > 0)
        {
            // Routines started during this pass have already run to their first wait; leave them for the next one.
            var count = running.Count;
            var time = engine.Time;
            var frame = time.FrameCount;
            // The clocks move only when a frame begins.
            var now = time.TimeSinceStart;
            var unscaledNow = time.UnscaledTime;
            for (var i = 0; i < count; i++)
            {
                var r = running[i];
                if (!r.Running || r.Phase != phase) continue;
                if (phase == WaitKind.Frame && r.WaitFrame == frame) continue;
                if (!IsDue(r, now, unscaledNow)) continue;
                Advance(r);
            }
        }
        if (needsCompaction) Compact();
    }

    // Asked of every waiting routine every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsDue(Record r, float now, float unscaledNow)
    {
        switch (r.Wait)
        {
            case WaitType.NextFrame:
            case WaitType.FixedStep:
            case WaitType.EndOfFrame:
                return true;
            case WaitType.Seconds:
                return now >= r.ResumeAt;
            case WaitType.RealSeconds:
                return unscaledNow >= r.ResumeAt;
            case WaitType.Condition:
                return !r.Condition!.KeepWaiting;
            case WaitType.Routine:
                return !r.Awaited.IsRunning;
            default:
                return true;
        }
    }

    private void Advance(Record r)
    {
        while (true)
        {
            var top = r.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!engine.Options.RethrowExceptions)
            {
                engine.ReportException(e, r.Owner);
                Finish(r);
                return;
            }
            catch
            {
                Finish(r);
                throw;
            }
            if (!r.Running) return; // stopped from inside its own step
            if (!moved)
            {
                if (r.Depth == 1)
                {
                    Finish(r);
                    return;
                }
                r.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }
            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(Record r, object? yielded)
    {
        var wasWaitingIn = r.Waiting ? (int)r.Phase : -1;
        r.Condition = null;
        r.Awaited = default;
        r.WaitFrame = engine.Time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Wait = WaitType.NextFrame;
                r.Phase = WaitKind.Frame;
                break;
            case WaitForSeconds s:
                r.Wait = WaitType.Seconds;
                r.Phase = WaitKind.Frame;
                r.ResumeAt = engine.Time.TimeSinceStart + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.Wait = WaitType.RealSeconds;
                r.Phase = WaitKind.Frame;
                r.ResumeAt = engine.Time.UnscaledTime + s.Seconds;
                break;
            case WaitForFixedStep:
                r.Wait = WaitType.FixedStep;
                r.Phase = WaitKind.FixedStep;
                break;
            case WaitForEndOfFrame:
                r.Wait = WaitType.EndOfFrame;
                r.Phase = WaitKind.EndOfFrame;
                break;
            case IWaitCondition condition:
                r.Wait = WaitType.Condition;
                r.Phase = WaitKind.Frame;
                r.Condition = condition;
                break;
            case RoutineHandle handle:
                r.Wait = WaitType.Routine;
                r.Phase = WaitKind.Frame;
                r.Awaited = handle;
                break;
            default:
                throw new InvalidOperationException($"A routine yielded {yielded.GetType().Name}, which is not a wait the engine knows.");
        }
        if (wasWaitingIn >= 0) waiting[wasWaitingIn]--;
        r.Waiting = true;
        waiting[(int)r.Phase]++;
    }

    private void Finish(Record r)
    {
        if (r.Waiting) waiting[(int)r.Phase]--;
        r.Waiting = false;
        r.End();
        Count--;
        if (r.Owner != null) r.Owner.RunningRoutines--;
        r.Owner = null;
        needsCompaction = true;
    }

    private void Compact()
    {
        needsCompaction = false;
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (r.Running) running[write++] = r;
            else free.Push(r);
        }
        running.RemoveRange(write, running.Count - write);
    }

    internal enum WaitKind : byte { Frame, FixedStep, EndOfFrame }

    internal enum WaitType : byte { NextFrame, Seconds, RealSeconds, FixedStep, EndOfFrame, Condition, Routine }

    internal sealed class Record(RoutineScheduler scheduler)
    {
        // Most routines never nest: the outermost frame is kept here, nested ones in a stack made when first needed.
        private IEnumerator? bottom;
        private IEnumerator[]? nested;

        public RoutineScheduler Scheduler { get; } = scheduler;
        public int Generation { get; private set; }
        public bool Running { get; private set; }
        public Component? Owner { get; set; }
        public int Depth { get; private set; }
        public IEnumerator Top => Depth == 1 ? bottom! : nested![Depth - 2];
        public WaitType Wait { get; set; }
        public WaitKind Phase { get; set; }
        public int WaitFrame { get; set; }
        public float ResumeAt { get; set; }
        public IWaitCondition? Condition { get; set; }
        // Counted among the routines waiting in Phase.
        public bool Waiting { get; set; }
        public RoutineHandle Awaited { get; set; }

        public void Begin(IEnumerator routine, Component? owner, int frame)
        {
            Generation++;
            Running = true;
            Owner = owner;
            Depth = 0;
            WaitFrame = frame;
            Push(routine);
        }

        public void Push(IEnumerator e)
        {
            if (Depth == 0)
            {
                bottom = e;
                Depth = 1;
                return;
            }
            nested ??= new IEnumerator[4];
            if (Depth - 1 == nested.Length) Array.Resize(ref nested, nested.Length * 2);
            nested[Depth++ - 1] = e;
        }

        public void Pop()
        {
            var top = Top;
            Depth--;
            (top as IDisposable)?.Dispose();
            if (Depth == 0) bottom = null;
            else nested![Depth - 1] = null!;
        }

        public void End()
        {
            Running = false;
            Generation++;
            while (Depth > 0) Pop();
            Condition = null;
            Awaited = default;
        }
    }
}
