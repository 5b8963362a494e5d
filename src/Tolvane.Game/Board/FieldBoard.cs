using System.Collections;
using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Board;

/// <summary>
/// One playing field: a grid of squares built from a <see cref="FieldData"/>, their block layers, flow links and
/// pieces. The controller sets <see cref="fieldData"/>, <see cref="host"/> and <see cref="num"/>, then calls
/// <see cref="CreateField"/> once; from then on the board is the index to its squares and pieces.
/// </summary>
/// <remarks>
/// <see cref="CreateField"/> builds everything in the calling frame and starts <see cref="DeleteMatches"/>, which
/// re-colours ready-made lines once per frame (at the end of the frame) until none is left, then reports the board
/// settled through <see cref="IBoardHost.SetWaitForPopup"/>.
/// </remarks>
public sealed partial class FieldBoard : Component
{
    private readonly CombineManager combineManager = new(BonusItemCombiner.OfPieces);
    private readonly List<Combine> allFoundCombines = new();
    private Func<bool>? anyFalling;

    /// <summary>1-based number of the board within its level.</summary>
    public int num;

    /// <summary>Template of one square.</summary>
    public Template? squarePrefab;

    /// <summary>Background of every other square.</summary>
    public Sprite? squareSprite1;

    public float squareWidth = 1.2f;
    public float squareHeight = 1.2f;

    /// <summary>Local position of the square at column 0, row 0.</summary>
    public Vector2 firstSquarePosition;

    /// <summary>All squares, row-major.</summary>
    public Square[] squaresArray = [];

    public Transform? GameField;
    public FieldData? fieldData;
    public GameObject? pivot;

    /// <summary>Number of enter points.</summary>
    public int enterPoints;

    /// <summary>The game-flow controller (or a stand-in) that owns the board.</summary>
    public IBoardHost? host;

    /// <summary>True once <see cref="DeleteMatches"/> has finished.</summary>
    public bool Settled { get; private set; }

    /// <summary>
    /// Re-colouring passes a new board gets to clear its ready-made lines. Boards settle in a pass or two; only a
    /// square where every colour completes a line with pieces that keep theirs (which the level validator refuses)
    /// needs more, and it would need them for ever.
    /// </summary>
    public const int MaxSettlePasses = 100;

    public int maxRows => fieldData?.maxRows ?? 0;
    public int maxCols => fieldData?.maxCols ?? 0;

    /// <summary>Builds squares, layers, walls, flow links and pieces, then starts settling.</summary>
    public void CreateField()
    {
        var data = fieldData ?? throw new InvalidOperationException($"{GameObject.Name}: set fieldData before CreateField.");
        if (data.maxRows <= 0 || data.maxCols <= 0 || data.levelSquares.Length < data.maxRows * data.maxCols)
            throw new InvalidOperationException($"{GameObject.Name}: field of {data.maxCols}x{data.maxRows} has {data.levelSquares.Length} cells.");
        if (squarePrefab == null) throw new InvalidOperationException($"{GameObject.Name}: set squarePrefab before CreateField.");
        GameField ??= Transform;
        if (squaresArray.Length != data.maxRows * data.maxCols) squaresArray = new Square[data.maxRows * data.maxCols];
        var chess = false;
        for (var row = 0; row < data.maxRows; row++)
        {
            if (data.maxCols % 2 == 0) chess = !chess;
            for (var col = 0; col < data.maxCols; col++)
            {
                CreateSquare(col, row, chess);
                chess = !chess;
            }
        }
        for (var i = 0; i < squaresArray.Length; i++)
        {
            squaresArray[i].SetBorderDirection();
            squaresArray[i].SetTeleports();
        }
        for (var i = 0; i < squaresArray.Length; i++) squaresArray[i].enterSquare = GetEnterPoint(squaresArray[i]);
        enterPoints = 0;
        for (var i = 0; i < squaresArray.Length; i++)
            if (squaresArray[i].isEnterPoint) enterPoints++;
        for (var i = 0; i < squaresArray.Length; i++)
        {
            squaresArray[i].SetDirection();
            squaresArray[i].SetMask();
        }
        SetOrderInSequence();
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var sq = squaresArray[i];
            sq.sequenceBeforeThisSquare = sq.GetSeqBeforeFromThis();
            sq.linkedEnterSquare = sq.sequence.Count > 0 && SequenceOpen(sq.sequence);
        }
        DirectionCloudEffect.SetGroupSquares(squaresArray);
        Engine.Log.Info("create field");
        SetPivot();
        SetPosY(0);
        GenerateNewItems(false);
        StartRoutine(DeleteMatches());
        if (host?.enableMarmalade == true) CreateMarmalade();
    }

    /// <summary>Makes the square of (col, row) from its cell; a square is dark when <paramref name="chess"/>.</summary>
    public Square CreateSquare(int col, int row, bool chess)
    {
        var block = fieldData!.levelSquares[row * maxCols + col];
        var position = new Vector3(firstSquarePosition + new Vector2(col * squareWidth, -row * squareHeight), 0);
        var obj = Engine.Instantiate(squarePrefab!, GameField);
        obj.Transform.LocalPosition = position;
        var square = obj.GetComponent<Square>() ?? throw new InvalidOperationException($"Template {squarePrefab} has no Square.");
        var renderer = obj.GetComponent<SpriteRenderer>();
        if (chess && renderer != null && squareSprite1 != null) renderer.Sprite = squareSprite1;
        squaresArray[row * maxCols + col] = square;
        square.field = this;
        square.row = row;
        square.col = col;
        square.type = SquareTypes.EmptySquare;
        square.direction = block.direction;
        square.isEnterPoint = block.enterSquare;
        square.teleportDestinationCoord = block.teleportCoordinatesLinked;
        if (block.block == SquareTypes.NONE)
        {
            if (renderer != null) renderer.Enabled = false;
            square.type = SquareTypes.NONE;
        }
        else square.SetType(block);
        return square;
    }

    /// <summary>Centre of all squares' world positions, holes included.</summary>
    public Vector2 GetCenter()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var p = squaresArray[i].Transform.Position;
            var v = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return squaresArray.Length == 0 ? Vector2.Zero : min + (max - min) * 0.5f;
    }

    public void SetPivot()
    {
        pivot = new GameObject(Engine, "Pivot", Transform);
        pivot.Transform.Position = new Vector3(GetCenter(), 0);
    }

    /// <summary>Moves the board vertically so that the pivot's world y becomes <paramref name="y"/>.</summary>
    public void SetPosY(int y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + (y - GetPosition().Y), 0);
    }

    /// <summary>World (x, y) of the pivot.</summary>
    public Vector2 GetPosition()
    {
        var p = (pivot?.Transform ?? Transform).Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Fills every empty square that can take a piece. At level start (<paramref name="falling"/> false) cells with a
    /// pre-placed piece get that piece; refills skip squares cut off by something solid upstream.
    /// </summary>
    public void GenerateNewItems(bool falling = true)
    {
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var sq = squaresArray[i];
            if (!falling && sq.Item != null)
            {
                // Pieces made while the squares were laid out (spirals) were placed before the board moved onto its pivot.
                var at = sq.Transform.Position;
                sq.Item.Transform.Position = new Vector3(at.X, at.Y, sq.Item.Transform.Position.Z);
            }
            if (sq.IsNone() || !sq.CanGoInto() || (falling && sq.IsHaveSolidAbove()) || sq.Item != null) continue;
            if (!falling)
            {
                var def = fieldData!.levelSquares[i].item;
                if (def != null && (def.Texture != null || def.ItemType != ItemsTypes.NONE))
                {
                    var placed = sq.GenItem(false, def.ItemType, def.Color);
                    if (placed != null)
                    {
                        placed.tutorialItem = true;
                        placed.itemForEditor = def;
                        sq.Item = placed;
                    }
                }
            }
            if (sq.Item == null) GenSimpleItem(falling, sq);
        }
    }

    public Item? GenSimpleItem(bool falling, Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        return square.GenItem(falling, ItemsTypes.NONE, -1);
    }

    /// <summary>
    /// Re-colours ready-made lines, once per frame, until none is left or <see cref="MaxSettlePasses"/> passes have
    /// run (then with a warning naming the squares of the lines left, which the board starts with); then reports
    /// the board settled.
    /// </summary>
    public IEnumerator DeleteMatches()
    {
        Engine.Log.Info("delete matches");
        for (var pass = 1; ; pass++)
        {
            var matches = combineManager.GetCombines(this, allFoundCombines, ItemsTypes.NONE);
            var changed = ChangeFoundCombines(matches) + ChangeFoundCombines(allFoundCombines);
            matches = combineManager.GetCombines(this, allFoundCombines, ItemsTypes.NONE);
            yield return WaitForEndOfFrame.Instance;
            if (matches.Count == 0 && !AnyPieces(allFoundCombines)) break;
            if (changed == 0)
            {
                // Only pre-placed pieces form the lines left; they keep their colours, so re-checking would never end.
                Engine.Log.Warning($"{GameObject.Name}: pre-placed pieces form a line; the board starts with it");
                break;
            }
            if (pass == MaxSettlePasses)
            {
                Engine.Log.Warning($"{GameObject.Name}: after {MaxSettlePasses} passes every colour still completes a line at {DescribeSquares(matches)}; the board starts with it");
                break;
            }
        }
        var items = GetItems(false, null, true);
        for (var i = 0; i < items.Count; i++) items[i].GameObject.SetActive(true);
        anyFalling ??= AnyFalling;
        if (anyFalling()) yield return new WaitWhile(anyFalling);
        Settled = true;
        host?.SetWaitForPopup(this);
    }

    /// <summary>Turns two random plain pieces (not pre-placed) into marmalade.</summary>
    public void CreateMarmalade()
    {
        var candidates = GetItems(true, null, true);
        candidates.RemoveAll(static p => p.tutorialItem);
        if (candidates.Count == 0) return;
        var first = candidates[Engine.Random.Range(0, candidates.Count)];
        first.SetTypeQuietly(ItemsTypes.MARMALADE);
        candidates.RemoveAll(p => p == first || p.currentType == ItemsTypes.MARMALADE || p.tutorialItem);
        if (candidates.Count == 0) return;
        candidates[Engine.Random.Range(0, candidates.Count)].SetTypeQuietly(ItemsTypes.MARMALADE);
    }

    /// <summary>Destroys the pieces and damages the blocks of the 3 × 3 block around <paramref name="square"/>.</summary>
    public void DestroyItemsAround(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        if (host == null) return;
        var pieces = host.GetItemsAround9(square);
        var list = new List<Item?>(pieces);
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p != null && (p.Combinable || p.Explodable)) p.DestroyItem(true, true, null, false);
        }
        var squares = new List<Square>(host.GetSquaresAroundSquare(square));
        for (var i = 0; i < squares.Count; i++) squares[i].DestroyBlock();
    }

    protected override void OnEnable() => GameField ??= Transform;

    /// <summary>"2,2 3,2 4,2": the squares of the pieces in <paramref name="combines"/>, each once, in order.</summary>
    private static string DescribeSquares(List<Combine> combines)
    {
        var squares = new List<string>();
        for (var i = 0; i < combines.Count; i++)
        {
            var items = combines[i].items;
            for (var j = 0; j < items.Count; j++)
            {
                var square = items[j].square;
                var at = square == null ? "?" : square.col.ToString(CultureInfo.InvariantCulture) + "," + square.row.ToString(CultureInfo.InvariantCulture);
                if (!squares.Contains(at)) squares.Add(at);
            }
        }
        return string.Join(" ", squares);
    }

    private static bool AnyPieces(List<Combine> combines)
    {
        for (var i = 0; i < combines.Count; i++)
            if (combines[i].items.Count > 0) return true;
        return false;
    }

    private static bool SequenceOpen(List<Square> sequence)
    {
        for (var i = 0; i < sequence.Count; i++)
            if (sequence[i].IsNone() || sequence[i].undestroyable) return false;
        return true;
    }

    private bool AnyFalling()
    {
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var p = squaresArray[i].Item;
            if (p != null && p.falling) return true;
        }
        return false;
    }
}
