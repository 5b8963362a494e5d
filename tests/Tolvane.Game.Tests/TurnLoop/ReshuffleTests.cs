using Tolvane.Matching;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class ReshuffleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_reshuffle_leaves_no_line_no_hidden_piece_and_play_resumes(int seed)
    {
        using var s = new TurnScenario(seed, """
            squares
              . . . . .
              . . . . .
              . . . . .
              . . . . .
              . . . . .
            """);
        var loaded = 0;
        LevelManager.OnLevelLoaded += () => loaded++;
        s.Manager.NoMatches();
        Assert.True(s.Manager.DragBlocked);
        Assert.Equal(GameState.RegenLevel, s.Manager.GameStatus);
        s.Host.RunUntil(() => s.Manager.GameStatus == GameState.Playing, 300);
        s.Host.Step(30);

        Assert.Equal(GameState.Playing, s.Manager.GameStatus);
        Assert.False(s.Manager.DragBlocked);
        Assert.Equal(1, loaded);
        Assert.Empty(new CombineManager().GetCombines(s.Board));
        for (var row = 0; row < 5; row++)
            for (var col = 0; col < 5; col++)
                Assert.True(s.At(col, row).GameObject.ActiveInHierarchy, $"piece at ({col},{row}) is hidden");
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }

    [Fact]
    public void A_field_that_forbids_reshuffling_and_a_state_other_than_play_do_nothing()
    {
        using var s = new TurnScenario("""
            noRegen yes
            squares
              . . .
              . . .
            """);
        s.Manager.NoMatches();
        Assert.Equal(GameState.Playing, s.Manager.GameStatus);

        s.Board.fieldData!.noRegenLevel = false;
        s.Manager.GameStatus = GameState.Tutorial;
        s.Manager.NoMatches();
        s.Host.Step(120);
        Assert.Equal(GameState.Tutorial, s.Manager.GameStatus);
        Assert.Equal(0, s.Manager.Reshuffles);
    }
}
