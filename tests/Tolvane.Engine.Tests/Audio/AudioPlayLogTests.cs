using Tolvane.Engine.Audio;

namespace Tolvane.Engine.Tests.Audio;

public sealed class AudioPlayLogTests
{
    private static AudioPlay Play(int frame) => new(frame, frame / 60f, "clip" + frame, null, "Sound", 1, false, true);

    [Fact]
    public void KeepsTheNewestPlaysOldestFirstAndCountsAll()
    {
        var log = new AudioPlayLog(capacity: 3);
        for (var i = 0; i < 2; i++) log.Add(Play(i));
        Assert.Equal([0, 1], log.Select(p => p.Frame));

        for (var i = 2; i < 8; i++) log.Add(Play(i));
        Assert.Equal(3, log.Count);
        Assert.Equal(8, log.Total);
        Assert.Equal([5, 6, 7], log.Select(p => p.Frame));
        Assert.Equal(7, log.Last.Frame);
        Assert.Equal(1, log.CountOf("clip6"));
        Assert.False(log.Contains("clip4"));
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);

        log.Clear();
        Assert.Equal((0, 0L), (log.Count, log.Total));
        log.Add(Play(9));
        Assert.Equal([9], log.Select(p => p.Frame));
    }

    [Theory]
    [InlineData(100, 64)] // not yet grown
    [InlineData(300, 200)] // grown, then wrapped
    [InlineData(1000, 4096)] // grown, never full
    public void A_ring_that_grows_to_its_capacity_keeps_the_newest_plays_in_order(int added, int capacity)
    {
        var log = new AudioPlayLog(capacity);
        for (var i = 0; i < added; i++) log.Add(Play(i));
        var held = Math.Min(added, capacity);
        Assert.Equal((held, (long)added, capacity), (log.Count, log.Total, log.Capacity));
        Assert.Equal(Enumerable.Range(added - held, held), log.Select(p => p.Frame));
    }

    [Fact]
    public void A_new_log_does_not_hold_its_whole_capacity_in_memory()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = new AudioPlayLog();
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 * 1024);
    }

    [Fact]
    public void AddingWhileEnumeratingThrows()
    {
        var log = new AudioPlayLog(4);
        log.Add(Play(0));
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var _ in log) log.Add(Play(1));
        });
    }
}
