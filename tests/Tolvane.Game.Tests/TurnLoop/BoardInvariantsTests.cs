using Tolvane.Pieces;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class BoardInvariantsTests
{
    public static TheoryData<string, string> Faults => new()
    {
        { "two squares", "on two squares" },
        { "wrong back reference", "whose square is" },
        { "pooled piece on a square", "back in the pool" },
        { "destroying at rest", "destroying at rest" },
        { "piece off the board", "on no square" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_broken_rule_is_reported(string fault, string expected)
    {
        using var s = new TurnScenario("""
            squares
              # # #
              . . .
              . . .
            pieces
              . . .
              0 1 2
              1 2 0
            """);
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
        var a = s.At(0, 1);
        var b = s.At(1, 1);
        switch (fault)
        {
            case "two squares": s.Board.GetSquare(1, 1)!.Item = a; break;
            case "wrong back reference": a.square = s.Board.GetSquare(2, 2); break;
            case "pooled piece on a square": a.GameObject.SetActive(false); break;
            case "destroying at rest": a.destroying = true; break;
            case "piece off the board": Item.OnDestroyItem(b); break;
        }
        var violations = new List<string>();
        Assert.True(BoardInvariants.Check(s.Manager, violations) > 0);
        Assert.Contains(violations, v => v.Contains(expected, StringComparison.Ordinal));
    }
}
