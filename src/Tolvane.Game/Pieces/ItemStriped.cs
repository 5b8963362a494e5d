using System.Collections;
using Tolvane.Board;
using Tolvane.Engine.Routines;
using Tolvane.Game;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// A striped piece: going off clears its row (horizontal) or its column (vertical). Swapped with another striped
/// piece it clears the cross through the swap; with a package, the three rows and three columns around it.
/// </summary>
public sealed class ItemStriped : ItemBonus
{
    private readonly List<Square> lineSquares = new();
    private readonly List<Item> linePieces = new();

    /// <summary>The striped piece whose line is cleared; set when it goes off.</summary>
    public Item? itemMain;

    /// <summary>
    /// The line clear: every combinable piece of the line goes with its score pop-up, empty squares of the line lose
    /// their block, and the line's squares are reported to the goal. On a wire cage only the cage breaks.
    /// </summary>
    public override void Destroy(Item item1, Item? item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        if (BreakWire()) return;
        itemMain = item1 == this || item2 == this ? this : item1;
        PlaySound(SoundBase.Instance?.strippedExplosion);
        var horizontal = itemMain.currentType == ItemsTypes.HORIZONTAL_STRIPED;
        ShowStripe(this, horizontal);
        var board = field;
        var at = square ?? previousSquare;
        if (board != null && at != null)
        {
            lineSquares.Clear();
            if (horizontal) AddRow(board, at.row, lineSquares);
            else AddColumn(board, at.col, lineSquares);
            linePieces.Clear();
            for (var i = 0; i < lineSquares.Count; i++)
            {
                var p = lineSquares[i].Item;
                if (p != null && p != this && p.Combinable) linePieces.Add(p);
            }
            for (var i = 0; i < linePieces.Count; i++) linePieces[i].DestroyItem(true, true);
            ReportSquares(lineSquares);
            for (var i = 0; i < lineSquares.Count; i++)
                if (lineSquares[i].Item == null || lineSquares[i].Item == this) lineSquares[i].DestroyBlock();
            lineSquares.Clear();
            linePieces.Clear();
        }
        DestroyBehaviour();
    }

    /// <summary>
    /// The swap behaviours, in order: the cross clear with a striped partner, the wide clear with a package, and the
    /// hand-over to a multicolour or marmalade partner.
    /// </summary>
    public override void Check(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        CheckStripes(item1, item2);
        if (GameObject.ActiveInHierarchy) Runner().StartRoutine(CheckStripePackage(item1, item2));
        if (item2.currentType == ItemsTypes.MULTICOLOR || item2.currentType == ItemsTypes.MARMALADE) item2.Check(item2, item1);
    }

    /// <summary>Two striped pieces: the row and the column through <paramref name="item1"/>'s square are cleared at once.</summary>
    public void CheckStripes(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (!IsStriped(item1) || !IsStriped(item2) || item1.square == null || item1.field == null) return;
        item1.destroying = true;
        item2.destroying = true;
        item2.DestroyBehaviour();
        PlaySound(SoundBase.Instance?.strippedExplosion);
        ShowStripe(item1, true);
        ShowStripe(item1, false);
        var at = item1.square;
        var squares = new List<Square>();
        AddRow(item1.field, at.row, squares);
        AddColumn(item1.field, at.col, squares);
        ReportSquares(squares);
        for (var i = 0; i < squares.Count; i++)
        {
            var sq = squares[i];
            var p = sq.Item;
            if (p == item1 || p == item2) continue;
            if (p != null) p.DestroyItem(true, true);
            else if (sq.IsObstacle() || sq.subSquares.Count > 0) sq.DestroyBlock();
        }
        item1.DestroyBehaviour();
        Host.FindMatches();
    }

    /// <summary>
    /// A striped piece with a package: the rows and columns through the package's 3 × 3 block (and through
    /// <paramref name="item1"/>'s square) are cleared 0.1 s later, without score pop-ups.
    /// </summary>
    public IEnumerator CheckStripePackage(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        var striped = IsStriped(item1) ? item1 : IsStriped(item2) ? item2 : null;
        var package = item1.currentType == ItemsTypes.PACKAGE ? item1 : item2.currentType == ItemsTypes.PACKAGE ? item2 : null;
        if (striped == null || package == null || package.square == null || item1.square == null || package.field == null) yield break;
        var board = package.field;
        var host = Host;
        striped.destroying = true;
        package.destroying = true;
        var stripedAt = striped.square;
        var packageAt = package.square;
        var centres = new List<Square>(board.host?.GetSquaresAroundSquare(package.square) ?? [package.square]) { item1.square };
        var result = new List<Square>();
        PlaySound(SoundBase.Instance?.strippedExplosion);
        for (var i = 0; i < centres.Count; i++)
        {
            var c = centres[i];
            AddRow(board, c.row, result);
            AddColumn(board, c.col, result);
            ShowStripe(Engine, board, c.Transform.Position, i % 2 == 0);
        }
        ReportSquares(result);
        var affected = new List<Item>();
        for (var i = 0; i < result.Count; i++)
        {
            var p = result[i].Item;
            if (p != null && p != striped && p != package && !affected.Contains(p)) affected.Add(p);
        }
        yield return new WaitForSeconds(0.1f);
        for (var i = 0; i < affected.Count; i++)
        {
            if (!affected[i].GameObject.ActiveInHierarchy) continue;
            affected[i].destroyNext = true;
            affected[i].DestroyItem(false, true);
        }
        for (var i = 0; i < result.Count; i++)
        {
            var sq = result[i];
            if (sq.Item != null && sq.Item != striped && sq.Item != package) continue;
            var sub = sq.GetSubSquare();
            if (!sub.CanGoInto() || !sub.CanGoOut() || sub.undestroyable) sq.DestroyBlock();
        }
        (package.GetComponent<ItemPackage>())?.PlayExplosion2();
        // Pooled meanwhile by another blast, either may already serve as a new piece elsewhere: leave that one be.
        if (striped.square == stripedAt) striped.SmoothDestroy();
        if (package.square == packageAt) package.SmoothDestroy();
        host.FindMatches();
    }

    internal static bool IsStriped(Item item) =>
        item.currentType == ItemsTypes.HORIZONTAL_STRIPED || item.currentType == ItemsTypes.VERTICAL_STRIPED;
}
