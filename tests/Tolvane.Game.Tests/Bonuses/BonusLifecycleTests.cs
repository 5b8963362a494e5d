using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Pieces;
using static Tolvane.Game.Tests.Bonuses.BonusPlay;

namespace Tolvane.Game.Tests.Bonuses;

/// <summary>Bonus pieces made in play and set off in play: every one that goes off leaves the field and the pool balances.</summary>
public sealed class BonusLifecycleTests
{
    // The dragged piece at (2,3) moves right onto (3,3).
    [Theory]
    [InlineData("1H", "4V")] // cross clear: the partner is pooled at once
    [InlineData("1H", "4B")] // striped with package: both are removed quietly
    [InlineData("C", "C")] // whole-field sweep: the partner is removed quietly at once
    public void A_bonus_pair_swapped_while_still_new_from_its_match_leaves_no_spent_piece(string dragged, string partner)
    {
        using var s = Field(dragged, partner);
        var pair = new[] { s.At(2, 3), s.At(3, 3) };
        // As a match leaves a bonus it has just made: protected from that match for a moment.
        foreach (var p in pair) p.dontDestroyForThisCombine = true;

        SwapAndFinish(s, 2, 3, 1, 0);

        foreach (var p in pair) Assert.False(p.GameObject.ActiveSelf, $"{p.currentType} went off but stayed in play");
        AssertSound(s);
    }

    [Fact]
    public void A_package_carrying_a_new_kind_explodes_then_leaves_that_kind_on_its_square()
    {
        using var s = Field("2", "4B");
        var package = s.At(3, 3);
        // A match of its colour that it took part in gave it a bonus to leave behind.
        package.NextType = ItemsTypes.VERTICAL_STRIPED;

        package.DestroyItem();
        s.RunTurn(3000);
        s.Host.Step(90);

        Assert.False(package.GameObject.ActiveSelf);
        var made = s.Board.GetItems().Where(p => p.currentType == ItemsTypes.VERTICAL_STRIPED).ToList();
        Assert.Single(made);
        AssertSound(s);
    }

    [Fact]
    public void A_quiet_removal_reaching_a_piece_already_pooled_leaves_it_alone()
    {
        // A striped and package pair clears its lines 0.1 s after the swap; another blast may pool either meanwhile.
        using var s = Field("2", "4B");
        var package = s.At(3, 3);
        ItemBehaviour.OnDestroyItem(package);
        Tolvane.Support.ObjectPooler.Instance!.PutBack(package.GameObject);

        package.SmoothDestroy();
        s.Host.Step(30);
        s.Host.RunUntil(() => !s.Manager.findMatchesStarted, 300);

        Assert.False(package.GameObject.ActiveSelf);
        AssertSound(s);
    }

    [Fact]
    public void A_piece_changing_kind_over_an_emptied_square_hands_its_square_to_the_new_piece_before_the_flow_moves_it()
    {
        // Pieces enter on row 0, so the column above (1,2) is a sequence of resting pieces.
        using var s = new TurnScenario("""
            pieces
              0 1 2
              1 2 0
              2 0 1
              0 1 2
              1 2 0
            """);
        var piece = s.At(1, 2);
        var below = s.At(1, 3);
        // The square below has just been cleared while the pieces above still rest: the maker leaves the square unclaimed.
        ItemBehaviour.OnDestroyItem(below);
        Tolvane.Support.ObjectPooler.Instance!.PutBack(below.GameObject);
        piece.NextType = ItemsTypes.HORIZONTAL_STRIPED;

        piece.ChangeType();

        Assert.DoesNotContain(s.Board.squaresArray, sq => sq != null && sq.Item == piece);
        s.Host.Step(240);
        Assert.Single(s.Board.GetItems(), p => p.currentType == ItemsTypes.HORIZONTAL_STRIPED);
        AssertSound(s);
    }

    private const string MarmaladeAtColumn2 = """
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
          0  1  1M C  4  5  0
          2  3  4  5  0  1  2
          4  5  0  1  2  3  4
          0  1  2  3  4  5  0
        """;

    private const string MarmaladeAtColumn3 = """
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
          0  1  2  1M C  5  0
          2  3  4  5  0  1  2
          4  5  0  1  2  3  4
          0  1  2  3  4  5  0
        """;

    [Theory]
    [InlineData(2, 3)] // the marmalade is dragged onto the multicolour piece
    [InlineData(3, 3)] // the multicolour piece is dragged onto the marmalade
    public void A_marmalade_and_multicolour_pair_runs_the_colour_conversion_whichever_is_dragged(int draggedCol, int draggedRow)
    {
        using var s = new TurnScenario(draggedCol == 2 ? MarmaladeAtColumn2 : MarmaladeAtColumn3);
        var multicolour = s.Board.GetItems().Single(p => p.currentType == ItemsTypes.MULTICOLOR);

        SwapAndFinish(s, draggedCol, draggedRow, 1, 0);

        Assert.False(multicolour.GameObject.ActiveSelf, "the multicolour piece did not go off");
        AssertSound(s);
    }

    private static void AssertSound(TurnScenario s)
    {
        var violations = new List<string>();
        Assert.True(BoardInvariants.Check(s.Manager, violations) == 0, string.Join("\n", violations));
        var pool = Tolvane.Support.ObjectPooler.Instance!;
        var objects = new List<GameObject>();
        for (var i = 0; i < pool.pooledObjects.Count; i++)
        {
            var obj = pool.pooledObjects[i].GameObject;
            if (obj.ActiveSelf && obj.GetComponent<Item>() is { } p && p.field != null) objects.Add(obj);
        }
        // Every piece in use stands on a square: none left over the field, none lost off it.
        Assert.Equal(s.Board.GetItems().Count, objects.Count);
    }
}
