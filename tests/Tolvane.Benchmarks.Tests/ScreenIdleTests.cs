using Tolvane.Benchmarks;

namespace Tolvane.Benchmarks.Tests;

/// <summary>The game's real screens at rest allocate nothing frame after frame, the level screen's move hint cycle included.</summary>
public sealed class ScreenIdleTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_screen_at_rest_allocates_nothing_once_warm(bool inLevel, bool withMenu)
    {
        using var host = ScreenIdleBenchmark.Screen(inLevel, withMenu);
        using var scope = host.Engine.MakeCurrent();
        // Long enough for several of the hint's searches and displays (one each every second or two).
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
