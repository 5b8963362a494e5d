using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Replays;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Replays;

public sealed class ReplayClockTests
{
    [Fact]
    public void A_replays_clock_keeps_its_start_offset_and_moves_with_the_game_alone()
    {
        using var host = new HeadlessHost(new EngineOptions { LogFileName = null });
        var start = new DateTimeOffset(2026, 3, 14, 23, 59, 50, TimeSpan.FromHours(5.5));
        host.Engine.Clock = new ReplayClock(start, host.Engine.Time);
        Assert.Equal(start, EconomyDates.Now(host.Engine));

        host.Step(60 * 20);
        var now = EconomyDates.Now(host.Engine);
        // Twenty seconds of game later it is the next day where the game was recorded, whatever the zone here.
        Assert.Equal(TimeSpan.FromHours(5.5), now.Offset);
        Assert.InRange((now - start.AddSeconds(20)).Duration(), TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
        Assert.Equal(DayOfWeek.Sunday, now.DayOfWeek);
    }
}
