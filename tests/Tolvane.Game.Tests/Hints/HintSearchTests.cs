using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Hints;

public sealed class HintSearchTests
{
    /// <summary>
    /// Boards with the hint expected on each: "mover direction | the hinted pieces", or "none". Fillers are holes
    /// ("#") and colours that make nothing, so each board holds exactly the arrangements it is about. Each grid is on
    /// one line, its rows from the top.
    /// </summary>
    public static TheoryData<string, string[], string> Boards => new()
    {
        // A colour-1 move in the first column loses to a colour-0 move in the last.
        {
            "colour before column",
            ["squares", ". # # # .", ". # # # .", ". # # # .", ". # # # .",
             "pieces",  "1 . . . 0", "1 . . . 0", "2 . . . 3", "1 . . . 0"],
            "4,3 up | 4,3 4,1 4,0"
        },
        // Column 0's move lies lower than column 2's, and still comes first.
        {
            "column by column",
            ["squares", ". # .", ". # .", ". # .", ". # .", ". # .", ". # .",
             "pieces",  "3 . 0", "4 . 0", "0 . 1", "0 . 0", "1 . 2", "0 . 3"],
            "0,5 up | 0,5 0,3 0,2"
        },
        // Into (2,0) from below, the line to the left (first arrangement) beats the one to the right and the V.
        {
            "arrangements in order",
            ["squares", ". . . . .", "# # . # #",
             "pieces",  "0 0 1 0 0", ". . 0 . ."],
            "2,1 up | 2,1 1,0 0,0"
        },
        {
            "mover below before mover above, both before the V",
            ["squares", "# # .", ". . .", "# # .",
             "pieces",  ". . 0", "0 0 1", ". . 0"],
            "2,2 up | 2,2 1,1 0,1"
        },
        {
            "the V: the vertical piece moves up between two",
            ["squares", ". . .", "# . #",
             "pieces",  "0 1 0", ". 0 ."],
            "1,1 up | 1,1 0,0 2,0"
        },
        {
            "the V: the horizontal piece moves left between two",
            ["squares", "# . #", ". . .", "# . #",
             "pieces",  ". 0 .", "2 1 0", ". 0 ."],
            "2,1 left | 1,2 1,0 2,1"
        },
        {
            "the V with all four neighbours: a horizontal one moves in",
            ["squares", "# . #", ". . .", "# . #",
             "pieces",  ". 0 .", "0 1 0", ". 0 ."],
            "0,1 right | 1,2 1,0 0,1"
        },
        {
            "the V with all four neighbours, the horizontal ones caged",
            ["squares", "# . #", "W . W", "# . #",
             "pieces",  ". 0 .", "0 1 0", ". 0 ."],
            "1,2 up | 1,2 0,1 2,1"
        },
        {
            "bonus pair: the current bonus piece goes towards its partner",
            ["squares", ".  #  #", ".  #  #",
             "pieces",  "1B .  .", "2V .  ."],
            "0,0 down | 0,0 0,1"
        },
        { "a multicolour piece pairs with any piece", ["pieces", "C 2 3"], "0,0 right | 0,0 1,0" },
        {
            "a multicolour piece is swapped, never counted as a colour",
            ["squares", ". . .", "# # .",
             "pieces",  "0 C 1", ". . 0"],
            "1,0 left | 1,0 0,0"
        },
        { "a bonus piece next to a plain one is no move", ["pieces", "1B 2  3"], "none" },
        {
            "a bonus pair in an earlier column beats a line further on",
            ["squares", ".  .  #  .  .  .", "#  #  #  .  #  #",
             "pieces",  "1H 2V .  4  0  0", ".  .  .  0  .  ."],
            "0,0 right | 0,0 1,0"
        },
        {
            "at one square a line beats the bonus pair",
            ["squares", ".  .  .  .", "#  #  .  #",
             "pieces",  "0  0  1B 2V", ".  .  0  ."],
            "2,1 up | 2,1 1,0 0,0"
        },

        // A piece that cannot leave its square is never moved by a hint.
        {
            "a wired mover",
            ["squares", ". . .", "# # W",
             "pieces",  "0 0 1", ". . 0"],
            "none"
        },
        {
            "a wired piece to trade places with",
            ["squares", ". . W", "# # .",
             "pieces",  "0 0 1", ". . 0"],
            "none"
        },
        {
            "a wired piece may rest in the line",
            ["squares", "W . .", "# # .",
             "pieces",  "0 0 1", ". . 0"],
            "2,1 up | 2,1 1,0 0,0"
        },
        {
            "a wired bonus partner is passed over for a free one",
            ["squares", ".  .", "W  #",
             "pieces",  "1B 3H", "2V ."],
            "0,0 right | 0,0 1,0"
        },
        {
            "a wired bonus partner alone",
            ["squares", ".  #", "W  #",
             "pieces",  "1B .", "2V ."],
            "none"
        },
        {
            "the V with a wired middle piece",
            ["squares", ". W .", "# . #",
             "pieces",  "0 1 0", ". 0 ."],
            "none"
        },

        // The board of the wall cases below, without a wall.
        {
            "the move with no wall",
            ["squares", ". . .", "# # .",
             "pieces",  "0 0 1", ". . 0"],
            "2,1 up | 2,1 1,0 0,0"
        },
    };

    // Walls: never through one, neither next to the square nor between the resting pieces. Without its wall each board
    // has its move: "the move with no wall" and "bonus pair" above.
    [Theory]
    [InlineData("a wall between the mover and the square", 2, 0, "down", "squares", ". . .", "# # .", "pieces", "0 0 1", ". . 0")]
    [InlineData("a wall inside the resting pair", 0, 0, "right", "squares", ". . .", "# # .", "pieces", "0 0 1", ". . 0")]
    [InlineData("a wall between the square and the line", 1, 0, "right", "squares", ". . .", "# # .", "pieces", "0 0 1", ". . 0")]
    [InlineData("a walled bonus partner", 0, 0, "down", "squares", ".  #", ".  #", "pieces", "1B .", "2V .")]
    public void No_hint_crosses_a_wall(string why, int col, int row, string side, params string[] field)
    {
        using var f = new BoardFixture();
        var board = f.Build(field);
        board.GetSquare(col, row)!.SetSquareRestriction(side == "right" ? Square.Right : Square.Down);
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();

        var found = hint.FindPossibleCombine(board);

        Assert.False(found, $"{why}: expected none, got {(found ? Where([hint.TipItem!]) : "")}");
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_first_possible_move_in_search_order_is_the_hint(string why, string[] field, string expected)
    {
        using var f = new BoardFixture();
        var board = f.Build(field);
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();

        var found = hint.FindPossibleCombine(board);

        var actual = found
            ? $"{Where([hint.TipItem!])} {Word(hint.vDirection)} | {Where(hint.GetCombine())}"
            : "none";
        Assert.True(expected == actual, $"{why}: expected {expected}, got {actual}");
    }

    // Each arrangement alone on a field of holes (every square without a piece here): the 1 is moved into, by the
    // mover at (col, row), the other 0s rest in line.
    [Theory]
    [InlineData(2, 3, "up", ". . . . .", ". . . . .", "0 0 1 . .", ". . 0 . .", ". . . . .")]
    [InlineData(2, 1, "down", ". . . . .", ". . 0 . .", "0 0 1 . .", ". . . . .", ". . . . .")]
    [InlineData(2, 3, "up", ". . . . .", ". . . . .", ". . 1 0 0", ". . 0 . .", ". . . . .")]
    [InlineData(2, 1, "down", ". . . . .", ". . 0 . .", ". . 1 0 0", ". . . . .", ". . . . .")]
    [InlineData(3, 2, "left", ". . 0 . .", ". . 0 . .", ". . 1 0 .", ". . . . .", ". . . . .")]
    [InlineData(3, 2, "left", ". . . . .", ". . . . .", ". . 1 0 .", ". . 0 . .", ". . 0 . .")]
    [InlineData(1, 2, "right", ". . 0 . .", ". . 0 . .", ". 0 1 . .", ". . . . .", ". . . . .")]
    [InlineData(1, 2, "right", ". . . . .", ". . . . .", ". 0 1 . .", ". . 0 . .", ". . 0 . .")]
    [InlineData(1, 2, "right", ". . . . .", ". . . . .", ". 0 1 0 0", ". . . . .", ". . . . .")]
    [InlineData(3, 2, "left", ". . . . .", ". . . . .", "0 0 1 0 .", ". . . . .", ". . . . .")]
    [InlineData(2, 1, "down", ". . . . .", ". . 0 . .", ". . 1 . .", ". . 0 . .", ". . 0 . .")]
    [InlineData(2, 3, "up", ". . 0 . .", ". . 0 . .", ". . 1 . .", ". . 0 . .", ". . . . .")]
    public void Each_line_arrangement_is_found_with_its_mover_and_direction(int col, int row, string direction, params string[] pieces)
    {
        var squares = pieces.Select(r => string.Join(' ', r.Split(' ').Select(t => t == "." ? "#" : ".")));
        using var f = new BoardFixture();
        var board = f.Build(["squares", .. squares, "pieces", .. pieces]);
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();

        Assert.True(hint.FindPossibleCombine(board));
        Assert.Equal($"{col},{row} {direction}", $"{Where([hint.TipItem!])} {Word(hint.vDirection)}");
        Assert.Equal(3, hint.GetCombine().Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void Every_hint_on_a_random_field_with_cages_and_walls_is_a_swap_that_makes_a_line(int seed)
    {
        using var f = new BoardFixture(seed);
        var board = f.Build(
            "squares",
            ". . W . . . .",
            ". . . . W . .",
            "W . . . . . .",
            ". . . W . . .",
            ". . . . . W .",
            ". W . . . . .",
            ". . . . . . W");
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();
        var random = new Random(seed);
        var hints = 0;
        for (var round = 0; round < 40; round++)
        {
            // A new wall each round, and new colours on a few pieces, until moves run out.
            board.GetSquare(random.Next(7), random.Next(7))!.SetSquareRestriction(random.Next(2) == 0 ? Square.Right : Square.Down);
            for (var k = 0; k < 3; k++) BoardFixture.Paint(board, random.Next(7), random.Next(7), random.Next(5));
            if (!hint.FindPossibleCombine(board)) continue;
            hints++;
            AssertRealMove(board, hint);
        }
        Assert.True(hints > 10, $"only {hints} hints in 40 rounds");
    }

    [Fact]
    public void A_search_without_a_move_allocates_nothing_once_warm()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 1 2 3", "2 3 0 1", "0 1 2 3", "2 3 0 1");
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();
        Assert.False(hint.FindPossibleCombine(board));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) hint.FindPossibleCombine(board);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The swap the hint proposes, played on the colours: both pieces may leave, no wall parts them, and a straight
    // run of three or more through the square moved into forms with no wall inside it.
    private static void AssertRealMove(FieldBoard board, AI hint)
    {
        var mover = hint.TipItem!;
        var from = mover.square!;
        // The world direction's y is up, the grid's row down.
        var into = hint.GetCombine().Count == 2
            ? hint.GetCombine()[1].square!
            : board.GetSquare(from.col + (int)hint.vDirection.X, from.row - (int)hint.vDirection.Y)!;
        Assert.True(from.CanGoOut() && into.CanGoOut(), "a hinted swap moves a piece that cannot leave");
        Assert.True(into == Step(from, into.col - from.col, into.row - from.row), "the hinted swap is not between neighbours with no wall");
        if (hint.GetCombine().Count == 2)
        {
            var pair = hint.GetCombine();
            Assert.True(pair.Exists(p => p.currentType == ItemsTypes.MULTICOLOR) || pair.TrueForAll(p => p.currentType != ItemsTypes.NONE), "a pair that is no bonus swap");
            return;
        }
        var colour = mover.color;
        int Run(int dc, int dr)
        {
            var n = 0;
            var at = into;
            while (true)
            {
                var next = Step(at, dc, dr);
                if (next == null || next == from || next.Item is not { Combinable: true } p || p.color != colour) return n;
                n++;
                at = next;
            }
        }
        var line = Math.Max(Run(-1, 0) + Run(1, 0), Run(0, -1) + Run(0, 1)) + 1;
        Assert.True(line >= 3, $"moving {Where([mover])} makes only {line} in a line");
    }

    /// <summary>"col,row" of each piece, in order.</summary>
    private static string Where(IEnumerable<Item> pieces) => string.Join(' ', pieces.Select(p => $"{p.square!.col},{p.square.row}"));

    /// <summary>The world direction as a word, as a player would say which way the piece goes.</summary>
    private static string Word(Vector3 d) =>
        d == new Vector3(0, 1, 0) ? "up" : d == new Vector3(0, -1, 0) ? "down" : d == new Vector3(-1, 0, 0) ? "left" : d == new Vector3(1, 0, 0) ? "right" : d.ToString();

    private static Square? Step(Square s, int dc, int dr) =>
        dc > 0 ? s.GetNeighborRight() : dc < 0 ? s.GetNeighborLeft() : dr > 0 ? s.GetNeighborBottom() : s.GetNeighborTop();
}
