using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>Something that plays clips and hands their events to its object's receivers.</summary>
internal interface IClipEventSink
{
    /// <summary>Changes whenever playback is restarted or redirected, so a step interrupted by an event callback can stop.</summary>
    int PlaybackVersion { get; }

    GameObject GameObject { get; }
}

/// <summary>
/// Where a clip is: seconds into the current pass, passes completed, and whether a non-looping clip has reached
/// its end. Events fire as the playhead sweeps over them: each step covers [from, to), and the step that reaches
/// the end covers the end too, so every event fires exactly once per pass.
/// </summary>
internal struct ClipPlayhead
{
    // Bounds the work of one step when a very short looping clip meets a long frame; further passes fire no events.
    private const int MaxPassesPerStep = 64;

    public float Time;
    public int Loops;
    public bool Finished;

    public static ClipPlayhead At(float normalizedTime, float duration, bool loop)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalized time must be a finite number of at least 0.");
        if (duration <= 0) return default;
        if (!loop) return new ClipPlayhead { Time = MathF.Min(normalizedTime, 1) * duration };
        var loops = MathF.Floor(normalizedTime);
        return new ClipPlayhead { Loops = (int)loops, Time = (normalizedTime - loops) * duration };
    }

    /// <summary>Completed passes plus the fraction of the current one; 1 at the end of a non-looping clip.</summary>
    public readonly float Normalized(float duration) => duration > 0 ? Loops + Time / duration : Finished ? 1 : 0;

    /// <summary>
    /// Moves the playhead by <paramref name="delta"/> seconds, firing the events passed over.
    /// Returns false when an event callback changed the sink's playback; the playhead must then be left alone.
    /// </summary>
    public static bool Advance(ref ClipPlayhead head, AnimationClipData clip, bool loop, float delta, IClipEventSink sink)
    {
        if (!(delta > 0) || head.Finished) return true;
        var duration = clip.Duration;
        if (duration <= 0)
        {
            if (!Fire(clip, 0, 0, true, sink)) return false;
            head.Finished = true;
            return true;
        }
        var from = head.Time;
        var to = from + delta;
        var passes = 0;
        while (to >= duration)
        {
            if (!Fire(clip, from, duration, true, sink)) return false;
            if (!loop)
            {
                head.Time = duration;
                head.Finished = true;
                return true;
            }
            head.Loops++;
            to -= duration;
            from = 0;
            if (++passes == MaxPassesPerStep && to >= duration)
            {
                var skipped = MathF.Floor(to / duration);
                head.Loops += (int)skipped;
                to = MathF.Max(0, to - skipped * duration);
                from = to;
            }
        }
        head.Time = to;
        return Fire(clip, from, to, false, sink);
    }

    private static bool Fire(AnimationClipData clip, float from, float to, bool includeEnd, IClipEventSink sink)
    {
        var events = clip.Events;
        if (events.Count == 0) return true;
        var version = sink.PlaybackVersion;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < from) continue;
            if (e.Time > to || (e.Time == to && !includeEnd)) break;
            AnimationEventDispatch.Send(sink.GameObject, e.Name);
            if (sink.PlaybackVersion != version) return false;
        }
        return true;
    }
}
