using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>
/// A clip definition: a duration, a wrap mode, motions and events. Built in code, then shared by every animator
/// state and legacy animation that uses it; it is sealed against changes once one of them starts using it.
/// </summary>
public sealed class AnimationClipData
{
    private readonly List<Motion> motions = new();
    private readonly List<AnimationEvent> events = new();
    private AnimationWrapMode wrapMode;

    public AnimationClipData(string name, float duration, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Clip '{name}' needs a finite duration of at least 0.");
        Name = name;
        Duration = duration;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Length in seconds (at speed 1).</summary>
    public float Duration { get; }

    public AnimationWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            ThrowIfSealed();
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown wrap mode.");
            wrapMode = value;
        }
    }

    public IReadOnlyList<Motion> Motions => motions;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>True once an animation uses the clip; it can no longer be changed.</summary>
    public bool IsSealed { get; private set; }

    public AnimationClipData Add(Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        ThrowIfSealed();
        motions.Add(motion);
        return this;
    }

    /// <summary>Offsets the target's local position from its rest position; either curve may be null.</summary>
    public AnimationClipData Move(string path, AnimationCurve? x, AnimationCurve? y)
    {
        if (x == null && y == null) throw new ArgumentException($"Clip '{Name}': Move of '{path}' needs an x or a y curve.");
        if (x != null) Add(Motion.For(path, MotionChannel.PositionX, x));
        if (y != null) Add(Motion.For(path, MotionChannel.PositionY, y));
        return this;
    }

    /// <summary>Multiplies the target's rest scale, x and y alike.</summary>
    public AnimationClipData Scale(string path, AnimationCurve factor) => Add(Motion.For(path, MotionChannel.Scale, factor));

    /// <summary>Multiplies the target's rest scale per axis; either curve may be null.</summary>
    public AnimationClipData Scale(string path, AnimationCurve? x, AnimationCurve? y)
    {
        if (x == null && y == null) throw new ArgumentException($"Clip '{Name}': Scale of '{path}' needs an x or a y curve.");
        if (x != null) Add(Motion.For(path, MotionChannel.ScaleX, x));
        if (y != null) Add(Motion.For(path, MotionChannel.ScaleY, y));
        return this;
    }

    /// <summary>Adds degrees to the target's rest rotation.</summary>
    public AnimationClipData Rotate(string path, AnimationCurve degrees) => Add(Motion.For(path, MotionChannel.Rotation, degrees));

    /// <summary>Sets the opacity of every <see cref="IAnimatedAlpha"/> on the target and its descendants.</summary>
    public AnimationClipData Fade(string path, AnimationCurve alpha) => Add(Motion.For(path, MotionChannel.Alpha, alpha));

    /// <summary>Drives any value through a typed setter (see <see cref="Motion.Custom"/>).</summary>
    public AnimationClipData Animate(string path, AnimationCurve curve, Action<GameObject, float> setter, Func<GameObject, float>? restReader = null) =>
        Add(Motion.Custom(path, curve, setter, restReader));

    /// <summary>Adds an event at <paramref name="time"/> seconds, within [0, <see cref="Duration"/>].</summary>
    public AnimationClipData Event(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfSealed();
        if (!(time >= 0 && time <= Duration))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{name}' of clip '{Name}' must lie within the clip's 0..{Duration} s.");
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > time) index--;
        events.Insert(index, new AnimationEvent(time, name));
        return this;
    }

    internal void Seal() => IsSealed = true;

    private void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"Clip '{Name}' is already in use and can no longer be changed; build it completely before use.");
    }
}
