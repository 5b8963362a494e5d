using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Fields are public to the tween engine, which alone
/// mutates them; <see cref="Generation"/> moves on when the record dies, which invalidates every handle to it.
/// </summary>
internal sealed class TweenRecord(TweenEngine engine)
{
    public readonly TweenEngine Engine = engine;
    public int Generation;
    public bool Live;

    public TweenKind Kind;
    public TweenAxes Axes;
    public Transform? Transform;
    public Transform? FollowTarget;
    /// <summary>The object this tween belongs to for per-object control and for stopping on destruction.</summary>
    public GameObject? Target;

    /// <summary>Start and end values; float tweens and rotations use X only. Transform tweens capture From when they start.</summary>
    public Vector3 From;
    public Vector3 To;
    public Action<float>? FloatSetter;
    public FloatSetter? StateSetter;

    public float Duration;
    public float Delay;
    public int Loops;
    public bool Yoyo;
    public Ease Ease;
    public Func<float, float>? CustomEase;
    public bool Unscaled;
    public bool Paused;

    /// <summary>Set on the first step; a stepped tween can no longer join a sequence.</summary>
    public bool Stepped;
    /// <summary>Set once the delay has passed and the start values were captured.</summary>
    public bool Started;
    /// <summary>Seconds since the tween was first stepped, its delay included.</summary>
    public double Elapsed;

    public Action? Completed;
    public Action? Updated;

    /// <summary>The sequence driving this tween, or null when it runs on its own.</summary>
    public TweenRecord? Parent;

    // Sequence contents, sorted by start time when the sequence first steps.
    public SequenceItem[]? Items;
    public int ItemCount;
    public float LastStart;
    public bool ItemsSorted;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double Total => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    public bool IsSequence => Kind == TweenKind.Sequence;

    public void Begin(TweenKind kind, Ease ease)
    {
        Live = true;
        Kind = kind;
        Axes = TweenAxes.All;
        Ease = ease;
        Loops = 1;
        Yoyo = false;
        Unscaled = false;
        Paused = false;
        Stepped = false;
        Started = false;
        Elapsed = 0;
        Delay = 0;
        Duration = 0;
        From = default;
        To = default;
        LastStart = 0;
        ItemsSorted = false;
    }

    /// <summary>Drops every reference so a pooled record keeps nothing alive.</summary>
    public void Clear()
    {
        Transform = null;
        FollowTarget = null;
        Target = null;
        FloatSetter = null;
        StateSetter = null;
        CustomEase = null;
        Completed = null;
        Updated = null;
        Parent = null;
        if (Items != null) Array.Clear(Items, 0, ItemCount);
        ItemCount = 0;
    }

    public void AddItem(in SequenceItem item)
    {
        Items ??= new SequenceItem[4];
        if (ItemCount == Items.Length) Array.Resize(ref Items, ItemCount * 2);
        Items[ItemCount++] = item;
    }
}

internal enum TweenKind : byte
{
    /// <summary>Changes nothing: delayed calls and plain waits.</summary>
    Interval,
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    Follow,
    Float,
    Sequence,
}

[Flags]
internal enum TweenAxes : byte
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>One entry of a sequence: a tween (with the generation it had when added) or a callback, at a start time.</summary>
internal struct SequenceItem
{
    public float Start;
    public TweenRecord? Tween;
    public int Generation;
    public Action? Callback;
    public bool Fired;
}
