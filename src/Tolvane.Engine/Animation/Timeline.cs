namespace Tolvane.Engine.Animation;

/// <summary>
/// A timed script: a duration and tracks of items (events and sounds) played by a <see cref="TimelinePlayer"/>.
/// Built in code and shared; the first player to use it seals it against changes.
/// </summary>
public sealed class Timeline
{
    private readonly List<TimelineTrack> tracks = new();
    private TimelineItem[] ordered = [];

    public Timeline(string name, float duration)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Timeline '{name}' needs a finite duration of at least 0.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<TimelineTrack> Tracks => tracks;
    public bool IsSealed { get; private set; }

    public TimelineTrack AddTrack(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfSealed();
        var track = new TimelineTrack(this, tracks.Count, name);
        tracks.Add(track);
        return track;
    }

    /// <summary>Every item in firing order: by time, then track, then the order added. Filled when sealed.</summary>
    internal TimelineItem[] Ordered => ordered;

    internal void Seal()
    {
        if (IsSealed) return;
        IsSealed = true;
        var all = new List<TimelineItem>();
        for (var t = 0; t < tracks.Count; t++)
        {
            var items = tracks[t].Items;
            for (var i = 0; i < items.Count; i++) all.Add(items[i]);
        }
        // Insertion sort: stable, and timelines are short.
        for (var i = 1; i < all.Count; i++)
        {
            var item = all[i];
            var k = i - 1;
            while (k >= 0 && all[k].Time > item.Time)
            {
                all[k + 1] = all[k];
                k--;
            }
            all[k + 1] = item;
        }
        ordered = all.ToArray();
    }

    internal void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"Timeline '{Name}' is already in use and can no longer be changed; build it completely before use.");
    }
}
