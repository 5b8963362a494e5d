using Tolvane.Matching;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class CascadeTests
{
    // Nothing enters: the enter points of the top row stand on holes. No line stands and none can form.
    private const string Quiet = """
        squares
          # # # #
          . . . .
          . . . .
        pieces
          . . . .
          0 1 2 3
          1 2 3 0
        """;

    [Fact]
    public void A_quiet_turn_makes_one_pass_releases_input_and_ends_once()
    {
        using var s = new TurnScenario(Quiet);
        s.Manager.DragBlocked = true;
        s.Manager.FindMatches();
        s.RunTurn();
        s.Host.Step(10);

        Assert.Equal(1, s.Manager.CascadesStarted);
        Assert.Equal(1, s.Manager.destLoopIterations);
        Assert.False(s.Manager.DragBlocked);
        Assert.Equal(["turnEnd"], s.Events);
        Assert.Contains(s.Log, l => l.Contains("@@@ Next Move search matches @@@", StringComparison.Ordinal));
        Assert.Contains(s.Log, l => l.Contains("<-next turn->", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_while_the_cascade_waits_makes_one_more_pass_not_a_second_cascade()
    {
        using var s = new TurnScenario(Quiet);
        s.At(1, 1).destroying = true;
        s.Manager.FindMatches();
        s.Host.Step(30);
        s.Manager.FindMatches();
        s.RunTurn();

        Assert.Equal(1, s.Manager.CascadesStarted);
        Assert.Equal(2, s.Manager.destLoopIterations);
        Assert.Equal(["turnEnd"], s.Events);
    }

    [Fact]
    public void A_piece_stuck_destroying_is_finished_after_two_seconds_and_the_turn_ends_still()
    {
        using var s = new TurnScenario(Quiet);
        var stuck = s.At(2, 2);
        stuck.destroying = true;
        s.Manager.FindMatches();
        var frames = s.RunTurn();

        // Two seconds, then the refill's fall and its landing checks.
        Assert.InRange(frames, 119, 165);
        Assert.False(stuck.GameObject.ActiveSelf);
        Assert.NotSame(stuck, s.Board.GetSquare(2, 2)!.Item);
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }

    [Fact]
    public void Lines_nobody_destroys_are_settled_by_the_cascade_from_the_eleventh_pass()
    {
        // Pre-placed lines survive settling; with nothing landing on them only the cascade can clear them.
        using var s = new TurnScenario("""
            squares
              # # # # #
              . . . . .
              . . . . .
            pieces
              . . . . .
              0 0 0 1 2
              1 2 3 0 0
            """);
        var line = new[] { s.At(0, 1), s.At(1, 1), s.At(2, 1) };
        s.Manager.FindMatches();
        s.RunTurn();

        Assert.All(line, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.InRange(s.Manager.destLoopIterations, LevelManager.SelfSettlingPass + 1, LevelManager.SelfSettlingPass + 3);
        Assert.Empty(new CombineManager().GetCombines(s.Board));
        Assert.Equal(["turnEnd"], s.Events);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void More_than_two_lines_counted_by_the_cascade_show_a_praise_word_and_raise_combo_before_the_turn_end(int lines, bool praised)
    {
        using var s = new TurnScenario(Quiet);
        s.At(1, 1).destroying = true;
        s.Manager.FindMatches();
        s.Host.Step(10);
        s.Manager.combo += lines;
        s.RunTurn();

        Assert.Equal(praised ? ["combo", "turnEnd"] : ["turnEnd"], s.Events);
        if (praised) Assert.Contains(s.Manager.LastGratzWord, s.Manager.gratzWords);
        else Assert.Null(s.Manager.LastGratzWord);
    }

    [Fact]
    public void Outside_play_the_turn_ends_without_the_turn_end_event()
    {
        using var s = new TurnScenario("""
            squares
              # # #
              . . .
            pieces
              . . .
              0 1 2
            """);
        s.Manager.GameStatus = GameState.PreWinAnimations;
        s.Manager.FindMatches();
        s.RunTurn();
        Assert.Empty(s.Events);
        Assert.Equal(1, s.Manager.TurnsEnded);
    }

    [Fact]
    public void A_square_of_four_made_by_a_landing_is_matched_before_the_turn_ends()
    {
        // The 0 above falls into the gap and makes a 2 x 2 of 0s that no line scan sees: only its landing match does.
        using var s = new TurnScenario("""
            squares
              # # # #
              . . . .
              . . . .
              . . . .
            pieces
              . . . .
              0 4 2 3
              1 0 3 1
              0 0 2 4
            """);
        var ended = -1;
        LevelManager.OnTurnEnd += () => ended = s.Engine.Time.FrameCount;
        var faller = s.At(0, 1);
        s.At(0, 2).DestroyItem();
        s.RunTurn();
        var firstEnd = ended;
        s.Host.Step(60);

        Assert.Equal(["turnEnd"], s.Events);
        Assert.Equal(firstEnd, ended);
        Assert.False(faller.GameObject.ActiveSelf, "the square of four was not matched");
        Assert.False(s.Manager.findMatchesStarted);
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }
}
