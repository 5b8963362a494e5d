using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Board;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Hints;

public sealed class HintSearchTests
{
    /// <summary>
    /// Boards with the hint expected on each: "mover direction | the hinted pieces", or "none". Fillers are holes
    /// ("#") and colours that make nothing, so each board holds exactly the arrangements it is about.
    /// </summary>
    public static TheoryData<string, string[], string> Boards => new()
    {
        // A colour-1 move in the first column loses to a colour-0 move in the last.
        { "colour before column", ["1 # # # 0", "1 # # # 0", "2 # # # 3", "1 # # # 0"], "4,3 up | 4,3 4,1 4,0" },
        // Column 0's move lies lower than column 2's, and still comes first.
        { "column by column", ["3 # 0", "4 # 0", "0 # 1", "0 # 0", "1 # 2", "0 # 3"], "0,5 up | 0,5 0,3 0,2" },
        // Into (2,0) from below, the line to the left (first arrangement) beats the one to the right and the V.
        { "arrangements in order", ["0 0 1 0 0", "# # 0 # #"], "2,1 up | 2,1 1,0 0,0" },
        { "mover below before mover above, both before the V", ["# # 0", "0 0 1", "# # 0"], "2,2 up | 2,2 1,1 0,1" },
        { "the V: the vertical piece moves up between two", ["0 1 0", "# 0 #"], "1,1 up | 1,1 0,0 2,0" },
        { "the V: the horizontal piece moves left between two", ["# 0 #", "2 1 0", "# 0 #"], "2,1 left | 1,2 1,0 2,1" },
        { "the V with all four neighbours: a horizontal one moves in", ["# 0 #", "0 1 0", "# 0 #"], "0,1 right | 1,2 1,0 0,1" },
        { "the V with all four neighbours, the horizontal ones caged", ["# 0 #", "0w 1 0w", "# 0 #"], "1,2 up | 1,2 0,1 2,1" },
        { "bonus pair: the current bonus piece goes towards its partner", ["P1 # #", "V2 # #"], "0,0 down | 0,0 0,1" },
        { "a multicolour piece pairs with any piece", ["M0 2 3"], "0,0 right | 0,0 1,0" },
        { "a multicolour piece is swapped, never counted as a colour", ["0 M0 1", "# # 0"], "1,0 left | 1,0 0,0" },
        { "a bonus piece next to a plain one is no move", ["P1 2 3"], "none" },
        { "a bonus pair in an earlier column beats a line further on", ["H1 V2 # 4 0 0", "# # # 0 # #"], "0,0 right | 0,0 1,0" },
        { "at one square a line beats the bonus pair", ["0 0 P1 V2", "# # 0 #"], "2,1 up | 2,1 1,0 0,0" },

        // A piece that cannot leave its square is never moved by a hint.
        { "a wired mover", ["0 0 1", "# # 0w"], "none" },
        { "a wired piece to trade places with", ["0 0 1w", "# # 0"], "none" },
        { "a wired piece may rest in the line", ["0w 0 1", "# # 0"], "2,1 up | 2,1 1,0 0,0" },
        { "a wired bonus partner is passed over for a free one", ["P1 H3", "V2w #"], "0,0 right | 0,0 1,0" },
        { "a wired bonus partner alone", ["P1 #", "V2w #"], "none" },
        { "the V with a wired middle piece", ["0 1w 0", "# 0 #"], "none" },

        // Walls: never through one, neither next to the square nor between the resting pieces.
        { "the move with no wall", ["0 0 1", "# # 0"], "2,1 up | 2,1 1,0 0,0" },
        { "a wall between the mover and the square", ["0 0 1_", "# # 0"], "none" },
        { "a wall inside the resting pair", ["0| 0 1", "# # 0"], "none" },
        { "a wall between the square and the line", ["0 0| 1", "# # 0"], "none" },
        { "a walled bonus partner", ["P1_ #", "V2 #"], "none" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_first_possible_move_in_search_order_is_the_hint(string why, string[] rows, string expected)
    {
        using var f = new BoardFixture();
        var board = HintBoards.Build(f, rows);
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();

        var found = hint.FindPossibleCombine(board);

        var actual = found
            ? $"{HintBoards.Where([hint.TipItem!])} {HintBoards.Word(hint.vDirection)} | {HintBoards.Where(hint.GetCombine())}"
            : "none";
        Assert.True(expected == actual, $"{why}: expected {expected}, got {actual}");
    }

    // Each arrangement alone on a field of holes: X the square moved into, m the mover, o the pieces resting in line.
    [Theory]
    [InlineData("...../...../ooX../..m../.....", "up")]
    [InlineData("...../..m../ooX../...../.....", "down")]
    [InlineData("...../...../..Xoo/..m../.....", "up")]
    [InlineData("...../..m../..Xoo/...../.....", "down")]
    [InlineData("..o../..o../..Xm./...../.....", "left")]
    [InlineData("...../...../..Xm./..o../..o..", "left")]
    [InlineData("..o../..o../.mX../...../.....", "right")]
    [InlineData("...../...../.mX../..o../..o..", "right")]
    [InlineData("...../...../.mXoo/...../.....", "right")]
    [InlineData("...../...../ooXm./...../.....", "left")]
    [InlineData("...../..m../..X../..o../..o..", "down")]
    [InlineData("..o../..o../..X../..m../.....", "up")]
    public void Each_line_arrangement_is_found_with_its_mover_and_direction(string picture, string direction)
    {
        var rows = picture.Split('/').Select(r => string.Join(' ', r.Select(ch => ch switch { 'X' => '1', 'm' or 'o' => '0', _ => '#' }))).ToArray();
        var mover = picture.Replace("/", "", StringComparison.Ordinal).IndexOf('m', StringComparison.Ordinal);
        using var f = new BoardFixture();
        var board = HintBoards.Build(f, rows);
        var hint = new GameObject(f.Engine, "AI").AddComponent<AI>();

        Assert.True(hint.FindPossibleCombine(board));
        Assert.Equal($"{mover % 5},{mover / 5} {direction}", $"{HintBoards.Where([hint.TipItem!])} {HintBoards.Word(hint.vDirection)}");
        Assert.Equal(3, hint.GetCombine().Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void Every_hint_on_a_random_field_with_cages_and_walls_is_a_swap_that_makes_a_line(int seed)
    {
        using var f = new BoardFixture(seed);
        var board = f.Build(". . w . . . .", ". . . . w . .", "w . . . . . .", ". . . w . . .", ". . . . . w .", ". w . . . . .", ". . . . . . w");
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
        var board = f.Build("0 1 2 3", "2 3 0 1", "0 1 2 3", "2 3 0 1");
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
        Assert.True(line >= 3, $"moving {HintBoards.Where([mover])} makes only {line} in a line");
    }

    private static Square? Step(Square s, int dc, int dr) =>
        dc > 0 ? s.GetNeighborRight() : dc < 0 ? s.GetNeighborLeft() : dr > 0 ? s.GetNeighborBottom() : s.GetNeighborTop();
}
