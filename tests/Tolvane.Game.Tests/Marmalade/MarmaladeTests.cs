using System.Numerics;
using Tolvane.Board;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Marmalade;

public sealed class MarmaladeTests
{
    // No line anywhere; every colour on every row and column once.
    private static readonly string[] Rows = ["0 1 2 3 4", "1 2 3 4 0", "2 3 4 0 1", "3 4 0 1 2", "4 0 1 2 3"];

    [Fact]
    public void A_destroyed_marmalade_sends_two_flyers_to_two_pieces_and_the_turn_ends_once_they_are_gone()
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        var flyersAtTurnEnd = -1;
        LevelManager.OnTurnEnd += () => flyersAtTurnEnd = MarmaladeAnimation.CountInScene(s.Engine);
        m.DestroyItem();
        s.Host.Step(5);
        var flyers = Flyers(s);
        Assert.Equal(2, flyers.Count);
        Assert.All(flyers, f => Assert.Equal(m.color, f.color));
        s.Host.Step(70);
        var targets = flyers.Select(f => f.TargetItem!).ToList();
        Assert.NotSame(targets[0], targets[1]);
        Assert.Same(flyers[0].GameObject, targets[0].marmaladeTarget);
        Assert.Same(flyers[1].GameObject, targets[1].marmaladeTarget);

        var hit = RunTurnWatching(s, targets);
        Assert.Equal([true, true], hit);
        Assert.Empty(Flyers(s));
        Assert.Equal(["turnEnd"], s.Events);
        Assert.Equal(0, flyersAtTurnEnd);
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }

    private static ItemMarmalade Marmalade(TurnScenario s, int col, int row)
    {
        s.At(col, row).SetType(ItemsTypes.MARMALADE);
        var m = Assert.IsType<ItemMarmalade>(s.At(col, row));
        // Made outside a match: no protection to wait out.
        m.dontDestroyForThisCombine = false;
        return m;
    }

    /// <summary>Runs the turn out, noting which of <paramref name="pieces"/> were destroyed on the way (pooled pieces come back, so look every frame).</summary>
    private static bool[] RunTurnWatching(TurnScenario s, IReadOnlyList<Item> pieces)
    {
        var hit = new bool[pieces.Count];
        var frames = s.Host.RunUntil(() =>
        {
            for (var i = 0; i < pieces.Count; i++) hit[i] |= pieces[i].destroying || !pieces[i].GameObject.ActiveSelf;
            return !s.Manager.findMatchesStarted;
        }, 1200);
        Assert.True(frames >= 0, "the turn did not end");
        return hit;
    }

    private static List<MarmaladeAnimation> Flyers(TurnScenario s)
    {
        var list = new List<MarmaladeAnimation>();
        s.Engine.Scene.FindAll(list);
        return list;
    }
}
