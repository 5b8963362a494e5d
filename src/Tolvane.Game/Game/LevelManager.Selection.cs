using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Input;
using Tolvane.Menus;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>
/// Swapping without a drag: a click selects a piece and a click on a neighbour swaps the two; on the keyboard the
/// arrows walk a cursor over the board, Space or Enter picks up the piece under it and an arrow swaps it that way.
/// Both end in the very swap a drag makes. A press that can move nothing is answered on the board.
/// </summary>
/// <remarks>
/// A selection lives only while input is open: a swap, a turn, leaving play or the piece going drops it. Escape drops
/// it before it would pause. The cursor shows from the first key on the board and hides at the next press of the
/// pointer. With the developer keys on, Space stays theirs and Enter alone picks up.
/// </remarks>
public partial class LevelManager
{
    /// <summary>
    /// Frames an arrow is held before the cursor starts to repeat, and between repeats. Counted in frames, not seconds,
    /// so that a recorded game plays back the same at any frame rate.
    /// </summary>
    public const int CursorRepeatDelay = 21, CursorRepeatInterval = 5;

    private Item? selected;
    private bool pressedSelectedAgain;
    // A neighbour of the selection pressed: let go without dragging it, it is the selection's partner.
    private Item? partnerPressed;
    private (int Col, int Row) partnerWay;
    private FieldBoard? cursorBoard;
    private int cursorCol, cursorRow;
    private BoardCursor? boardCursor;
    private KeyCode heldArrow;
    private int repeatAt;

    /// <summary>The piece selected by a click or picked up from the keyboard, waiting for its partner; null when none.</summary>
    public Item? SelectedPiece => selected;

    /// <summary>The board cursor is shown (the keyboard was used on the board since the last press of the pointer).</summary>
    public bool CursorShown { get; private set; }

    /// <summary>The square under the shown cursor on the field in play, or null.</summary>
    public Square? CursorSquare => CursorShown && cursorBoard != null && cursorBoard == this.field && IsPlayingOrTutorial
        ? cursorBoard.GetSquare(cursorCol, cursorRow)
        : null;

    /// <summary>Why the last blocked press moved nothing, <see cref="BlockedPress.None"/> before the first.</summary>
    public BlockedPress LastBlockedPress { get; private set; }

    /// <summary>The piece the last blocked press was on.</summary>
    public Item? LastBlockedPiece { get; private set; }

    /// <summary>Presses answered as blocked since the level started.</summary>
    public int BlockedPresses { get; private set; }

    /// <summary>What the board shows of the selection, the cursor and blocked presses; made when first needed.</summary>
    public BoardCursor? BoardCursorView => boardCursor;

    /// <summary>Drops the selected piece, if any.</summary>
    public void ClearSelection()
    {
        selected = null;
        pressedSelectedAgain = false;
        partnerPressed = null;
    }

    // Runs at the top of the controller's frame tick, before the back key and the press.
    private void SelectionTick(InputState input)
    {
        if (input.GetPointerDown(PointerButton.Primary)) MenuFocus.PutAway(Engine);
        if (!IsPlayingOrTutorial)
        {
            ClearSelection();
            return;
        }
        if (selected != null && !IsSelectable(selected)) ClearSelection();
        if (input.GetPointerDown(PointerButton.Primary) && !Engine.Ui.IsPointerOverUi)
        {
            CursorShown = false;
            // A press on no piece (a hole, a block, beside the board) lets the selection go; a press on one is the press's.
            var p = GetPointerWorldPosition();
            if (ItemAt(new Vector2(p.X, p.Y)) == null) ClearSelection();
        }
        else if (input.GetPointerUp(PointerButton.Primary) && partnerPressed != null)
        {
            // The neighbour was clicked, not dragged off somewhere of its own: the selection swaps with it.
            var partner = partnerPressed;
            var mover = selected;
            ClearSelection();
            if (mover != null && partner.dragThis && partner.switchDirection == Vector3.Zero && !DragBlocked)
            {
                EndDrag(partner);
                SwapToward(mover, partnerWay);
            }
        }
        else if (input.GetPointerUp(PointerButton.Primary) && pressedSelectedAgain)
        {
            // A second click on the selected piece puts it down; one that dragged it on has swapped it.
            pressedSelectedAgain = false;
            if (selected != null && selected.switchDirection == Vector3.Zero) ClearSelection();
        }
        if (selected != null && input.GetKeyUp(KeyCode.Escape) && !AnyMenuOpen && BackKey.TryTake(Engine)) ClearSelection();
        KeyboardTick(input);
    }

    /// <summary>
    /// The press's last step on a piece it may act on, true when the piece is to be dragged. A neighbour of the
    /// selected piece is dragged as any piece is, and let go without a swap of its own it swaps with the selection; any
    /// other piece that may leave its square becomes the selection; one that may not is answered.
    /// </summary>
    private bool PressSelects(Item piece)
    {
        var current = selected;
        PutCursor(piece.square);
        partnerPressed = null;
        if (current != null && current != piece && NeighbourDirection(current, piece, out var dir))
        {
            if (!CanLeave(piece))
            {
                ClearSelection();
                AnswerBlockedPress(piece);
                return false;
            }
            partnerPressed = piece;
            partnerWay = dir;
            pressedSelectedAgain = false;
            return true;
        }
        if (!CanLeave(piece))
        {
            ClearSelection();
            AnswerBlockedPress(piece);
            return false;
        }
        selected = piece;
        pressedSelectedAgain = current == piece;
        EnsureBoardCursor();
        return true;
    }

    /// <summary>A drag onto a piece that may not leave its square is answered as a press on that piece would be.</summary>
    public void RefusePartner(Item partner)
    {
        ArgumentNullException.ThrowIfNull(partner);
        ClearSelection();
        AnswerBlockedPress(partner);
    }

    /// <summary>Answers a press on <paramref name="piece"/> that can move nothing: the piece shakes and its square flashes.</summary>
    private void AnswerBlockedPress(Item piece)
    {
        var why = DragBlocked ? BlockedPress.TurnRunning
            : piece.square?.GetSubSquare().type == SquareTypes.WireBlock ? BlockedPress.Caged
            : BlockedPress.CannotLeave;
        AnswerBlockedPress(piece, why);
    }

    private void AnswerBlockedPress(Item piece, BlockedPress why)
    {
        LastBlockedPress = why;
        LastBlockedPiece = piece;
        BlockedPresses++;
        EnsureBoardCursor().Answer(piece);
    }

    private void KeyboardTick(InputState input)
    {
        var board = field;
        if (board == null || AnyMenuOpen || MenuFocus.KeysTaken(Engine)) return;
        var arrow = ArrowKey(input);
        // Enter is the boost bar's while Tab has put its focus on a boost.
        var pick = (input.GetKeyDown(KeyCode.Enter) && !MenuFocus.HoldsEnter(Engine)) || (!DeveloperKeys && input.GetKeyDown(KeyCode.Space));
        if (arrow == KeyCode.None && !pick) return;
        MenuFocus.TakeKeys(Engine);
        MenuFocus.KeyboardUsed(Engine);
        MenuFocus.LeaveToScreen(Engine);
        if (arrow != KeyCode.None && selected != null)
        {
            KeySwap(selected, ArrowDirection(arrow));
            return;
        }
        if (!CursorShown || cursorBoard != board || board.GetSquare(cursorCol, cursorRow) == null)
        {
            // The first key on the board only shows where the cursor stands.
            ShowCursor(board);
            return;
        }
        if (arrow != KeyCode.None)
        {
            MoveCursor(board, ArrowDirection(arrow));
            return;
        }
        var piece = board.GetSquare(cursorCol, cursorRow)?.Item;
        if (piece == null) return;
        if (piece == selected)
        {
            ClearSelection();
            return;
        }
        KeyPick(piece);
    }

    // As a press does: the tutorial's gate, a turn still running, an armed area boost, then the piece must be free to leave.
    private void KeyPick(Item piece)
    {
        lastTouchedItem = piece;
        if (tutorialTime && !IsTutorialUsable(piece)) return;
        if (DragBlocked)
        {
            AnswerBlockedPress(piece);
            return;
        }
        RaiseStartPlay();
        tutorialTime = false;
        ClearSelection();
        if (UseBoostOn(piece)) return;
        if (!CanLeave(piece))
        {
            AnswerBlockedPress(piece);
            return;
        }
        selected = piece;
        EnsureBoardCursor();
    }

    private void KeySwap(Item piece, (int Col, int Row) dir)
    {
        var from = piece.square!;
        PutCursor(from);
        CursorShown = true;
        var partner = Neighbour(from, dir)?.Item;
        if (partner == null)
        {
            AnswerBlockedPress(piece, BlockedPress.NoWay);
            return;
        }
        if (!CanLeave(partner))
        {
            AnswerBlockedPress(partner);
            return;
        }
        ClearSelection();
        SwapToward(piece, dir);
    }

    /// <summary>
    /// Starts the swap of <paramref name="piece"/> with its neighbour in <paramref name="dir"/> exactly as a drag
    /// does, by handing the piece a drag the length of a square away from that neighbour.
    /// </summary>
    private static void SwapToward(Item piece, (int Col, int Row) dir)
    {
        piece.dragThis = false;
        piece.switchDirection = Vector3.Zero;
        // A drag's delta is the press minus the pointer: it points away from the chosen neighbour (world y is up).
        piece.SwitchDirection(new Vector3(-dir.Col, dir.Row, 0));
    }

    private void ShowCursor(FieldBoard board)
    {
        CursorShown = true;
        if (selected?.square is { } at) PutCursor(at);
        else if (tutorialTime && TutorialSquare(board) is { } shown) PutCursor(shown);
        else if (cursorBoard != board || !IsCursorSquare(board.GetSquare(cursorCol, cursorRow))) PutCursor(CentreSquare(board));
        EnsureBoardCursor();
    }

    // Walks the line in dir to the next square a piece can stand on; at the edge the cursor stays.
    private void MoveCursor(FieldBoard board, (int Col, int Row) dir)
    {
        for (int c = cursorCol + dir.Col, r = cursorRow + dir.Row; c >= 0 && r >= 0 && c < board.maxCols && r < board.maxRows; c += dir.Col, r += dir.Row)
        {
            if (!IsCursorSquare(board.GetSquare(c, r))) continue;
            cursorCol = c;
            cursorRow = r;
            return;
        }
    }

    private void PutCursor(Square? square)
    {
        if (square == null) return;
        cursorBoard = square.field ?? field;
        cursorCol = square.col;
        cursorRow = square.row;
    }

    // While the tutorial shows a move, the one piece it lets be pressed.
    private static Square? TutorialSquare(FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
            if (squares[i]?.Item is { } p && IsTutorialUsable(p)) return squares[i];
        return null;
    }

    private static Square? CentreSquare(FieldBoard board)
    {
        Square? best = null;
        var bestDistance = float.MaxValue;
        var centre = new Vector2((board.maxCols - 1) / 2f, (board.maxRows - 1) / 2f);
        for (var r = 0; r < board.maxRows; r++)
        {
            for (var c = 0; c < board.maxCols; c++)
            {
                var sq = board.GetSquare(c, r);
                if (!IsCursorSquare(sq)) continue;
                var d = Vector2.DistanceSquared(new Vector2(c, r), centre);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = sq;
            }
        }
        return best;
    }

    // A square worth standing on: one with a piece, or one a piece can come into (not a hole or a solid block).
    private static bool IsCursorSquare(Square? sq) => sq != null && !sq.IsNone() && (sq.Item != null || sq.CanGoInto());

    private bool IsSelectable(Item piece) =>
        !DragBlocked && piece.IsActiveAndEnabled && !piece.destroying && !piece.falling && piece.square is { } sq && sq.Item == piece && sq.field == field;

    private static bool CanLeave(Item piece) => piece.square?.GetSubSquare().CanGoOut() == true;

    private static bool NeighbourDirection(Item from, Item to, out (int Col, int Row) dir)
    {
        dir = default;
        if (from.square == null || to.square == null) return false;
        ReadOnlySpan<(int, int)> ways = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var way in ways)
        {
            if (Neighbour(from.square, way) != to.square) continue;
            dir = way;
            return true;
        }
        return false;
    }

    // The same neighbours a drag finds, walls included.
    private static Square? Neighbour(Square square, (int Col, int Row) dir) => dir switch
    {
        (1, 0) => square.GetNeighborRight(),
        (-1, 0) => square.GetNeighborLeft(),
        (0, 1) => square.GetNeighborBottom(),
        (0, -1) => square.GetNeighborTop(),
        _ => null,
    };

    private static (int Col, int Row) ArrowDirection(KeyCode arrow) => arrow switch
    {
        KeyCode.RightArrow => (1, 0),
        KeyCode.LeftArrow => (-1, 0),
        KeyCode.DownArrow => (0, 1),
        _ => (0, -1),
    };

    /// <summary>The arrow that went down this frame, or the one held long enough to repeat; <see cref="KeyCode.None"/> otherwise.</summary>
    private KeyCode ArrowKey(InputState input)
    {
        var now = Engine.Time.FrameCount;
        for (var k = KeyCode.UpArrow; k <= KeyCode.RightArrow; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            heldArrow = k;
            repeatAt = now + CursorRepeatDelay;
            return k;
        }
        if (heldArrow == KeyCode.None) return KeyCode.None;
        if (!input.GetKey(heldArrow))
        {
            heldArrow = KeyCode.None;
            return KeyCode.None;
        }
        // Holding repeats the cursor's walk, never a swap.
        if (now < repeatAt || selected != null) return KeyCode.None;
        repeatAt = now + CursorRepeatInterval;
        return heldArrow;
    }

    private BoardCursor EnsureBoardCursor() => boardCursor ??= BoardCursor.Create(this);
}
