using Tolvane.Benchmarks;

namespace Tolvane.Benchmarks.Tests;

/// <summary>The game's real screens at rest allocate nothing frame after frame, the level screen's move hint cycle included.</summary>
public sealed class ScreenIdleTests
{
    [Theory]
    [InlineData(false, null)]
    [InlineData(false, "Settings")]
    [InlineData(false, "MenuPlay")]
    [InlineData(false, "LiveShop")]
    [InlineData(true, null)]
    [InlineData(true, "MenuPause")]
    public void A_screen_at_rest_allocates_nothing_once_warm(bool inLevel, string? menu)
    {
        using var host = ScreenIdleBenchmark.Screen(inLevel, menu);
        using var scope = host.Engine.MakeCurrent();
        // Long enough for several of the hint's searches and displays (one each every second or two).
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
