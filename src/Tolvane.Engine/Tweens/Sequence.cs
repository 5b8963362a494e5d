using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one timeline that plays as a single tween.
/// Fill it in the chain that creates it, before it first steps; a tween added to it is driven by it from then on.
/// </summary>
/// <remarks>
/// Timeline: <see cref="Append"/> places a tween at the current end of the sequence, <see cref="Join"/> at the start of
/// the tween placed last, <see cref="Insert"/> at a given time. Within one frame the items are stepped in order of
/// their start time (items with the same start in the order they were added), so a callback appended after a
/// tween runs after that tween's completion callback. A tween inside runs on the sequence's clock: its own
/// <see cref="Tween.SetUpdate(bool)"/> and pause no longer apply, and it cannot be paused on its own; killing or
/// completing it alone is allowed (the sequence goes on without it). Sequences do not loop.
/// </remarks>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal Sequence(Tween tween) => Tween = tween;

    /// <summary>The sequence as a plain tween handle (also converts implicitly), e.g. to nest it in another sequence.</summary>
    public Tween Tween { get; }

    public bool IsActive => Tween.IsActive;
    public bool IsPlaying => Tween.IsPlaying;

    /// <summary>Seconds from the start of the sequence (after its own delay) to its last item's end.</summary>
    public float Duration => Tween.Record?.Duration ?? 0;

    public static implicit operator Tween(Sequence sequence) => sequence.Tween;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(SequencePlacement.Append, 0, tween, nameof(Append));

    /// <summary>Places <paramref name="tween"/> alongside the tween placed last (at its start time).</summary>
    public Sequence Join(Tween tween) => Add(SequencePlacement.Join, 0, tween, nameof(Join));

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Add(SequencePlacement.Insert, time, tween, nameof(Insert));

    /// <summary>Extends the sequence by a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var r = Live(nameof(AppendInterval));
        r.Engine.AppendInterval(r, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var r = Live(nameof(AppendCallback));
        r.Engine.AddCallback(r, r.Duration, callback, nameof(AppendCallback));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        var r = Live(nameof(InsertCallback));
        r.Engine.AddCallback(r, time, callback, nameof(InsertCallback));
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Sequence SetDelay(float seconds)
    {
        Tween.SetDelay(seconds);
        return this;
    }

    /// <inheritdoc cref="Tween.SetUpdate"/>
    public Sequence SetUpdate(bool unscaled)
    {
        Tween.SetUpdate(unscaled);
        return this;
    }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public Sequence SetTarget(GameObject target)
    {
        Tween.SetTarget(target);
        return this;
    }

    /// <summary>Called once when the sequence completes, after every item has.</summary>
    public Sequence OnComplete(Action? callback)
    {
        Tween.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action? callback)
    {
        Tween.OnUpdate(callback);
        return this;
    }

    public void Pause() => Tween.Pause();
    public void Play() => Tween.Play();

    /// <summary>Stops the sequence and every tween in it; with <paramref name="complete"/> everything first jumps to its end, running the callbacks on the way.</summary>
    public void Kill(bool complete = false) => Tween.Kill(complete);

    public void Complete() => Tween.Complete();

    /// <inheritdoc cref="Tween.WaitForCompletion"/>
    public IWaitCondition WaitForCompletion() => Tween.WaitForCompletion();

    private Sequence Add(SequencePlacement placement, float time, Tween tween, string operation)
    {
        var r = Live(operation);
        r.Engine.AddTween(r, placement, time, tween, operation);
        return this;
    }

    private TweenRecord Live(string operation) =>
        Tween.Record ?? throw new InvalidOperationException($"{operation}: the sequence has already completed or been killed.");

    public bool Equals(Sequence other) => Tween.Equals(other.Tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => Tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}

internal enum SequencePlacement : byte
{
    Append,
    Join,
    Insert,
}
