using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Board;

public sealed class BoardSceneQueryTests
{
    [Fact]
    public void JustCreatedItemsAreEnteringPiecesOfEveryBoardThatHaveNotStartedToFall()
    {
        using var f = new BoardFixture();
        var a = f.Build("squares", ". .", ". .");
        var b = f.Build("squares", ". .", ". .");
        // Frozen, so that nothing falls into the freed squares.
        f.BoardHost.StopFall = true;
        Assert.Empty(a.GetJustCreatedItems());
        Item Refill(FieldBoard board, int col)
        {
            var enter = board.GetSquare(col, 0)!;
            var old = enter.Item!;
            old.DestroyItem();
            f.RunUntilPooled(old);
            return enter.Item!;
        }
        var onA = Refill(a, 0);
        var falling = Refill(a, 1);
        var onB = Refill(b, 0);
        var staticKind = Refill(b, 1);
        falling.falling = true;
        // A plain piece marked to stay put counts as static only outside play.
        ((ItemSimple)staticKind).StaticOnStart = true;
        ((StandalonePieceHost)PieceHost.For(staticKind)).gameStatus = GameState.PrepareGame;
        // Pieces live under the pool, so scene order says nothing about boards; compare as sets.
        Assert.Equivalent(new[] { onA, onB }, a.GetJustCreatedItems(), strict: true);
        Assert.Equivalent(new[] { onA, onB }, b.GetJustCreatedItems(), strict: true);
    }

    [Fact]
    public void DestroyingItemsAreTheUnfinishedStartableOnesByPriorityKeepingSceneOrder()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". .", ". .");
        Assert.Empty(board.GetDestroyingItems());
        Assert.False(board.DestroyingItemsExist());
        Flyer Make(string name, int priority, bool finished = false, bool startable = true, bool active = true)
        {
            var flyer = new GameObject(f.Engine, name).AddComponent<Flyer>();
            (flyer.Priority, flyer.Finished, flyer.Startable) = (priority, finished, startable);
            flyer.GameObject.SetActive(active);
            return flyer;
        }
        var late = Make("late", 2);
        var firstEqual = Make("first", 1);
        Make("done", 0, finished: true);
        Make("waiting", 0, startable: false);
        Make("hidden", 0, active: false);
        var secondEqual = Make("second", 1);
        Assert.Equal([firstEqual, secondEqual, late], board.GetDestroyingItems().Cast<Flyer>());
        Assert.True(board.DestroyingItemsExist());
        late.Finished = firstEqual.Finished = true;
        secondEqual.Startable = false;
        Assert.False(board.DestroyingItemsExist());
    }

    [Fact]
    public void TargetObjectsAreTheGoalComponentsOfOneBoard()
    {
        using var f = new BoardFixture();
        var a = f.Build("squares", "S1 .", ".  .");
        var b = f.Build("squares", "S1 .", ".  .");
        var pieceOnA = a.GetSquare(1, 1)!.Item!.GameObject.AddComponent<TargetComponent>();
        var layerOnA = a.GetSquare(0, 0)!.GetSubSquare().GameObject.AddComponent<TargetComponent>();
        b.GetSquare(0, 0)!.GetSubSquare().GameObject.AddComponent<TargetComponent>();
        new GameObject(f.Engine, "loose").AddComponent<TargetComponent>();
        Assert.Equivalent(new[] { layerOnA, pieceOnA }, a.GetTargetObjects(), strict: true);
        Assert.Single(b.GetTargetObjects());
    }

    private const string Mixed = "0,1 0,0 1,0 2,0 2,1";

    public static TheoryData<string[], string[]> Directions => new()
    {
        // All down: one run per row.
        { ["*v *v *v", "v  v  v"], ["0,0 1,0 2,0", "0,0 1,0 2,0", "0,0 1,0 2,0", "0,1 1,1 2,1", "0,1 1,1 2,1", "0,1 1,1 2,1"] },
        // All sideways: one run per column.
        { ["*> *> *>", ">  >  >", ">  >  >"], ["0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2", "0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2", "0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2"] },
        // Row 1 is cut into runs shorter than the three enter points: they join neighbours of their direction on any side.
        { ["*v *v *v", "v  >  v"], [Mixed, Mixed, Mixed, Mixed, "1,1", Mixed] },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void EverySquareGetsTheRunOfItsFlowDirection(string[] rows, string[] expected)
    {
        using var f = new BoardFixture();
        var board = f.Build(["flow", .. rows]);
        var squares = board.squaresArray;
        Assert.Equal(expected, squares.Select(sq => string.Join(' ', sq.squaresGroup.Select(s => s.col + "," + s.row))));
        // Squares of one run share one list.
        Assert.All(squares, sq => Assert.All(sq.squaresGroup, member => Assert.Same(sq.squaresGroup, member.squaresGroup)));
    }

    [Theory]
    [InlineData("S1", 1)]
    [InlineData("S2", 1)]
    [InlineData("G1S1", 1)]
    [InlineData("G1", 1)]
    [InlineData("J", 0)] // jelly stays and is not reported
    [InlineData("U", 0)] // undestroyable absorbs the damage
    [InlineData(".", 0)] // nothing to remove
    public void DamagingABlockReportsItsSquareOncePerPassWhileTheLayerIsStillOnTop(string cell, int reports)
    {
        using var f = new BoardFixture();
        var goal = new RecordingTarget();
        f.BoardHost.levelData = new LevelData(1, null) { targetObject = goal };
        var board = f.Build("squares", cell + " .", ". .");
        var square = board.GetSquare(0, 0)!;
        var topBefore = square.type;
        square.DestroyBlock();
        square.DestroyBlock();
        Assert.Equal(reports, goal.Reports.Count);
        Assert.All(goal.Reports, r => Assert.Equal((square, topBefore), r));
    }

    [Fact]
    public void EachPassReportsTheKindOnTopAtThatMoment()
    {
        using var f = new BoardFixture();
        var goal = new RecordingTarget();
        f.BoardHost.levelData = new LevelData(1, null) { targetObject = goal };
        var board = f.Build("squares", "G1S1 .", ".    .");
        var square = board.GetSquare(0, 0)!;
        for (var pass = 0; pass < 3; pass++)
        {
            square.DestroyBlock();
            f.NextPass();
        }
        Assert.Equal([SquareTypes.SolidBlock, SquareTypes.SugarSquare], goal.Reports.Select(r => r.Kind));
    }

    private sealed class RecordingTarget : Target
    {
        public List<(Square Square, SquareTypes Kind)> Reports { get; } = new();

        public override void FulfillTarget<T>(T[] items)
        {
            var squares = Assert.IsType<Square[]>(items);
            Assert.Single(squares);
            Reports.Add((squares[0], squares[0].type));
        }
    }

    private sealed class Flyer : Component, ILongDestroyable
    {
        public int Priority;
        public bool Finished;
        public bool Startable = true;

        public void SecondPartDestroyAnimation(Action callback) => callback();
        public bool CanBeStarted() => Startable;
        public bool IsAnimationFinished() => Finished;
        public int GetPriority() => Priority;
    }
}
