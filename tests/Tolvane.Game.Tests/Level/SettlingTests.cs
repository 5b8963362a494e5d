using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Game.Tests.Goals;

namespace Tolvane.Game.Tests.Level;

public sealed class SettlingTests
{
    // The validator refuses this level; a board built from it anyway must still settle, in bounded time.
    [Fact]
    public void A_square_every_colour_traps_stops_the_settling_after_its_passes_and_names_the_squares()
    {
        var level = LevelTestSupport.ParseFile("FourColourTrap.txt");
        using var f = new BoardFixture();
        f.BoardHost.levelData = level;
        var board = f.Build(level.fields[0], settle: false);

        var frames = f.Host.RunUntil(() => board.Settled, 10 * FieldBoard.MaxSettlePasses);

        Assert.InRange(frames, 0, FieldBoard.MaxSettlePasses + 10);
        Assert.Equal([board], f.BoardHost.SettledBoards);
        Assert.True(f.Engine.Log.Contains($"after {FieldBoard.MaxSettlePasses} passes every colour still completes a line at"));
        Assert.True(f.Engine.Log.Contains(" 2,2"));
    }

    // The validator refuses this level too: a reshuffle deals colours 0 to 2, each of which lines up at 2,2.
    [Fact]
    public void A_reshuffle_every_colour_traps_ends_after_its_passes_and_play_goes_on()
    {
        using var play = new GoalPlay(LevelTestSupport.FileText("ReshuffleTrap.txt"));
        var reshuffles = play.Manager.Reshuffles;

        play.Manager.NoMatches();
        play.Run(() => play.Manager.Reshuffles > reshuffles);
        play.Run(() => play.Manager.gameStatus == GameState.Playing, 120 + 2 * FieldBoard.MaxSettlePasses);

        Assert.True(play.Engine.Log.Contains($"reshuffle: after {FieldBoard.MaxSettlePasses} passes lines are left; they stay"));
    }
}
