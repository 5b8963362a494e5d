using System.Numerics;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Game;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class BonusCreationTests
{
    [Theory]
    [InlineData("an L of three and three", 0, 3, 0, -1, ItemsTypes.PACKAGE, "0 1 2 3", "0 2 3 1", "1 0 0 2", "0 3 1 4")]
    [InlineData("four in a row", 2, 3, 0, -1, ItemsTypes.HORIZONTAL_STRIPED, "1 2 3 1", "2 3 4 2", "0 0 1 0", "3 4 0 3")]
    [InlineData("a square of two by two", 2, 1, -1, 0, ItemsTypes.MARMALADE, "0 0 1 3", "0 2 0 1", "3 1 2 4", "4 3 1 2")]
    public void ASwapFormingAShapeMakesItsBonusWhereTheMovedPieceWent(string because, int col, int row, int dCol, int dRow, ItemsTypes kind, params string[] pieces)
    {
        using var s = new TurnScenario(["pieces", .. pieces]);
        var moved = s.At(col, row);
        // The pointer delta is the press minus the pointer: opposite to the drag, in world axes (y up).
        moved.SwitchDirection(new Vector3(-dCol * 0.3f, dRow * 0.3f, 0));
        s.Host.RunUntil(() => s.Manager.moveID > 0, 120);
        Assert.True(s.Manager.moveID == 1, because + ": the swap was refused");
        s.RunTurn();
        var bonus = s.Board.GetSquare(col + dCol, row + dRow)!.Item;
        Assert.True(bonus != null && bonus.currentType == kind, because + ": found " + bonus?.currentType);
        Assert.Equal(0, bonus!.color);
        var broken = new List<string>();
        BoardInvariants.Check(s.Manager, broken);
        Assert.Empty(broken);
    }

    [Fact]
    public void APieceTakenWhileTheSwapGlidesIsLeftAlone()
    {
        // A landing match may destroy the partner mid-glide and the pool hand its object out again; the glide
        // must not drag the object across the board after that.
        using var s = new TurnScenario("pieces", "0 1 2 3", "0 2 3 1", "1 0 0 2", "0 3 1 4");
        var moved = s.At(0, 3);
        var partner = s.At(0, 2);
        moved.SwitchDirection(new Vector3(0, -0.3f, 0));
        s.Host.Step(2);
        partner.destroying = true;
        var elsewhere = new Vector3(40, 40, 0);
        partner.Transform.Position = elsewhere;
        s.Host.Step(20);
        Assert.Equal(elsewhere, partner.Transform.Position);
    }
}
