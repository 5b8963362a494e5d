using Tolvane.Pieces;
using static Tolvane.Game.Tests.Bonuses.BonusPlay;

namespace Tolvane.Game.Tests.Bonuses;

public sealed class BonusSwapTests
{
    // The dragged piece at (2,3) moves right onto (3,3); its partner comes to (2,3).
    public static TheoryData<string, string, string, string, int> Combinations => new()
    {
        // Two striped pieces: the row and the column through (3,3); the stripes themselves score nothing.
        { "striped + striped", "1H", "4V", Cells((c, r) => r == 3 || c == 3), 10 * 10 },
        // Striped with package: three rows and three columns through the package's block at (2,3), scored quietly.
        { "striped + package", "1H", "4B", Cells((c, r) => (r >= 2 && r <= 4) || (c >= 1 && c <= 3)), 28 * 10 },
        // Dragged the other way round the block is the package's own, now at (3,3).
        { "package + striped", "1B", "4V", Cells((c, r) => (r >= 2 && r <= 4) || (c >= 2 && c <= 4)), 28 * 10 },
        // Two packages: a 3 × 3 blast around each.
        { "package + package", "1B", "4B", Cells((c, r) => r >= 2 && r <= 4 && c >= 1 && c <= 4), 10 * 10 },
        // Multicolour with a plain piece of colour 3: every piece of that colour and, quietly, the multicolour piece.
        { "multicolour + plain", "C", "3", Cells((c, r) => (c, r) == (2, 3) || ColourAt(c, r) == 3), 6 * 10 },
        { "plain + multicolour", "3", "C", Cells((c, r) => (c, r) == (2, 3) || ColourAt(c, r) == 3), 6 * 10 },
        // Two multicolour pieces: the whole field, column by column.
        { "multicolour + multicolour", "C", "C", Cells((_, _) => true), 40 * 10 },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Each_bonus_swap_destroys_its_pattern_scores_it_and_the_turn_ends_still(string name, string dragged, string partner, string expectedGone, int expectedScore)
    {
        using var s = Field(dragged, partner);

        var (gone, score) = SwapFrozen(s, 2, 3, 1, 0);

        Assert.True(expectedGone == gone, $"{name}: gone {gone}");
        Assert.True(expectedScore == score, $"{name}: scored {score}");
        var violations = new List<string>();
        Assert.True(BoardInvariants.Check(s.Manager, violations) == 0, $"{name}: {string.Join("; ", violations)}");
        Assert.False(s.Manager.DragBlocked);
    }
}
