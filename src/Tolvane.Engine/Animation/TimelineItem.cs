namespace Tolvane.Engine.Animation;

/// <summary>One timed item of a <see cref="TimelineTrack"/>.</summary>
public sealed class TimelineItem
{
    private readonly Action? action;
    private readonly Action<float>? start;

    internal TimelineItem(TimelineTrack track, float time, Action action)
    {
        Track = track;
        Time = time;
        Kind = TimelineItemKind.Event;
        this.action = action;
    }

    internal TimelineItem(TimelineTrack track, float time, Action<float> start)
    {
        Track = track;
        Time = time;
        Kind = TimelineItemKind.Audio;
        this.start = start;
    }

    public TimelineTrack Track { get; }

    /// <summary>Seconds from the timeline's start.</summary>
    public float Time { get; }

    public TimelineItemKind Kind { get; }

    /// <summary>Runs the item; <paramref name="lateBy"/> is how far playback had already gone past its time.</summary>
    internal void Fire(float lateBy)
    {
        if (action != null) action();
        else start!(lateBy);
    }

    public override string ToString() => $"{Kind} at {Time.ToString(System.Globalization.CultureInfo.InvariantCulture)} s on '{Track.Name}'";
}
