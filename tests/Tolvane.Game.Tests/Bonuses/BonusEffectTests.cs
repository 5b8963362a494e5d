using System.Numerics;
using Tolvane.Board;
using Tolvane.Pieces;
using Tolvane.Game.Tests.TurnLoop;
using static Tolvane.Game.Tests.Bonuses.BonusPlay;

namespace Tolvane.Game.Tests.Bonuses;

public sealed class BonusEffectTests
{
    private static void GoOff(TurnScenario s, int col, int row)
    {
        var before = s.Manager.TurnsEnded;
        s.At(col, row).DestroyItem(true, true);
        Assert.True(s.Host.RunUntil(() => s.Manager.TurnsEnded > before && !s.Manager.findMatchesStarted, 3600) >= 0, "the turn did not end");
        s.Host.Step(90);
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }

    [Fact]
    public void A_line_clear_runs_past_holes_breaks_cages_instead_of_their_pieces_and_leaves_a_multicolour_piece()
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  #  W  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  5H 2  .  0  5  C
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var before = Snapshot(s);
        var caged = s.At(4, 3);
        var multicolour = s.At(6, 3);
        var score = LevelManager.Score;

        GoOff(s, 1, 3);

        Assert.Equal("0,3 1,3 2,3 5,3", Gone(before));
        Assert.True(caged.GameObject.ActiveSelf);
        Assert.Equal(SquareTypes.EmptySquare, s.Board.GetSquare(4, 3)!.type);
        Assert.True(multicolour.GameObject.ActiveSelf);
        Assert.False(multicolour.destroying);
        // The striped piece and the three plain ones score; the multicolour piece is not set off, so scores nothing.
        Assert.Equal(40, LevelManager.Score - score);
    }

    [Fact]
    public void A_package_in_a_cage_only_breaks_the_cage()
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  W  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  2B 4  5  0
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var before = Snapshot(s);
        var package = s.At(3, 3);

        // Its own going off, as a neighbour's explosion or the turn would start it.
        package.destroying = true;
        package.GetComponent<ItemPackage>()!.Destroy(package, null);
        s.Host.Step(120);

        Assert.Equal("", Gone(before));
        Assert.False(package.destroying);
        Assert.Equal(SquareTypes.EmptySquare, s.Board.GetSquare(3, 3)!.type);
    }

    [Fact]
    public void The_shock_wave_pushes_the_second_and_third_rings_outwards_and_lets_them_return()
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
              2  3  4  2B 0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var ring2 = s.At(5, 4);
        var ring3 = s.At(0, 4);
        var ring2View = ring2.Transform.GetChild(0);
        var ring3View = ring3.Transform.GetChild(0);
        var rest2 = ring2View.LocalPosition;
        var rest3 = ring3View.LocalPosition;
        s.At(3, 4).DestroyItem(true, true);
        float furthest2 = 0, furthest3 = 0;
        for (var f = 0; f < 70; f++)
        {
            s.Host.Step();
            furthest2 = MathF.Max(furthest2, ring2View.LocalPosition.X - rest2.X);
            furthest3 = MathF.Max(furthest3, rest3.X - ring3View.LocalPosition.X);
        }
        s.Host.RunUntil(() => !s.Manager.findMatchesStarted, 3600);
        s.Host.Step(60);

        // Pushed away from the package (ring 2 to the right, ring 3 to the left), ring 2 harder.
        Assert.InRange(furthest2, 0.3f, 0.51f);
        Assert.InRange(furthest3, 0.15f, 0.31f);
        Assert.True(furthest2 > furthest3);
        Assert.Equal(rest2, ring2View.LocalPosition);
        Assert.Equal(rest3, ring3View.LocalPosition);
    }

    [Fact]
    public void Multicolour_with_striped_turns_that_colour_into_stripes_which_all_go_off()
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  C  3V 4  5  0
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var before = Snapshot(s);
        var colour3 = before.Where(kv => kv.Value.currentType == ItemsTypes.NONE && kv.Value.color == 3).Select(kv => kv.Key).ToList();

        SwapAndFinish(s, 2, 3, 1, 0);

        foreach (var cell in colour3) Assert.False(before[cell].GameObject.ActiveSelf, $"{cell} kept its plain piece");
        Assert.DoesNotContain(s.Board.GetItems(false, null, false), p => p.currentType is ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.MULTICOLOR);
        // Their lines went with them: far more than the colour itself.
        Assert.True(before.Count(kv => !kv.Value.GameObject.ActiveSelf) > colour3.Count + 8);
        Assert.Equal(0, BoardInvariants.Check(s.Manager, []));
    }

    [Fact]
    public void A_multicolour_swap_from_jelly_spreads_jelly_over_every_square_it_clears()
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  J  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  C  3  4  5  0
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var cleared = new List<(int, int)>();
        for (var row = 1; row < Rows; row++)
            for (var col = 0; col < Cols; col++)
                if (ColourAt(col, row) == 3 && (col, row) != (3, 3)) cleared.Add((col, row));

        SwapAndFinish(s, 2, 3, 1, 0);

        foreach (var (col, row) in cleared)
            Assert.True(s.Board.GetSquare(col, row)!.subSquares.Exists(l => l.type == SquareTypes.JellyBlock), $"no jelly at {col},{row}");
        Assert.DoesNotContain(s.Board.GetSquare(0, 1)!.subSquares, l => l.type == SquareTypes.JellyBlock);
    }

    [Fact]
    public void A_multicolour_swap_that_sets_nothing_off_still_ends_its_turn()
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  P  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  C  .  4  5  0
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var before = Snapshot(s);
        var moves = s.Manager.moveID;

        SwapAndFinish(s, 2, 3, 1, 0);

        Assert.Equal(moves + 1, s.Manager.moveID);
        Assert.Equal("", Gone(before));
        Assert.False(s.Manager.DragBlocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_direction_nudge_leans_along_the_flow_and_comes_back_or_stops_at_once_when_input_is_blocked(bool blockMidway)
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var piece = s.At(3, 3);
        var start = piece.Transform.LocalPosition;
        var calls = 0;
        piece.StartRoutine(piece.DirectionAnimation(() => calls++));
        var lowest = 0f;
        for (var f = 0; f < 40; f++)
        {
            if (blockMidway && f == 8) s.Manager.DragBlocked = true;
            s.Host.Step();
            lowest = MathF.Min(lowest, piece.Transform.LocalPosition.Y - start.Y);
        }

        // The field flows down: the piece dips towards the next row, never further than a tenth of a unit.
        Assert.InRange(lowest, -Item.DirectionReach - 1e-4f, blockMidway ? -0.001f : -0.09f);
        Assert.Equal(start, piece.Transform.LocalPosition);
        Assert.True(calls > 0);
    }

    [Theory]
    [InlineData(ItemBonus.StripesPath, 1f)]
    [InlineData(Lightning.TemplatePath, 0.5f)]
    [InlineData(Content.Pieces.MarmaladeEffects.ExplosionPath, 1f)]
    public void An_effect_comes_from_the_pool_starts_where_it_is_shown_and_goes_back_within_its_lifetime(string path, float lifetime)
    {
        using var s = new TurnScenario("""
            squares
              #  #  #  #  #  #  #
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
              .  .  .  .  .  .  .
            pieces
              .  .  .  .  .  .  .
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
              2  3  4  5  0  1  2
              4  5  0  1  2  3  4
              0  1  2  3  4  5  0
            """);
        var template = s.Engine.Templates.Find(path)!;
        var first = Tolvane.Support.ObjectPooler.SpawnEffect(s.Engine, template, new Vector3(1, 2, 0), lifetime);
        Assert.NotNull(first.GetComponent<Tolvane.Support.PoolBehaviour>());
        s.Host.Step((int)(lifetime * 60) + 2);
        Assert.False(first.ActiveSelf, "the effect did not go back");

        var at = new Vector3(-2, 3, 0);
        var second = Tolvane.Support.ObjectPooler.SpawnEffect(s.Engine, template, at, lifetime);

        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        if (second.GetComponent<Tolvane.Engine.Rendering.ParticleEmitter>() is { } burst)
        {
            Assert.True(burst.ParticleCount > 0);
            foreach (var p in burst.Particles) Assert.InRange(Vector2.Distance(p.Position, new Vector2(at.X, at.Y)), 0f, 0.25f);
        }
    }
}
