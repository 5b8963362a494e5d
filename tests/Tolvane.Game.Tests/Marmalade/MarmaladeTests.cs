using System.Numerics;
using Tolvane.Board;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Marmalade;

public sealed class MarmaladeTests
{
    // No line anywhere; every colour on every row and column once. The marmalade goes on (2,2), its partner below.
    private static readonly string[] Rows = ["pieces", "0 1 2 3 4", "1 2 3 4 0", "2 3 4 0 1", "3 4 0 1 2", "4 0 1 2 3"];

    /// <summary>Long enough for the circling intro to end and the flights to begin.</summary>
    private const int IntroFrames = 70;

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
        s.Host.Step(IntroFrames);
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

    [Theory]
    [InlineData("destroyed", 2, ItemsTypes.NONE)]
    [InlineData("flagged for the whole-field sweep", 0, ItemsTypes.NONE)]
    [InlineData("swept by two multicolour pieces", 0, ItemsTypes.NONE)]
    [InlineData("swapped with a marmalade", 4, ItemsTypes.NONE)]
    [InlineData("swapped with a striped piece", 2, ItemsTypes.VERTICAL_STRIPED)]
    [InlineData("swapped with a plain piece", 0, ItemsTypes.NONE)]
    [InlineData("set off by a line before its swap with a marmalade settles", 2, ItemsTypes.NONE)]
    [InlineData("destroyed with a chained link", 3, ItemsTypes.NONE)]
    [InlineData("destroyed with a chained link and one fixed target", 2, ItemsTypes.NONE)]
    public void Flyers_launched_by_a_marmalade(string how, int expected, ItemsTypes carried)
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        switch (how)
        {
            case "destroyed":
                m.DestroyItem();
                break;
            case "flagged for the whole-field sweep":
                m.noMarmaladeLaunch = true;
                m.DestroyItem();
                break;
            case "swept by two multicolour pieces":
                foreach (var col in new[] { 0, 1 })
                {
                    s.At(col, 1).SetType(ItemsTypes.MULTICOLOR);
                    s.At(col, 1).dontDestroyForThisCombine = false;
                }
                s.At(0, 1).SwitchDirection(new Vector3(-0.3f, 0, 0));
                break;
            case "swapped with a marmalade":
                Marmalade(s, 2, 3);
                m.SwitchDirection(new Vector3(0, 0.3f, 0));
                break;
            case "swapped with a striped piece":
                s.At(2, 3).SetType(ItemsTypes.VERTICAL_STRIPED);
                s.At(2, 3).dontDestroyForThisCombine = false;
                m.SwitchDirection(new Vector3(0, 0.3f, 0));
                break;
            case "set off by a line before its swap with a marmalade settles":
                var partner = Marmalade(s, 2, 3);
                m.DestroyItem();
                s.Host.Step(3);
                m.Check(m, partner);
                break;
            case "swapped with a plain piece":
                m.SwitchDirection(new Vector3(0, 0.3f, 0));
                break;
            default:
                var link = ObjectPooler.Instance!.GetPooledObject("MARMALADE")!.GetComponent<ItemMarmalade>()!;
                m.secondItem = link;
                if (how.EndsWith("one fixed target", StringComparison.Ordinal))
                    m.itemForEditor = new ItemForEditor { ItemType = ItemsTypes.MARMALADE, EnableMarmaladeTargets = true, TargetMarmaladePositions = [new Vector2Int(0, 0)] };
                m.DestroyItem();
                break;
        }
        var most = 0;
        var frame = 0;
        var kinds = new HashSet<ItemsTypes>();
        // The cascade may make a new marmalade from the same pooled object: what counts is that it left the field.
        var takenOff = false;
        Assert.True(s.Host.RunUntil(() =>
        {
            takenOff |= !m.GameObject.ActiveSelf;
            var flyers = Flyers(s);
            most = Math.Max(most, flyers.Count);
            foreach (var f in flyers) kinds.Add(f.nextItemType);
            // A swap starts its turn once its glide is over.
            return ++frame > 30 && !s.Manager.findMatchesStarted;
        }, 2400) >= 0, "the turn did not end");
        Assert.Equal(expected, most);
        if (how.StartsWith("swept", StringComparison.Ordinal)) Assert.True(takenOff, "the sweep left the marmalade on the field");
        if (expected > 0) Assert.Equal([carried], kinds);
        Assert.Empty(Flyers(s));
    }

    [Fact]
    public void A_multicolour_partner_still_acts_when_its_marmalade_went_off_before_the_swap_settled()
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        s.At(2, 3).SetType(ItemsTypes.MULTICOLOR);
        var multicolour = s.At(2, 3);
        multicolour.dontDestroyForThisCombine = false;
        m.DestroyItem();
        s.Host.Step(3);
        m.Check(m, multicolour);
        s.RunTurn(2400);

        Assert.False(multicolour.GameObject.ActiveSelf, "the multicolour piece was left on the field");
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }

    [Theory]
    [InlineData(ItemsTypes.VERTICAL_STRIPED, 1)]
    [InlineData(ItemsTypes.PACKAGE, 1)]
    [InlineData(ItemsTypes.MULTICOLOR, 0)]
    [InlineData(ItemsTypes.INGREDIENT, 0)]
    [InlineData(ItemsTypes.MARMALADE, 1)]
    public void A_flyer_turns_its_target_into_the_bonus_kind_it_carries_but_never_into_a_multicolour_ingredient_or_marmalade(ItemsTypes kind, int expected)
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        // The launching piece stays out of the flyer's way.
        m.ActivateByExplosion = false;
        var flyer = m.CreateMarmaladeWithType(kind)!;
        s.Host.Step(IntroFrames);
        var target = flyer.TargetItem!;
        var square = target.square!;
        var colour = target.color;
        Assert.True(s.Host.RunUntil(() => !flyer.GameObject.ActiveSelf, 200) >= 0, "the flyer did not arrive");
        s.Host.Step(1);

        Assert.Equal(expected, s.Board.GetItems().Count(p => p.currentType == kind));
        if (kind is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.PACKAGE)
        {
            Assert.Equal(kind, square.Item!.currentType);
            Assert.Equal(colour, square.Item.color);
        }
    }

    [Fact]
    public void A_flyer_whose_target_is_destroyed_on_the_way_turns_to_the_nearest_piece_left_and_destroys_it()
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        m.ActivateByExplosion = false;
        var flyer = m.CreateMarmalade(false)!;
        s.Host.Step(IntroFrames + 10);
        var first = flyer.TargetItem!;
        first.DestroyItem();
        s.Host.Step(1);

        var second = flyer.TargetItem!;
        Assert.NotSame(first, second);
        var here = flyer.Transform.Position;
        var nearest = s.Board.GetItems().Where(p => p != first && p.Explodable)
            .OrderBy(p => Vector3.Distance(p.Transform.Position, here)).First();
        Assert.Same(nearest, second);
        Assert.Same(flyer.GameObject, second.marmaladeTarget);
        Assert.Equal([true], RunTurnWatching(s, [second]));
    }

    [Fact]
    public void A_flyer_on_a_field_with_nothing_to_hit_gives_up_so_the_turn_can_end()
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        foreach (var p in s.Board.GetItems()) p.ActivateByExplosion = false;
        m.CreateMarmalade(false);
        s.Manager.FindMatches();
        var frames = s.RunTurn();

        Assert.InRange(frames / 60f, MarmaladeAnimation.MaxSearchSeconds, MarmaladeAnimation.MaxSearchSeconds + 2);
        Assert.Empty(Flyers(s));
        Assert.Contains(s.Log, l => l.Contains("found no target", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flyer_from_jelly_aims_off_jelly_and_lays_jelly_there_one_from_elsewhere_lays_none(bool fromJelly)
    {
        using var s = new TurnScenario(Rows);
        var m = Marmalade(s, 2, 2);
        var offJelly = new List<Square> { s.Board.GetSquare(0, 4)!, s.Board.GetSquare(4, 4)! };
        if (!fromJelly) offJelly.Add(m.square!);
        foreach (var sq in s.Board.squaresArray)
            if (!offJelly.Contains(sq)) sq.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1);
        var jellyBefore = JellySquares(s);
        m.DestroyItem();
        s.Host.Step(IntroFrames);
        var flyers = Flyers(s);
        Assert.All(flyers, f => Assert.Equal(fromJelly, f.setJelly));
        if (fromJelly) Assert.Equal(offJelly.Select(sq => sq.Item), flyers.Select(f => f.TargetItem).OrderBy(t => t!.square!.col));
        s.RunTurn();

        Assert.Equal(jellyBefore + (fromJelly ? 2 : 0), JellySquares(s));
        if (fromJelly) Assert.All(offJelly, sq => Assert.Equal(SquareTypes.JellyBlock, sq.type));
    }

    [Theory]
    [InlineData("SugarSquare")]
    [InlineData("SolidBlock")]
    [InlineData("Stars")]
    public void With_nothing_lonely_or_below_a_goal_piece_flyers_go_for_the_blocks_a_block_goal_counts(string goal)
    {
        // A solid block in the bottom left corner; sugar is laid at the top right.
        using var s = new TurnScenario("""
            squares
              .  .  .  .  .
              .  .  .  .  .
              .  .  .  .  .
              .  .  .  .  .
              S1 .  .  .  .
            pieces
              0 1 2 3 4
              1 2 3 4 0
              2 3 4 0 1
              3 4 0 1 2
              . 0 1 2 3
            """);
        s.Manager.levelData = new LevelData(true, 1) { target = new TargetContainer { name = goal } };
        var m = Marmalade(s, 2, 2);
        var sugar = new[] { s.Board.GetSquare(4, 0)!, s.Board.GetSquare(4, 1)! };
        foreach (var sq in sugar) sq.SetType(SquareTypes.SugarSquare, 1, SquareTypes.NONE, 1);
        var besideSolid = new[] { s.Board.GetSquare(0, 3)!, s.Board.GetSquare(1, 4)! };
        m.DestroyItem();
        s.Host.Step(IntroFrames);
        var aimed = Flyers(s).Select(f => f.TargetItem!.square!).ToList();

        Assert.Equal(2, aimed.Count);
        var expected = goal switch { "SugarSquare" => sugar, "SolidBlock" => besideSolid, _ => [] };
        if (expected.Length > 0) Assert.Equal(expected.OrderBy(q => q.row * 5 + q.col), aimed.OrderBy(q => q.row * 5 + q.col));
        else Assert.All(aimed, q => Assert.DoesNotContain(q, sugar.Concat(besideSolid)));
        s.RunTurn();
        if (goal == "SugarSquare") Assert.All(sugar, sq => Assert.Equal(SquareTypes.EmptySquare, sq.type));
    }

    [Fact]
    public void New_pieces_turn_into_marmalade_now_and_then_in_a_level_that_enables_it_only_while_at_most_one_is_about()
    {
        using var s = new TurnScenario(Rows);
        s.Manager.levelData = new LevelData(true, 1) { enableMarmalade = true };
        var appeared = 0;
        var pieces = 0;
        var about = 0;
        for (var turn = 0; turn < 20; turn++)
        {
            foreach (var p in s.Board.GetItems(onlySimple: true).Take(3)) p.DestroyItem();
            var frames = s.Host.RunUntil(() =>
            {
                var now = ItemMarmalade.CountOnField(s.Board);
                if (now > pieces)
                {
                    appeared++;
                    Assert.True(about <= 1, $"a marmalade appeared while {about} were about");
                    Assert.True(now <= 2, $"{now} marmalade pieces at once");
                }
                pieces = now;
                about = now + MarmaladeAnimation.CountInScene(s.Engine);
                return !s.Manager.findMatchesStarted;
            }, 2400);
            Assert.True(frames >= 0, "the turn did not end");
            Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
        }
        Assert.InRange(appeared, 1, 20);
    }

    [Fact]
    public void A_marmalade_with_fixed_targets_sends_its_flyers_to_those_cells_where_cages_take_the_hit()
    {
        // Level 12 aims its marmalade at (3,3) at the caged pieces on jelly at (1,2), (6,2), (1,5) and (6,5).
        using var g = new GameFlowHost(3);
        g.PlayLevel(12);
        var board = g.Manager.field!;
        var m = Assert.IsType<ItemMarmalade>(board.GetSquare(3, 3)!.Item);
        var caged = new[] { board.GetSquare(1, 2)!, board.GetSquare(6, 2)! };
        var pieces = caged.Select(sq => sq.Item!).ToArray();
        Assert.All(caged, sq => Assert.Equal(SquareTypes.WireBlock, sq.type));
        m.DestroyItem();
        g.Host.Step(IntroFrames);
        var flyers = new List<MarmaladeAnimation>();
        g.Engine.Scene.FindAll(flyers);
        Assert.Equal(pieces, flyers.Select(f => f.TargetItem).OrderBy(t => t!.square!.col));
        g.RunUntil(() => MarmaladeAnimation.CountInScene(g.Engine) == 0, 600);

        Assert.All(caged, sq => Assert.Equal(SquareTypes.JellyBlock, sq.type));
        for (var i = 0; i < caged.Length; i++)
        {
            Assert.Same(pieces[i], caged[i].Item);
            Assert.Null(pieces[i].marmaladeTarget);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_removed_quietly_with_a_kind_change_pending_leaves_its_new_kind_behind(bool protectedPiece)
    {
        using var s = new TurnScenario(Rows);
        var piece = s.At(1, 1);
        piece.dontDestroyForThisCombine = protectedPiece;
        piece.NextType = ItemsTypes.MARMALADE;
        piece.SmoothDestroy();
        s.Host.Step(10);

        Assert.False(piece.GameObject.ActiveSelf, "the replaced piece stayed in the scene");
        Assert.IsType<ItemMarmalade>(s.Board.GetSquare(1, 1)!.Item);
    }

    private static ItemMarmalade Marmalade(TurnScenario s, int col, int row)
    {
        s.At(col, row).SetType(ItemsTypes.MARMALADE);
        var m = Assert.IsType<ItemMarmalade>(s.At(col, row));
        // Made outside a match: no protection to wait out.
        m.dontDestroyForThisCombine = false;
        return m;
    }

    private static int JellySquares(TurnScenario s) => s.Board.squaresArray.Count(sq => sq.type == SquareTypes.JellyBlock);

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
