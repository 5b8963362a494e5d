using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelInPlayTests
{
    [Fact]
    public void The_level_in_play_belongs_to_its_engine_so_a_later_engine_on_the_thread_starts_without_one()
    {
        var first = new LevelData(true, 3);
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null }))
        using (host.Engine.MakeCurrent())
        {
            LevelData.THIS = first;
            Assert.Same(first, LevelData.THIS);
        }
        // The next test's engine, made on the same thread, must not see the last one's level (its goals, its colours).
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null }))
        using (host.Engine.MakeCurrent())
            Assert.Null(LevelData.THIS);
    }
}
