using System.Collections;

namespace Tolvane.Engine.Audio;

/// <summary>
/// The most recent play requests, oldest first, in a ring of fixed capacity, plus the total ever recorded.
/// Recording allocates nothing once the ring has grown to its capacity (a handful of doublings over the first
/// plays), so it stays on in the shipped game.
/// </summary>
public sealed class AudioPlayLog : IReadOnlyList<AudioPlay>
{
    public const int DefaultCapacity = 4096;

    // Most engines record a few hundred plays in their life (every headless game is an engine of its own), so the
    // ring starts small and doubles up to its capacity; it wraps only once full at that capacity.
    private const int FirstRing = 64;

    private readonly int capacity;
    private AudioPlay[] ring;
    private int start;
    private int version;

    public AudioPlayLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
        ring = new AudioPlay[Math.Min(capacity, FirstRing)];
    }

    public int Capacity => capacity;

    /// <summary>Plays held now (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    /// <summary>Plays recorded since the start or the last <see cref="Clear"/>, including those that fell out of the ring.</summary>
    public long Total { get; private set; }

    /// <summary>The <paramref name="index"/>-th held play, 0 being the oldest.</summary>
    public AudioPlay this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The log holds {Count} plays.");
            return ring[(start + index) % ring.Length];
        }
    }

    /// <summary>The newest play; throws if there is none.</summary>
    public AudioPlay Last => Count > 0 ? this[Count - 1] : throw new InvalidOperationException("No play has been recorded.");

    public void Add(in AudioPlay play)
    {
        version++;
        Total++;
        if (Count == ring.Length && ring.Length < capacity) Array.Resize(ref ring, Math.Min(capacity, ring.Length * 2));
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = play;
            Count++;
            return;
        }
        ring[start] = play;
        start = (start + 1) % ring.Length;
    }

    /// <summary>Forgets every play and resets <see cref="Total"/>.</summary>
    public void Clear()
    {
        version++;
        Array.Clear(ring);
        start = 0;
        Count = 0;
        Total = 0;
    }

    /// <summary>How many held plays were of the clip named <paramref name="clip"/>.</summary>
    public int CountOf(string clip)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
            if (string.Equals(this[i].Clip, clip, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool Contains(string clip) => CountOf(clip) > 0;

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<AudioPlay> IEnumerable<AudioPlay>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<AudioPlay>
    {
        private readonly AudioPlayLog log;
        private readonly int version;
        private int index;

        internal Enumerator(AudioPlayLog log)
        {
            this.log = log;
            version = log.version;
            index = -1;
        }

        public readonly AudioPlay Current => log[index];
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (log.version != version) throw new InvalidOperationException("The play log changed while it was enumerated.");
            return ++index < log.Count;
        }

        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
