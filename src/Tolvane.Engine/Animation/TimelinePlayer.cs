using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>
/// Plays a <see cref="Timeline"/>: advances its time in Update by the frame's scaled delta and fires the items
/// the time passes, in order (by time, then track, then the order added).
/// </summary>
/// <remarks>
/// Each step fires the items in [previous time, new time), and the step that reaches the end fires those at the
/// end too, so an item fires once per pass. Inside an item's callback <see cref="Time"/> reads the item's time;
/// a callback may pause, stop or seek, and the step ends there. Seeking (setting <see cref="Time"/>) fires
/// nothing for the time skipped; items at exactly the new time fire on the next step.
/// </remarks>
public sealed class TimelinePlayer : Component
{
    // Bounds one step's work for a very short looping timeline; further passes in that frame fire nothing.
    private const int MaxPassesPerStep = 64;

    private Timeline? timeline;
    private float time;
    private int cursor;
    private bool holdingEnd;
    private int playbackVersion;
    private TimelineWrapMode wrapMode;

    /// <summary>Raised whenever playback stops: by <see cref="Stop"/>, by a new timeline, or at the end with <see cref="TimelineWrapMode.None"/>.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>Raised when playback reaches the end with <see cref="TimelineWrapMode.None"/> (before <see cref="Stopped"/>) or <see cref="TimelineWrapMode.Hold"/>.</summary>
    public event Action<TimelinePlayer>? ReachedEnd;

    /// <summary>What to play; setting it seals the timeline and stops (rewinding to 0).</summary>
    public Timeline? Timeline
    {
        get => timeline;
        set
        {
            if (value == timeline) return;
            value?.Seal();
            timeline = value;
            Stop();
        }
    }

    public TimelinePlayState State { get; private set; }

    /// <summary>What happens at the end. A looping timeline of length 0 holds instead.</summary>
    public TimelineWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown timeline wrap mode.");
            wrapMode = value;
        }
    }

    public float Duration => timeline?.Duration ?? 0;

    /// <summary>Seconds from the timeline's start. Setting it seeks within [0, <see cref="Duration"/>] without firing the items skipped.</summary>
    public float Time
    {
        get => time;
        set
        {
            var t = RequireTimeline();
            if (!(value >= 0 && value <= t.Duration))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Time on timeline '{t.Name}' must lie within 0..{t.Duration} s.");
            time = value;
            holdingEnd = false;
            playbackVersion++;
            var items = t.Ordered;
            cursor = 0;
            while (cursor < items.Length && items[cursor].Time < value) cursor++;
        }
    }

    /// <summary>Starts from the current time (0 unless sought), or resumes when paused.</summary>
    public void Play()
    {
        RequireTimeline();
        if (State == TimelinePlayState.Playing) return;
        State = TimelinePlayState.Playing;
        playbackVersion++;
    }

    /// <summary>Holds the time where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (State == TimelinePlayState.Playing) State = TimelinePlayState.Paused;
    }

    /// <summary>Stops and rewinds to 0; raises <see cref="Stopped"/> if it was playing or paused.</summary>
    public void Stop()
    {
        var was = State;
        State = TimelinePlayState.Stopped;
        time = 0;
        cursor = 0;
        holdingEnd = false;
        playbackVersion++;
        if (was != TimelinePlayState.Stopped) Stopped?.Invoke(this);
    }

    protected override void Update()
    {
        if (State != TimelinePlayState.Playing || timeline == null || holdingEnd) return;
        var delta = Engine.Time.DeltaTime;
        if (delta > 0) Advance(timeline, delta);
    }

    private void Advance(Timeline t, float delta)
    {
        var items = t.Ordered;
        var duration = t.Duration;
        var version = playbackVersion;
        var to = time + delta;
        var passes = 0;
        while (true)
        {
            var reachesEnd = to >= duration;
            var windowEnd = reachesEnd ? duration : to;
            while (cursor < items.Length)
            {
                var item = items[cursor];
                if (item.Time > windowEnd || (item.Time == windowEnd && !reachesEnd)) break;
                cursor++;
                time = item.Time;
                Fire(item, to - item.Time);
                if (playbackVersion != version || State != TimelinePlayState.Playing) return;
            }
            if (!reachesEnd)
            {
                time = to;
                return;
            }
            if (wrapMode == TimelineWrapMode.Loop && duration > 0)
            {
                to -= duration;
                if (++passes == MaxPassesPerStep && to >= duration) to = MathF.Max(0, to - MathF.Floor(to / duration) * duration);
                time = 0;
                cursor = 0;
                continue;
            }
            time = duration;
            holdingEnd = true;
            ReachedEnd?.Invoke(this);
            if (playbackVersion != version || State != TimelinePlayState.Playing) return;
            if (wrapMode == TimelineWrapMode.None) Stop();
            return;
        }
    }

    private void Fire(TimelineItem item, float lateBy)
    {
        try
        {
            item.Fire(lateBy);
        }
        catch (Exception e) when (!Engine.Options.RethrowExceptions)
        {
            Engine.ReportException(e, this);
        }
    }

    private Timeline RequireTimeline() =>
        timeline ?? throw new InvalidOperationException($"Timeline player on '{GameObjectOrNull?.Name ?? "(unattached)"}' has no timeline; set Timeline first.");
}
