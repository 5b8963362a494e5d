using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tweens;

/// <summary>
/// A handle to a running tween, sequence or delayed call. Records are pooled and carry a generation, so a late
/// <see cref="Kill"/>, <see cref="Pause"/> or <see cref="Play"/> of a finished tween does nothing even after its
/// record was reused. Configuring (the <c>Set…</c> and <c>On…</c> methods) a finished tween throws
/// <see cref="InvalidOperationException"/>: configure in the same chain that creates it.
/// </summary>
/// <remarks>
/// A new tween plays by itself; it is first stepped in the next tween phase of the frame loop (after routines), with
/// that frame's delta time. Tweens created while the tween phase runs (from a callback) are first stepped the next frame.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRecord? record;
    private readonly int generation;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>True until the tween completes or is killed (also while paused or waiting out its delay).</summary>
    public bool IsActive => record != null && record.Generation == generation;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !record!.Paused;

    internal TweenRecord? Record => IsActive ? record : null;

    /// <summary>Sets the easing curve (the default is <see cref="TweenEngine.DefaultEase"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        var r = Configurable(nameof(SetEase));
        r.Ease = ease;
        r.CustomEase = null;
        return this;
    }

    /// <summary>
    /// Eases by a custom curve, called with the progress in [0, 1] once per step. The ends are pinned: the tween still
    /// starts exactly at its start value and lands exactly on its end value. Pass a cached or static delegate.
    /// </summary>
    public Tween SetEase(Func<float, float> ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        Configurable(nameof(SetEase)).CustomEase = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; start values are read when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds of at least 0.");
        var r = Configurable(nameof(SetDelay));
        RequireOwnTiming(r, nameof(SetDelay));
        if (r.Started) throw new InvalidOperationException("SetDelay: the tween has already started.");
        r.Delay = seconds;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> times (-1: endlessly). With <paramref name="yoyo"/> every second run plays
    /// backwards; otherwise each run restarts from the start value. The delay comes only before the first run.
    /// Sequences do not loop.
    /// </summary>
    public Tween SetLoops(int count, bool yoyo = false)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loop count must be at least 1, or -1 for endless.");
        var r = Configurable(nameof(SetLoops));
        RequireOwnTiming(r, nameof(SetLoops));
        if (r.IsSequence) throw new InvalidOperationException("SetLoops: sequences do not loop; loop the tweens inside them.");
        if (count < 0 && !(r.Duration > 0)) throw new InvalidOperationException("SetLoops: an endless loop needs a duration above 0.");
        r.Loops = count;
        r.Yoyo = yoyo;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, so it plays while the time scale is 0 (menus while paused).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        var r = Configurable(nameof(SetUpdate));
        if (r.Parent != null) throw new InvalidOperationException("SetUpdate: a tween inside a sequence runs on its sequence's clock.");
        r.Unscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Ties the tween to an object: per-object calls (<see cref="TweenEngine.KillAll(GameObject, bool)"/>, pause, play,
    /// <see cref="TweenEngine.IsTweening(GameObject)"/>) find it, and it stops silently once the object is destroyed.
    /// Transform tweens are tied to their transform's object already; tying one elsewhere moves the per-object link,
    /// and it still stops when its transform's object is destroyed.
    /// </summary>
    public Tween SetTarget(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Configurable(nameof(SetTarget));
        if (target.Engine.Tweens != r.Engine) throw new InvalidOperationException("SetTarget: the object belongs to another engine.");
        r.Target = target;
        return this;
    }

    /// <summary>Called once when the tween completes (not when it is killed), after its last step. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        Configurable(nameof(OnComplete)).Completed = callback;
        return this;
    }

    /// <summary>Called after every step once the delay is over, the last step included. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        Configurable(nameof(OnUpdate)).Updated = callback;
        return this;
    }

    /// <summary>Stops stepping until <see cref="Play"/>. Does nothing on a finished tween.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes a paused tween. Does nothing on a finished tween.</summary>
    public void Play() => SetPaused(false);

    /// <summary>
    /// Stops the tween at once. With <paramref name="complete"/> it first jumps to its end value and its completion
    /// callback runs; otherwise no callback runs. Does nothing on a finished tween.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) record!.Engine.Kill(record, complete);
    }

    /// <summary>Jumps to the end value and completes (same as <c>Kill(complete: true)</c>).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// A wait for routines: keeps waiting while the tween is active. The routine resumes in the routine phase of the
    /// frame after the tween completed or was killed (the tween phase runs after routines).
    /// </summary>
    public IWaitCondition WaitForCompletion() => IsActive ? new TweenCompletion(record, generation) : TweenCompletion.Done;

    private TweenRecord Configurable(string operation)
    {
        if (!IsActive) throw new InvalidOperationException($"{operation}: the tween has already completed or been killed; configure a tween in the chain that creates it.");
        return record!;
    }

    private static void RequireOwnTiming(TweenRecord r, string operation)
    {
        if (r.Parent != null) throw new InvalidOperationException($"{operation}: the tween is already in a sequence, which has placed it by its timing; configure it before adding it.");
    }

    private void SetPaused(bool paused)
    {
        if (!IsActive) return;
        if (record!.Parent != null) throw new InvalidOperationException((paused ? "Pause" : "Play") + ": the tween is driven by a sequence; pause or play the sequence.");
        record.Paused = paused;
    }

    public bool Equals(Tween other) => record == other.record && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
