namespace Tolvane.Engine.Animation;

/// <summary>A named row of timed items on a <see cref="Timeline"/>.</summary>
public sealed class TimelineTrack
{
    private readonly Timeline timeline;
    private readonly List<TimelineItem> items = new();

    internal TimelineTrack(Timeline timeline, int index, string name)
    {
        this.timeline = timeline;
        Index = index;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Position among the timeline's tracks; breaks ties between items at the same time.</summary>
    public int Index { get; }

    public IReadOnlyList<TimelineItem> Items => items;

    /// <summary>Calls <paramref name="action"/> when playback reaches <paramref name="time"/>.</summary>
    public TimelineTrack AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new TimelineItem(this, CheckTime(time), action));
    }

    /// <summary>
    /// Starts a sound when playback reaches <paramref name="time"/>: <paramref name="start"/> receives the seconds
    /// playback had already gone past that time in the frame that reached it, so the sound can start that far in.
    /// </summary>
    public TimelineTrack AddAudio(float time, Action<float> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        return Add(new TimelineItem(this, CheckTime(time), start));
    }

    private TimelineTrack Add(TimelineItem item)
    {
        timeline.ThrowIfSealed();
        items.Add(item);
        return this;
    }

    private float CheckTime(float time)
    {
        if (!(time >= 0 && time <= timeline.Duration))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Item on track '{Name}' of timeline '{timeline.Name}' must lie within its 0..{timeline.Duration} s.");
        return time;
    }
}
