using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tweens;

/// <summary>
/// Creates and steps tweens, sequences and delayed calls (<c>engine.Tweens</c>). Records are pooled: the pool makes a
/// record when none is free, and making one while <see cref="Capacity"/> are alive logs one warning. Records are not
/// made up front: an engine lives for one game in the tools, and most games never have a tenth of the room alive.
/// </summary>
/// <remarks>
/// <para>Timing: <see cref="GameEngine.Step(float)"/> steps every playing tween once per frame, in the tween phase (after
/// routines, before late-frame calls), by the scaled delta time (<see cref="Timing.Time.DeltaTime"/>), or by real
/// time for tweens set to <see cref="Tween.SetUpdate(bool)">run unscaled</see>. A time scale of 0 freezes scaled tweens.</para>
/// <para>A tween created before the tween phase of a frame (in every-frame calls, routines, or between frames) is first
/// stepped in that frame's tween phase. A tween created during the tween phase, by a callback, is first stepped in the
/// next frame's, so no tween is stepped twice in a frame or skipped. A tween killed during the phase is not stepped again.</para>
/// <para>Tweens are stepped in the order they were created. A tween whose object (or followed object) has been
/// destroyed stops silently, without its completion callback. Tweens of inactive objects keep playing.</para>
/// </remarks>
public sealed class TweenEngine
{
    /// <summary>Tweens alive at once before the pool warns, unless <see cref="SetCapacity(int)"/> asks for more.</summary>
    public const int DefaultCapacity = 800;

    // Reaching a time within this of a boundary counts as reaching it: frame times that sum to a hair under a
    // duration in float must not cost an extra frame.
    private const double TimeEpsilon = 1e-5;

    private readonly GameEngine engine;
    private readonly List<TweenRecord> active;
    private readonly Stack<TweenRecord> free;
    private readonly Dictionary<Type, Stack<FloatSetter>> setterPools = new();
    // Above zero while records are being stepped or iterated; compaction waits until it is back to zero.
    private int busy;
    private bool needsCompaction;
    private bool warnedGrowth;

    internal TweenEngine(GameEngine engine)
    {
        this.engine = engine;
        active = new List<TweenRecord>();
        free = new Stack<TweenRecord>();
        Capacity = DefaultCapacity;
    }

    /// <summary>Ease given to new tweens (<see cref="Ease.OutQuad"/> unless changed).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens, sequences and delayed calls alive now (playing, paused, waiting out a delay, or inside a sequence).</summary>
    public int Count { get; private set; }

    /// <summary>Records ready for reuse. Records of tweens that ended in this frame return to the pool at the end of the tween phase.</summary>
    public int FreeCount => free.Count;

    /// <summary>Records created since the engine started: the most tweens alive at once so far.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Tweens alive at once the game expects at most; exceeding it logs one warning.</summary>
    public int Capacity { get; private set; }

    /// <summary>Raises <see cref="Capacity"/> to <paramref name="capacity"/>; never lowers it. Records are still made as tweens need them.</summary>
    public void SetCapacity(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (capacity > Capacity) Capacity = capacity;
    }

    // ---- creation ----

    /// <summary>Moves <paramref name="transform"/> to a world position.</summary>
    public Tween MoveTo(Transform transform, Vector3 position, float duration) =>
        TransformTween(transform, TweenKind.Position, TweenAxes.All, position, duration);

    /// <summary>Moves the world x only; y and z stay free for other code or tweens.</summary>
    public Tween MoveX(Transform transform, float x, float duration) =>
        TransformTween(transform, TweenKind.Position, TweenAxes.X, new Vector3(x, 0, 0), duration);

    public Tween MoveY(Transform transform, float y, float duration) =>
        TransformTween(transform, TweenKind.Position, TweenAxes.Y, new Vector3(0, y, 0), duration);

    public Tween MoveZ(Transform transform, float z, float duration) =>
        TransformTween(transform, TweenKind.Position, TweenAxes.Z, new Vector3(0, 0, z), duration);

    /// <summary>Moves <paramref name="transform"/> to a position relative to its parent.</summary>
    public Tween LocalMoveTo(Transform transform, Vector3 localPosition, float duration) =>
        TransformTween(transform, TweenKind.LocalPosition, TweenAxes.All, localPosition, duration);

    public Tween LocalMoveX(Transform transform, float x, float duration) =>
        TransformTween(transform, TweenKind.LocalPosition, TweenAxes.X, new Vector3(x, 0, 0), duration);

    public Tween LocalMoveY(Transform transform, float y, float duration) =>
        TransformTween(transform, TweenKind.LocalPosition, TweenAxes.Y, new Vector3(0, y, 0), duration);

    public Tween LocalMoveZ(Transform transform, float z, float duration) =>
        TransformTween(transform, TweenKind.LocalPosition, TweenAxes.Z, new Vector3(0, 0, z), duration);

    /// <summary>Scales <paramref name="transform"/> (its local scale).</summary>
    public Tween ScaleTo(Transform transform, Vector3 scale, float duration) =>
        TransformTween(transform, TweenKind.Scale, TweenAxes.All, scale, duration);

    /// <summary>Scales uniformly to <paramref name="scale"/> on every axis.</summary>
    public Tween ScaleTo(Transform transform, float scale, float duration) =>
        TransformTween(transform, TweenKind.Scale, TweenAxes.All, new Vector3(scale), duration);

    public Tween ScaleX(Transform transform, float x, float duration) =>
        TransformTween(transform, TweenKind.Scale, TweenAxes.X, new Vector3(x, 0, 0), duration);

    public Tween ScaleY(Transform transform, float y, float duration) =>
        TransformTween(transform, TweenKind.Scale, TweenAxes.Y, new Vector3(0, y, 0), duration);

    public Tween ScaleZ(Transform transform, float z, float duration) =>
        TransformTween(transform, TweenKind.Scale, TweenAxes.Z, new Vector3(0, 0, z), duration);

    /// <summary>
    /// Turns the world z-rotation to <paramref name="degrees"/>. Angles interpolate as plain numbers, not by the shortest
    /// way: from 0 to 360 is a full turn.
    /// </summary>
    public Tween RotateTo(Transform transform, float degrees, float duration) =>
        TransformTween(transform, TweenKind.Rotation, TweenAxes.X, new Vector3(degrees, 0, 0), duration);

    /// <summary>Turns the z-rotation relative to the parent, as <see cref="RotateTo"/> does the world one.</summary>
    public Tween LocalRotateTo(Transform transform, float degrees, float duration) =>
        TransformTween(transform, TweenKind.LocalRotation, TweenAxes.X, new Vector3(degrees, 0, 0), duration);

    /// <summary>
    /// Moves <paramref name="transform"/> towards another transform that may itself be moving: every step interpolates
    /// from the start position to the target's current world position (plus <paramref name="offset"/>), so the tween
    /// lands exactly on it at the end. Stops silently if either object is destroyed.
    /// </summary>
    public Tween Follow(Transform transform, Transform target, float duration, Vector3 offset = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target == transform) throw new ArgumentException("A transform cannot follow itself.", nameof(target));
        if (target.GameObject.Engine.Tweens != this) throw new InvalidOperationException($"Follow: '{target.GameObject.Name}' belongs to another engine.");
        var tween = TransformTween(transform, TweenKind.Follow, TweenAxes.All, offset, duration);
        tween.Record!.FollowTarget = target;
        return tween;
    }

    /// <summary>
    /// Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing every step's value to
    /// <paramref name="setter"/>. Not tied to an object unless <see cref="Tween.SetTarget"/> says so.
    /// </summary>
    public Tween To(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var r = FloatTween(from, to, duration);
        r.FloatSetter = setter;
        return new Tween(r);
    }

    /// <summary>
    /// Tweens a float through a setter that takes caller state, so a static lambda can set a field without a closure:
    /// <c>To(renderer, 1f, 0f, 0.2f, static (r, a) => r.Alpha = a)</c>.
    /// </summary>
    public Tween To<TState>(TState state, float from, float to, float duration, Action<TState, float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var r = FloatTween(from, to, duration);
        var box = RentSetter<TState>();
        box.State = state;
        box.Setter = setter;
        r.StateSetter = box;
        return new Tween(r);
    }

    /// <summary>Calls <paramref name="callback"/> once, after <paramref name="seconds"/> of scaled time (real time with <c>SetUpdate(true)</c>).</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireDuration(seconds, nameof(seconds));
        var r = Acquire(TweenKind.Interval);
        r.Duration = seconds;
        r.Completed = callback;
        return new Tween(r);
    }

    /// <summary>Starts an empty sequence; fill it in the same chain (see <see cref="Tweens.Sequence"/>).</summary>
    public Sequence Sequence() => new(new Tween(Acquire(TweenKind.Sequence)));

    // ---- per object ----

    /// <summary>
    /// Kills every tween tied to <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end
    /// and runs its completion callback. Tweens started by those callbacks survive. Returns how many were killed.
    /// </summary>
    public int KillAll(GameObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    public int KillAll(Transform target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target.GameObject, complete);
    }

    /// <summary>Kills every tween of this engine (see <see cref="KillAll(GameObject, bool)"/>).</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>Pauses every tween tied to <paramref name="target"/> that runs on its own (sequences pause as a whole). Returns how many.</summary>
    public int PauseAll(GameObject target) => SetPaused(target, true);

    public int PauseAll(Transform target) => SetPaused(target?.GameObject!, true);

    /// <summary>Resumes every paused tween tied to <paramref name="target"/>. Returns how many.</summary>
    public int PlayAll(GameObject target) => SetPaused(target, false);

    public int PlayAll(Transform target) => SetPaused(target?.GameObject!, false);

    /// <summary>True while any tween tied to <paramref name="target"/> is alive, paused ones included.</summary>
    public bool IsTweening(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Live && r.Target == target) return true;
        }
        return false;
    }

    public bool IsTweening(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return IsTweening(target.GameObject);
    }

    // ---- the tween phase ----

    /// <summary>The tween phase of <see cref="GameEngine.Step(float)"/>, run after routines: steps every playing tween once.</summary>
    internal void Update()
    {
        var time = engine.Time;
        var scaled = (double)time.DeltaTime;
        var real = (double)time.UnscaledDeltaTime;
        busy++;
        try
        {
            // Tweens created by callbacks in this pass land past count and wait for the next frame.
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = active[i];
                if (!r.Live) continue;
                if (TargetGone(r))
                {
                    MarkDead(r);
                    continue;
                }
                if (r.Parent != null || r.Paused) continue;
                var dt = r.Unscaled ? real : scaled;
                if (dt <= 0 && r.Stepped) continue;
                Seek(r, r.Elapsed + dt);
            }
        }
        finally
        {
            busy--;
            if (busy == 0 && needsCompaction) Compact();
        }
    }

    // ---- handle operations ----

    internal void Kill(TweenRecord r, bool complete)
    {
        if (!r.Live) return;
        if (!complete)
        {
            MarkDead(r);
            return;
        }
        busy++;
        try
        {
            Seek(r, r.Total);
        }
        finally
        {
            busy--;
        }
    }

    internal void AddTween(TweenRecord sequence, SequencePlacement placement, float time, Tween tween, string operation)
    {
        RequireOpen(sequence, operation);
        var child = tween.Record ?? throw new InvalidOperationException($"{operation}: the tween has already completed or been killed.");
        if (child.Engine != this) throw new InvalidOperationException($"{operation}: the tween belongs to another engine.");
        if (child == sequence) throw new InvalidOperationException($"{operation}: a sequence cannot contain itself.");
        if (child.Parent != null) throw new InvalidOperationException($"{operation}: the tween is already in a sequence; a tween can be added once, to one sequence.");
        if (child.Stepped) throw new InvalidOperationException($"{operation}: the tween is already playing on its own; add a tween to a sequence in the frame it is created.");
        if (child.Loops < 0) throw new InvalidOperationException($"{operation}: an endlessly looping tween would never let the sequence end.");
        float start;
        switch (placement)
        {
            case SequencePlacement.Append:
                start = sequence.Duration;
                break;
            case SequencePlacement.Join:
                start = sequence.LastStart;
                break;
            default:
                RequireTime(time, operation);
                start = time;
                break;
        }
        child.Parent = sequence;
        sequence.AddItem(new SequenceItem { Start = start, Tween = child, Generation = child.Generation });
        sequence.LastStart = start;
        sequence.Duration = MathF.Max(sequence.Duration, start + (float)child.Total);
    }

    internal void AppendInterval(TweenRecord sequence, float seconds)
    {
        RequireTime(seconds, nameof(Tweens.Sequence.AppendInterval));
        RequireOpen(sequence, nameof(Tweens.Sequence.AppendInterval));
        sequence.Duration += seconds;
    }

    internal void AddCallback(TweenRecord sequence, float time, Action callback, string operation)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireTime(time, operation);
        RequireOpen(sequence, operation);
        sequence.AddItem(new SequenceItem { Start = time, Callback = callback });
        sequence.Duration = MathF.Max(sequence.Duration, time);
    }

    // ---- stepping ----

    /// <summary>Moves a tween to <paramref name="elapsed"/> seconds (delay included), applying its value and callbacks.</summary>
    private void Seek(TweenRecord r, double elapsed)
    {
        var generation = r.Generation;
        r.Stepped = true;
        r.Elapsed = elapsed;
        if (elapsed + TimeEpsilon < r.Delay) return;
        if (TargetGone(r))
        {
            MarkDead(r);
            return;
        }
        if (!r.Started)
        {
            r.Started = true;
            CaptureStart(r);
        }
        var local = Math.Max(0, elapsed - r.Delay);
        var finished = r.IsSequence ? SeekItems(r, local) : Apply(r, local);
        if (r.Generation != generation) return;
        Invoke(r.Updated);
        if (r.Generation != generation || !finished) return;
        var completed = r.Completed;
        MarkDead(r);
        Invoke(completed);
    }

    /// <summary>Applies the value at <paramref name="local"/> seconds past the delay; true when the last run is over.</summary>
    private bool Apply(TweenRecord r, double local)
    {
        var span = (double)r.Duration;
        bool finished;
        long run;
        float t;
        if (r.Loops > 0 && local >= span * r.Loops - TimeEpsilon)
        {
            finished = true;
            run = r.Loops - 1;
            t = 1;
        }
        else if (double.IsPositiveInfinity(local))
        {
            // An endless tween completed by hand ends on its end value.
            finished = true;
            run = 0;
            t = 1;
        }
        else
        {
            finished = false;
            if (r.Loops < 0 && local >= 2 * span)
            {
                // Whole out-and-back pairs change nothing; dropping them keeps an endless tween's clock precise.
                var drop = Math.Floor(local / (2 * span)) * 2 * span;
                local -= drop;
                r.Elapsed -= drop;
            }
            run = (long)(local / span);
            t = (float)((local - run * span) / span);
        }
        if (r.Yoyo && (run & 1) == 1) t = 1 - t;
        try
        {
            ApplyValue(r, t);
        }
        catch (Exception e) when (!engine.Options.RethrowExceptions)
        {
            engine.ReportException(e, null);
            MarkDead(r);
            return false;
        }
        catch
        {
            MarkDead(r);
            throw;
        }
        return finished;
    }

    private static void ApplyValue(TweenRecord r, float t)
    {
        // Pinned ends: a tween starts and lands exactly on its values whatever the curve computes there.
        var e = t <= 0 ? 0 : t >= 1 ? 1 : r.CustomEase != null ? r.CustomEase(t) : Easing.Evaluate(r.Ease, t);
        var transform = r.Transform;
        switch (r.Kind)
        {
            case TweenKind.Position:
            {
                var value = Lerp(r.From, r.To, e);
                transform!.Position = r.Axes == TweenAxes.All ? value : Blend(transform.Position, value, r.Axes);
                break;
            }
            case TweenKind.LocalPosition:
            {
                var value = Lerp(r.From, r.To, e);
                transform!.LocalPosition = r.Axes == TweenAxes.All ? value : Blend(transform.LocalPosition, value, r.Axes);
                break;
            }
            case TweenKind.Scale:
            {
                var value = Lerp(r.From, r.To, e);
                transform!.LocalScale = r.Axes == TweenAxes.All ? value : Blend(transform.LocalScale, value, r.Axes);
                break;
            }
            case TweenKind.Rotation:
                transform!.Rotation = Lerp(r.From.X, r.To.X, e);
                break;
            case TweenKind.LocalRotation:
                transform!.LocalRotation = Lerp(r.From.X, r.To.X, e);
                break;
            case TweenKind.Follow:
                transform!.Position = Lerp(r.From, r.FollowTarget!.Position + r.To, e);
                break;
            case TweenKind.Float:
            {
                var value = Lerp(r.From.X, r.To.X, e);
                if (r.FloatSetter != null) r.FloatSetter(value);
                else r.StateSetter!.Set(value);
                break;
            }
        }
    }

    /// <summary>Steps a sequence's items up to <paramref name="local"/>; true when the sequence's end is reached.</summary>
    private bool SeekItems(TweenRecord sequence, double local)
    {
        var position = Math.Min(local, sequence.Duration);
        var generation = sequence.Generation;
        var items = sequence.Items;
        for (var i = 0; i < sequence.ItemCount; i++)
        {
            ref var item = ref items![i];
            if (position + TimeEpsilon < item.Start) break; // sorted by start: nothing later is due either
            if (item.Callback != null)
            {
                if (item.Fired) continue;
                item.Fired = true;
                Invoke(item.Callback);
                if (sequence.Generation != generation) return false;
                continue;
            }
            var child = item.Tween!;
            if (child.Generation != item.Generation) continue; // completed, or killed on its own
            Seek(child, Math.Min(Math.Max(0, position - item.Start), child.Total));
            if (sequence.Generation != generation) return false;
        }
        return local >= sequence.Duration - TimeEpsilon;
    }

    private static void CaptureStart(TweenRecord r)
    {
        switch (r.Kind)
        {
            case TweenKind.Position:
            case TweenKind.Follow:
                r.From = r.Transform!.Position;
                break;
            case TweenKind.LocalPosition:
                r.From = r.Transform!.LocalPosition;
                break;
            case TweenKind.Scale:
                r.From = r.Transform!.LocalScale;
                break;
            case TweenKind.Rotation:
                r.From = new Vector3(r.Transform!.Rotation, 0, 0);
                break;
            case TweenKind.LocalRotation:
                r.From = new Vector3(r.Transform!.LocalRotation, 0, 0);
                break;
            case TweenKind.Sequence:
                SortItems(r);
                break;
        }
    }

    /// <summary>Stable insertion sort by start time: items starting together keep the order they were added in.</summary>
    private static void SortItems(TweenRecord sequence)
    {
        var items = sequence.Items;
        for (var i = 1; i < sequence.ItemCount; i++)
        {
            var item = items![i];
            var j = i - 1;
            while (j >= 0 && items[j].Start > item.Start)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static bool TargetGone(TweenRecord r) =>
        (r.Target != null && r.Target.IsDestroyed)
        || (r.Transform != null && r.Transform.GameObject.IsDestroyed)
        || (r.FollowTarget != null && r.FollowTarget.GameObject.IsDestroyed);

    private void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (!engine.Options.RethrowExceptions)
        {
            engine.ReportException(e, null);
        }
    }

    // ---- pool ----

    private TweenRecord Acquire(TweenKind kind)
    {
        if (free.Count == 0 && needsCompaction && busy == 0) Compact();
        if (!free.TryPop(out var r))
        {
            if (Count >= Capacity && !warnedGrowth)
            {
                warnedGrowth = true;
                engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"More than {Capacity} tweens at once; the tween pool grows past its capacity (size it with Tweens.SetCapacity)."));
            }
            r = new TweenRecord(this);
            CreatedCount++;
        }
        r.Begin(kind, DefaultEase);
        active.Add(r);
        Count++;
        return r;
    }

    /// <summary>Ends a record's life: its handles go stale at once; it returns to the pool at the next compaction.</summary>
    private void MarkDead(TweenRecord r)
    {
        if (!r.Live) return;
        r.Live = false;
        r.Generation++;
        Count--;
        needsCompaction = true;
        if (!r.IsSequence) return;
        for (var i = 0; i < r.ItemCount; i++)
        {
            var child = r.Items![i].Tween;
            if (child != null && child.Generation == r.Items[i].Generation) MarkDead(child);
        }
    }

    private void Compact()
    {
        needsCompaction = false;
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var r = active[read];
            if (r.Live) active[write++] = r;
            else Release(r);
        }
        active.RemoveRange(write, active.Count - write);
    }

    private void Release(TweenRecord r)
    {
        var box = r.StateSetter;
        if (box != null)
        {
            box.Clear();
            var type = box.GetType();
            if (!setterPools.TryGetValue(type, out var pool)) setterPools.Add(type, pool = new Stack<FloatSetter>());
            pool.Push(box);
        }
        r.Clear();
        free.Push(r);
    }

    private FloatSetter<TState> RentSetter<TState>()
    {
        if (setterPools.TryGetValue(typeof(FloatSetter<TState>), out var pool) && pool.TryPop(out var box))
            return (FloatSetter<TState>)box;
        return new FloatSetter<TState>();
    }

    // ---- helpers ----

    private Tween TransformTween(Transform transform, TweenKind kind, TweenAxes axes, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        RequireDuration(duration, nameof(duration));
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
            throw new ArgumentException($"Tween of '{transform.GameObject.Name}': the end value {to} is not finite.", nameof(to));
        if (transform.GameObject.Engine.Tweens != this)
            throw new InvalidOperationException($"'{transform.GameObject.Name}' belongs to another engine.");
        var r = Acquire(kind);
        r.Transform = transform;
        r.Target = transform.GameObject;
        r.Axes = axes;
        r.To = to;
        r.Duration = duration;
        return new Tween(r);
    }

    private TweenRecord FloatTween(float from, float to, float duration)
    {
        RequireDuration(duration, nameof(duration));
        if (!float.IsFinite(from) || !float.IsFinite(to))
            throw new ArgumentException($"A float tween needs finite values (from {from}, to {to}).");
        var r = Acquire(TweenKind.Float);
        r.From = new Vector3(from, 0, 0);
        r.To = new Vector3(to, 0, 0);
        r.Duration = duration;
        return r;
    }

    private int KillWhere(GameObject? target, bool complete)
    {
        var killed = 0;
        busy++;
        try
        {
            // Tweens started by completion callbacks land past count and survive.
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = active[i];
                if (!r.Live || (target != null && r.Target != target)) continue;
                // A whole kill takes sequences as wholes, so their children complete or die with them.
                if (target == null && r.Parent != null) continue;
                Kill(r, complete);
                killed++;
            }
        }
        finally
        {
            busy--;
            if (busy == 0 && needsCompaction) Compact();
        }
        return killed;
    }

    private int SetPaused(GameObject target, bool paused)
    {
        ArgumentNullException.ThrowIfNull(target);
        var changed = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Live || r.Target != target || r.Parent != null || r.Paused == paused) continue;
            r.Paused = paused;
            changed++;
        }
        return changed;
    }

    private static void RequireDuration(float seconds, string name)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "A duration must be a finite number of seconds of at least 0.");
    }

    private static void RequireTime(float seconds, string operation)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{operation}: a time must be a finite number of seconds of at least 0.");
    }

    private static void RequireOpen(TweenRecord sequence, string operation)
    {
        if (sequence.Stepped) throw new InvalidOperationException($"{operation}: the sequence has started playing; fill a sequence in the chain that creates it.");
        if (sequence.Parent != null) throw new InvalidOperationException($"{operation}: the sequence is inside another sequence; fill it before adding it.");
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e >= 1 ? b : a + (b - a) * e;

    private static float Lerp(float a, float b, float e) => e >= 1 ? b : a + (b - a) * e;

    private static Vector3 Blend(Vector3 current, Vector3 value, TweenAxes axes) => new(
        (axes & TweenAxes.X) != 0 ? value.X : current.X,
        (axes & TweenAxes.Y) != 0 ? value.Y : current.Y,
        (axes & TweenAxes.Z) != 0 ? value.Z : current.Z);
}
