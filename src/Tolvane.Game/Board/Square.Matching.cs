using Tolvane.Game;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Board;

public partial class Square
{
    /// <summary>
    /// The connected group of pieces of this square's piece's colour, through the four side neighbours (walls
    /// stop it): every piece once, in the order found, or an empty list when the group has fewer than
    /// <paramref name="matches"/> pieces or this square holds no combinable piece. Falling, destroying,
    /// non-combinable, ingredient and multicolour pieces end the group; while the controller lets pieces only fall
    /// (<c>onlyFalling</c>), so does every piece that has not just entered. Found pieces are added to
    /// <paramref name="countedSquaresGlobal"/> when given. Every mode of <paramref name="separating"/> gives the same group.
    /// </summary>
    public List<Item> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3, HashSet<Item>? countedSquaresGlobal = null)
    {
        var found = new List<Item>();
        FillMatchesAround(found, separating, matches, countedSquaresGlobal);
        return found;
    }

    /// <summary>
    /// One step of the group fill from this square: adds its piece to <paramref name="countedSquares"/> when it
    /// belongs (see <see cref="FindMatchesAround"/>) and continues above, below, left and right. Returns the table.
    /// </summary>
    public List<Item> FindMoreMatches(int spr_COLOR, List<Item> countedSquares, FindSeparating separating, HashSet<Item>? countedSquaresGlobal)
    {
        ArgumentNullException.ThrowIfNull(countedSquares);
        var piece = Item;
        if (piece == null || piece.destroying || piece.falling || piece.color != spr_COLOR || !piece.Combinable
            || piece.currentType == ItemsTypes.INGREDIENT || piece.currentType == ItemsTypes.MULTICOLOR
            || countedSquares.Contains(piece))
            return countedSquares;
        if (LevelManager.THIS?.onlyFalling == true && !piece.JustCreatedItem) return countedSquares;
        countedSquares.Add(piece);
        GetNeighborTop()?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
        GetNeighborBottom()?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
        GetNeighborLeft()?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
        GetNeighborRight()?.FindMoreMatches(spr_COLOR, countedSquares, separating, countedSquaresGlobal);
        return countedSquares;
    }

    /// <summary>
    /// How strongly colour <paramref name="col"/> placed here would extend a line: in the order below, above,
    /// right, left, an equal first neighbour sets the count to 1 and an equal second one (the first's neighbour
    /// in the same direction) adds 1. The piece generator refuses a colour above 1.
    /// </summary>
    /// <remarks>
    /// Each direction restarts the count rather than adding to it: two equal pieces below and one above read as 1,
    /// and that colour stays allowed.
    /// </remarks>
    public int GetMatchColorAround(int col)
    {
        var counter = 0;
        var first = GetNeighborBottom();
        if (ColorIs(first, col)) counter = 1;
        if (ColorIs(first?.GetNeighborBottom(), col)) counter++;
        first = GetNeighborTop();
        if (ColorIs(first, col)) counter = 1;
        if (ColorIs(first?.GetNeighborTop(), col)) counter++;
        first = GetNeighborRight();
        if (ColorIs(first, col)) counter = 1;
        if (ColorIs(first?.GetNeighborRight(), col)) counter++;
        first = GetNeighborLeft();
        if (ColorIs(first, col)) counter = 1;
        if (ColorIs(first?.GetNeighborLeft(), col)) counter++;
        return counter;
    }

    /// <summary>The local search into <paramref name="found"/> (cleared first); allocates nothing.</summary>
    internal void FillMatchesAround(List<Item> found, FindSeparating separating, int matches, HashSet<Item>? countedSquaresGlobal)
    {
        found.Clear();
        var piece = Item;
        if (piece == null || !piece.Combinable) return;
        FindMoreMatches(piece.color, found, separating, countedSquaresGlobal);
        if (found.Count < matches)
        {
            found.Clear();
            return;
        }
        if (countedSquaresGlobal != null)
            for (var i = 0; i < found.Count; i++) countedSquaresGlobal.Add(found[i]);
    }

    private static bool ColorIs(Square? square, int col) => square?.Item != null && square.Item.color == col;
}
