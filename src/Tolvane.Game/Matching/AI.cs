using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Content.Pieces;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;
using Tolvane.Matching;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Matching;

/// <summary>
/// The move hint: while the player is idle it finds one possible swap on the field in play and wiggles its pieces
/// (the animator's "tip") about every two seconds; when it finds none, it asks the controller to reshuffle.
/// One per game screen, reached through <see cref="THIS"/>.
/// </summary>
/// <remarks>
/// The search is a pattern scan, not a trial of every swap. For each colour, column by column and top to bottom,
/// every square whose piece may leave is tried as the square a mover comes into: first the twelve straight and
/// L arrangements (two pieces resting in a line with the square, one beside it ready to move in), then the V
/// arrangement (three of its four neighbours, or all four), then two neighbouring bonus pieces (a multicolour piece
/// pairs with any piece). The first one found is the hint. A lookup never sees through a wall, and a mover, the
/// piece it trades places with, and a bonus partner must all be able to leave their squares; multicolour pieces
/// and ingredients never count as a colour. So "no hint" means no swap the game would accept.
/// Timing: <see cref="CheckPossibleCombines"/> and the display run as routines on this component (update phase);
/// one search waits a second, scans in one frame, and either hands over to the display (which waits a second,
/// sets the trigger and starts the next search) or, with no hint, starts the next search itself.
/// </remarks>
#pragma warning disable CA1051 // the hint's established fields
public sealed class AI : Component
{
    private static readonly EngineLocal<AI?> instance = new();
    private static readonly WaitForSeconds oneSecond = new(1);
    private static readonly WaitForSeconds twoSeconds = new(2);
    private static readonly Vector3 WorldUp = new(0, 1, 0);
    private static readonly Vector3 WorldDown = new(0, -1, 0);
    private static readonly Vector3 WorldLeft = new(-1, 0, 0);
    private static readonly Vector3 WorldRight = new(1, 0, 0);

    // Mover, then the two resting pieces, as (column, row) steps from the square moved into; the mover's direction.
    private static readonly Arrangement[] arrangements =
    [
        new(0, 1, -1, 0, -2, 0, WorldUp),
        new(0, -1, -1, 0, -2, 0, WorldDown),
        new(0, 1, 1, 0, 2, 0, WorldUp),
        new(0, -1, 1, 0, 2, 0, WorldDown),
        new(1, 0, 0, -1, 0, -2, WorldLeft),
        new(1, 0, 0, 1, 0, 2, WorldLeft),
        new(-1, 0, 0, -1, 0, -2, WorldRight),
        new(-1, 0, 0, 1, 0, 2, WorldRight),
        new(-1, 0, 1, 0, 2, 0, WorldRight),
        new(1, 0, -1, 0, -2, 0, WorldLeft),
        new(0, -1, 0, 1, 0, 2, WorldDown),
        new(0, 1, 0, -1, 0, -2, WorldUp),
    ];

    private readonly List<Item> currentPreCombine = new();
    // The search and the display restart each other every second or two for as long as the level is played: their
    // routines are reused once the scheduler lets go of them, so an idle level screen allocates nothing.
    private Stack<SearchRoutine> freeSearches = new();
    private Stack<DisplayRoutine> freeDisplays = new();
    private readonly List<Item> shownItems = new();
    private readonly List<Square?> shownSquares = new();
    private Item? tipItem;
    private int searchGeneration;

    // Taken once per scan, as the field stands still meanwhile: the colour each square's piece brings to a line
    // (-1 for none), on which most lookups end, and whether the square may be moved into.
    private int[] lineColours = [];
    private bool[] canStart = [];
    private ulong[] neighbourColours = [];
    private int scanCols, scanRows;

    /// <summary>The developer switches; with <see cref="DebugSettings.AI"/> each hint found is logged.</summary>
    public DebugSettings? _debugSettings { get; private set; }

    /// <summary>A hint display has started since the current search began.</summary>
    public bool gotTip;

    /// <summary>Set when a search starts; the turn loop clears it when a turn's falling starts, which stops a waiting display.</summary>
    public bool allowShowTip;

    /// <summary>The controller's move count when the displayed hint was found.</summary>
    public int tipID;

    /// <summary>Hint displays running (0 or 1).</summary>
    public int corCount;

    /// <summary>Direction, in world space, in which <see cref="TipItem"/> must move.</summary>
    public Vector3 vDirection;

    /// <summary><see cref="CombineType.LShape"/> while the straight and L arrangements are tried, <see cref="CombineType.VShape"/> for the V and the bonus pair.</summary>
    public CombineType currentCombineType;

    /// <summary>Cleared when a hint display starts.</summary>
    public bool changeTipAI;

    /// <summary>The colour component of the plain piece; its sprite count is the number of colours searched.</summary>
    public IColorableComponent? itemSprites;
#pragma warning restore CA1051

    /// <summary>The hint of the current engine's game screen, or null when there is none.</summary>
    public static AI? THIS
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>The piece to move of the last hint found.</summary>
    public Item? TipItem => tipItem;

    /// <summary>The pieces of the arrangement being tried; after a hit, the hinted pieces (<see cref="TipItem"/> among them).</summary>
    public List<Item> GetCombine() => currentPreCombine;

    /// <summary>Keeps the colour component of the plain piece from the pool (an inactive copy, left free).</summary>
    /// <remarks>Only a copy the pool already has: making one would draw colours and so change the game.</remarks>
    public void InitSprites()
    {
        var pool = ObjectPooler.Instance;
        if (pool == null || pool.CountsOf("Item").Free == 0) return;
        itemSprites = pool.GetPooledObject("Item", false)?.GetComponent<IColorableComponent>();
    }

    /// <summary>
    /// The search routine: waits a second, then, in <see cref="GameState.Playing"/> or <see cref="GameState.Tutorial"/>
    /// with input free, scans the field in play. A hint starts the display, which starts the next search; no hint on a
    /// still field calls <see cref="LevelManager.NoMatches"/> and the search starts again. A turn in progress ends it
    /// (the turn's end starts a new one). A newer search supersedes an older one, so one runs at a time.
    /// </summary>
    public IEnumerator CheckPossibleCombines()
    {
        var routine = freeSearches.Count > 0 ? freeSearches.Pop() : new SearchRoutine(this);
        routine.Begin();
        return routine;
    }

    /// <summary>
    /// The scan itself, synchronous: the first possible move on <paramref name="field"/> in search order. On a hit
    /// <see cref="GetCombine"/> holds its pieces, <see cref="TipItem"/> the one to move and
    /// <see cref="vDirection"/> its direction; nothing is shown. Allocates nothing.
    /// </summary>
    public bool FindPossibleCombine(FieldBoard field)
    {
        ArgumentNullException.ThrowIfNull(field);
        int maxCols = field.maxCols, maxRows = field.maxRows;
        var colours = itemSprites?.Sprites.Length ?? field.host?.levelData?.colorLimit ?? 0;
        currentPreCombine.Clear();
        TakeLineColours(field, maxCols, maxRows);
        for (var c = 0; c < colours; c++)
            for (var col = 0; col < maxCols; col++)
                for (var row = 0; row < maxRows; row++)
                {
                    // A square whose top layer keeps its piece (or that has none) is no square to move into.
                    var index = row * maxCols + col;
                    if (!canStart[index]) continue;
                    var current = field.GetSquare(col, row)!;
                    vDirection = Vector3.Zero;
                    currentCombineType = CombineType.LShape;
                    // Every line arrangement and the V move a neighbour of colour c: without one only the bonus pair is left.
                    var v = VResult.Lacking;
                    if (c >= 64 || (neighbourColours[index] & (1UL << c)) != 0)
                    {
                        if (TryArrangements(current, c)) return true;
                        v = TryVShape(current, c);
                        if (v == VResult.Found) return true;
                    }
                    else currentCombineType = CombineType.VShape;
                    if (v == VResult.Lacking && TryBonusPair(current)) return true;
                    currentPreCombine.Clear();
                }
        return false;
    }

    /// <summary>Starts the display of <paramref name="nextMoveItems"/> (the list is copied when the display begins).</summary>
    public void showTip(List<Item> nextMoveItems) => StartRoutine(showTipCor(nextMoveItems));

    /// <summary>
    /// The display: one at a time. After a second, unless a turn has started meanwhile or a hinted piece is gone,
    /// sets the trigger "tip" on every hinted piece and, a frame later, starts the next search.
    /// </summary>
    public IEnumerator showTipCor(List<Item> nextMoveItems)
    {
        var routine = freeDisplays.Count > 0 ? freeDisplays.Pop() : new DisplayRoutine(this);
        routine.Begin(nextMoveItems);
        return routine;
    }

    /// <summary>
    /// The square at (<paramref name="col"/>, <paramref name="row"/>) as seen from <paramref name="currentSquare"/>:
    /// null outside the grid, and null when a wall stands between them (on the current square's side facing a
    /// neighbour, or on the middle square's side facing a square two steps away).
    /// </summary>
    public Square? GetSquare(int row, int col, Square currentSquare)
    {
        ArgumentNullException.ThrowIfNull(currentSquare);
        int dc = col - currentSquare.col, dr = row - currentSquare.row;
        if (dc == 0 && dr == 0) return currentSquare;
        var board = currentSquare.field;
        if (board == null) return null;
        if ((dr == 0 && Math.Abs(dc) == 2) || (dc == 0 && Math.Abs(dr) == 2))
        {
            int sc = Math.Sign(dc), sr = Math.Sign(dr);
            var middle = board.GetSquare(currentSquare.col + sc, currentSquare.row + sr);
            if (middle != null && middle.IsDirectionRestricted(WallFacing(sc, sr))) return null;
        }
        else if (Math.Abs(dc) + Math.Abs(dr) == 1 && currentSquare.IsDirectionRestricted(WallFacing(dc, dr))) return null;
        return board.GetSquare(col, row);
    }

    /// <summary>
    /// Appends the square's piece to the arrangement being tried when the square exists and holds a piece of colour
    /// <paramref name="COLOR"/> that takes part in lines and, with <paramref name="moveThis"/>, may leave its square.
    /// </summary>
    public void CheckSquare(Square? square, int COLOR, bool moveThis)
    {
        var piece = square?.Item;
        if (piece == null || LineColour(piece) != COLOR) return;
        if (moveThis && !square!.GetSubSquare().CanGoOut()) return;
        currentPreCombine.Add(piece);
    }

    protected override void Awake()
    {
        THIS = this;
        _debugSettings = DebugSettings.Load(Engine);
        InitSprites();
    }

    // The pooled routines belong to the original.
    protected override void OnCloned(Component original)
    {
        freeSearches = new Stack<SearchRoutine>();
        freeDisplays = new Stack<DisplayRoutine>();
    }

    // Routines stop with the object; a display stopped half way must not keep the next one out.
    protected override void OnDisable() => corCount = 0;

    protected override void OnDestroy()
    {
        if (THIS == this) THIS = null;
    }

    private bool TryArrangements(Square current, int c)
    {
        int col = current.col, row = current.row;
        for (var i = 0; i < arrangements.Length; i++)
        {
            ref readonly var a = ref arrangements[i];
            // Outside the grid a lookup finds nothing, which is the arrangement's guard. Colours alone rule out
            // nearly every arrangement before a wall or a layer needs a look.
            if (!Has(col + a.MoverCol, row + a.MoverRow, c) || !Has(col + a.Rest1Col, row + a.Rest1Row, c) || !Has(col + a.Rest2Col, row + a.Rest2Row, c))
                continue;
            currentPreCombine.Clear();
            if (!Take(current, col + a.MoverCol, row + a.MoverRow, c, true)
                || !Take(current, col + a.Rest1Col, row + a.Rest1Row, c, false)
                || !Take(current, col + a.Rest2Col, row + a.Rest2Row, c, false)
                || !current.CanGoInto())
                continue;
            tipItem = currentPreCombine[0];
            vDirection = a.Direction;
            return true;
        }
        return false;
    }

    private VResult TryVShape(Square current, int c)
    {
        currentPreCombine.Clear();
        currentCombineType = CombineType.VShape;
        int col = current.col, row = current.row, v = 0, h = 0;
        var around = (Has(col, row + 1, c) ? 1 : 0) + (Has(col, row - 1, c) ? 1 : 0) + (Has(col - 1, row, c) ? 1 : 0) + (Has(col + 1, row, c) ? 1 : 0);
        if (around < 3) return VResult.Lacking;
        if (Take(current, col, row + 1, c, false)) { vDirection = WorldUp; v++; }
        if (Take(current, col, row - 1, c, false)) { vDirection = WorldDown; v++; }
        if (Take(current, col - 1, row, c, false)) { vDirection = WorldRight; h++; }
        if (Take(current, col + 1, row, c, false)) { vDirection = WorldLeft; h++; }
        if (currentPreCombine.Count == 4 && current.CanGoInto() && current.GetSubSquare().CanGoOut() && !DropFourth(ref v, ref h))
            return VResult.NoMover;
        if (currentPreCombine.Count != 3 || !current.CanGoInto() || !current.GetSubSquare().CanGoOut()) return VResult.Lacking;
        Item mover;
        if (v == 2 && CanLeave(currentPreCombine[2]))
        {
            mover = currentPreCombine[2];
            vDirection = mover.Transform.Position.X > currentPreCombine[0].Transform.Position.X ? WorldLeft : WorldRight;
        }
        else if (h == 2 && CanLeave(currentPreCombine[0]))
        {
            mover = currentPreCombine[0];
            vDirection = mover.Transform.Position.Y > currentPreCombine[1].Transform.Position.Y ? WorldDown : WorldUp;
        }
        else return VResult.NoMover;
        tipItem = mover;
        return VResult.Found;
    }

    // All four neighbours share the colour: any one of them moving in completes the line of the two across from
    // it. Keep the three of the first that can leave (a horizontal one first, as with three), in the usual order.
    private bool DropFourth(ref int v, ref int h)
    {
        var list = currentPreCombine;
        if (CanLeave(list[2])) list.RemoveAt(3);
        else if (CanLeave(list[3])) list.RemoveAt(2);
        else if (CanLeave(list[0])) list.RemoveAt(1);
        else if (CanLeave(list[1])) list.RemoveAt(0);
        else return false;
        // Below and above stay unless a vertical piece is the mover.
        (v, h) = list[1].square!.col == list[0].square!.col ? (2, 1) : (1, 2);
        return true;
    }

    // Tried only when the V arrangement lacked pieces or the current square failed its layer tests.
    private bool TryBonusPair(Square current)
    {
        var piece = current.Item!;
        if (piece.currentType == ItemsTypes.NONE || !piece.Combinable || !current.CanGoInto() || !current.GetSubSquare().CanGoOut()
            || currentPreCombine.Count > 2)
            return false;
        currentPreCombine.Clear();
        // The cross neighbours in their usual order: bottom, top, left, right (no wall between, no hole).
        var multicolor = piece.currentType == ItemsTypes.MULTICOLOR;
        var partner = Partner(current.GetNeighborBottom(), multicolor) ?? Partner(current.GetNeighborTop(), multicolor)
            ?? Partner(current.GetNeighborLeft(), multicolor) ?? Partner(current.GetNeighborRight(), multicolor);
        if (partner == null) return false;
        tipItem = piece;
        var d = partner.Transform.Position - piece.Transform.Position;
        vDirection = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
        currentPreCombine.Add(piece);
        currentPreCombine.Add(partner);
        return true;
    }

    // The piece to swap with: another bonus piece, or for a multicolour piece any piece; either way one that takes
    // part in lines (an ingredient does not) and may leave its square.
    private static Item? Partner(Square? square, bool multicolor)
    {
        if (square == null || square.IsNone()) return null;
        var p = square.Item;
        return p != null && p.Combinable && (multicolor || p.currentType != ItemsTypes.NONE) && square.GetSubSquare().CanGoOut() ? p : null;
    }

    private ulong Bit(int col, int row)
    {
        if (col < 0 || row < 0 || col >= scanCols || row >= scanRows) return 0;
        var c = lineColours[row * scanCols + col];
        return c is >= 0 and < 64 ? 1UL << c : 0;
    }

    // Whether (col, row) is in the grid and its piece brings colour c to a line, walls and layers aside.
    private bool Has(int col, int row, int c) =>
        col >= 0 && row >= 0 && col < scanCols && row < scanRows && lineColours[row * scanCols + col] == c;

    // CheckSquare of the square at (col, row) seen from the current one; true when it added the piece.
    private bool Take(Square current, int col, int row, int c, bool moveThis)
    {
        if (!Has(col, row, c)) return false;
        var before = currentPreCombine.Count;
        CheckSquare(GetSquare(row, col, current), c, moveThis);
        return currentPreCombine.Count > before;
    }

    private void TakeLineColours(FieldBoard field, int maxCols, int maxRows)
    {
        scanCols = maxCols;
        scanRows = maxRows;
        var n = maxCols * maxRows;
        if (lineColours.Length < n)
        {
            lineColours = new int[n];
            canStart = new bool[n];
            neighbourColours = new ulong[n];
        }
        for (var i = 0; i < n; i++)
        {
            var sq = field.GetSquare(i % maxCols, i / maxCols);
            var p = sq?.Item;
            lineColours[i] = p != null ? LineColour(p) : -1;
            canStart[i] = p != null && sq!.GetSubSquare().CanGoOut();
        }
        for (var i = 0; i < n; i++)
        {
            int col = i % maxCols, row = i / maxCols;
            neighbourColours[i] = Bit(col, row + 1) | Bit(col, row - 1) | Bit(col - 1, row) | Bit(col + 1, row);
        }
    }

    // Multicolour pieces, like ingredients, never join a line by colour.
    private static int LineColour(Item piece) =>
        piece.Combinable && piece.currentType != ItemsTypes.MULTICOLOR && piece.color >= 0 ? piece.color : -1;

    private static bool CanLeave(Item piece) => piece.square != null && piece.square.GetSubSquare().CanGoOut();

    private static bool AnyMoving(FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
            if (squares[i]?.Item is { } p && (p.falling || p.dragThis)) return true;
        return false;
    }

    // A piece back in the pool, being destroyed or moved elsewhere is not the piece that was hinted.
    private bool HintedPiecesStayed()
    {
        for (var i = 0; i < shownItems.Count; i++)
        {
            var p = shownItems[i];
            if (p.IsDestroyed || !p.GameObject.ActiveInHierarchy || p.destroying || p.square != shownSquares[i]) return false;
        }
        return true;
    }

    // Wall directions are world directions: up is row - 1, down is row + 1.
    private static Vector2 WallFacing(int dc, int dr) =>
        dc > 0 ? Square.Right : dc < 0 ? Square.Left : dr > 0 ? Square.Down : Square.Up;

    /// <summary>
    /// The search as a reusable routine; each resume point is one yield of the search as described on
    /// <see cref="CheckPossibleCombines"/>, in the same order.
    /// </summary>
    private sealed class SearchRoutine(AI hint) : ReusableRoutine<SearchRoutine>(hint.freeSearches)
    {
        private int generation;
        private LevelManager? manager;

        public void Begin()
        {
            generation = 0;
            manager = null;
            Arm();
        }

        protected override bool Step()
        {
            switch (State)
            {
                case 0:
                    generation = ++hint.searchGeneration;
                    if (hint.itemSprites == null) hint.InitSprites();
                    return Yield(1, oneSecond);
                case 1:
                    if (generation != hint.searchGeneration) return End();
                    hint.allowShowTip = true;
                    hint.gotTip = false;
                    goto case 2;
                case 2:
                    if (LevelManager.THIS == null) return Yield(2, null);
                    goto case 3;
                case 3:
                    if (LevelManager.THIS is { IsPlayingOrTutorial: false }) return Yield(3, null);
                    manager = LevelManager.THIS;
                    if (manager == null || generation != hint.searchGeneration) return End();
                    if (!manager.DragBlocked) return Scan();
                    goto case 4;
                case 4:
                    // A swap the game plays back (or a drag let go) blocks input without a turn, and no turn's end
                    // would start the search again: wait for the block to end or a turn to begin.
                    var m = manager!;
                    if (m.DragBlocked && !m.findMatchesStarted && m.IsPlayingOrTutorial) return Yield(4, null);
                    if (m.DragBlocked || m.findMatchesStarted || !m.IsPlayingOrTutorial || generation != hint.searchGeneration) return End();
                    return Scan();
                case 5:
                    if (manager!.DragBlocked) return Yield(6, twoSeconds);
                    goto case 6;
                case 6:
                    if (generation == hint.searchGeneration) hint.StartRoutine(hint.CheckPossibleCombines());
                    return End();
                default:
                    return false;
            }
        }

        private bool Scan()
        {
            var m = manager!;
            var board = m.field;
            if (board != null && hint.FindPossibleCombine(board))
            {
                if (hint._debugSettings?.AI == true) hint.Engine.Log.Info("hint: move " + hint.tipItem!.GameObject.Name + " " + hint.vDirection);
                hint.showTip(hint.currentPreCombine);
                return End();
            }
            // Not while a piece is held either: a drag that turns into a swap must not meet a reshuffle half way.
            if (board != null && !m.DragBlocked && !AnyMoving(board) && !hint.gotTip) m.NoMatches();
            return Yield(5, null);
        }

        protected override void Clear() => manager = null;

    }

    /// <summary>The display as a reusable routine, with the yields of <see cref="showTipCor"/> in the same order.</summary>
    private sealed class DisplayRoutine(AI hint) : ReusableRoutine<DisplayRoutine>(hint.freeDisplays)
    {
        private List<Item>? items;
        private LevelManager? manager;

        public void Begin(List<Item> nextMoveItems)
        {
            items = nextMoveItems;
            manager = null;
            Arm();
        }

        protected override bool Step()
        {
            switch (State)
            {
                case 0:
                    var nextMoveItems = items;
                    ArgumentNullException.ThrowIfNull(nextMoveItems);
                    items = null;
                    hint.changeTipAI = false;
                    hint.gotTip = true;
                    hint.corCount++;
                    if (hint.corCount > 1)
                    {
                        hint.corCount--;
                        return End();
                    }
                    manager = LevelManager.THIS;
                    if (manager == null || (manager.DragBlocked && !hint.allowShowTip))
                    {
                        hint.corCount--;
                        return End();
                    }
                    // A copy: the next search refills the list it was handed.
                    hint.shownItems.Clear();
                    hint.shownSquares.Clear();
                    for (var i = 0; i < nextMoveItems.Count; i++)
                    {
                        hint.shownItems.Add(nextMoveItems[i]);
                        hint.shownSquares.Add(nextMoveItems[i].square);
                    }
                    hint.tipID = manager.moveID;
                    return Yield(1, oneSecond);
                case 1:
                    var m = manager!;
                    if (!(!m.DragBlocked || hint.allowShowTip || m.moveID == hint.tipID) || !hint.HintedPiecesStayed())
                    {
                        hint.corCount--;
                        return End();
                    }
                    for (var i = 0; i < hint.shownItems.Count; i++) hint.shownItems[i].TrySetTrigger(PieceAnimations.Tip);
                    return Yield(2, null);
                case 2:
                    hint.corCount--;
                    hint.StartRoutine(hint.CheckPossibleCombines());
                    return End();
                default:
                    return false;
            }
        }

        protected override void Clear()
        {
            manager = null;
            items = null;
        }

    }

    private enum VResult
    {
        Found,
        NoMover,
        Lacking,
    }

    private readonly record struct Arrangement(int MoverCol, int MoverRow, int Rest1Col, int Rest1Row, int Rest2Col, int Rest2Row, Vector3 Direction);
}
