using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Board;

/// <summary>
/// One cell of a field board, or one block layer laid on a cell (a child object with its own <see cref="Square"/>).
/// A grid square knows its place, the piece on it, its flow links and its stack of layers; the top layer decides
/// whether pieces may enter or leave and whether the cell can be damaged.
/// </summary>
public partial class Square : Component, IField, ISpriteRenderer
{
    public static readonly Vector2 Down = new(0, -1);
    public static readonly Vector2 Up = new(0, 1);
    public static readonly Vector2 Left = new(-1, 0);
    public static readonly Vector2 Right = new(1, 0);

    /// <summary>Points of this layer (a template value). The score counts pieces only: every layer has 0, and none is shown.</summary>
    public int score;

    public Item? item;
    public int row;
    public int col;
    public SquareTypes type = SquareTypes.EmptySquare;
    public Sprite? borderSprite;
    public bool canMoveIn = true;
    public bool canMoveOut = true;
    public bool undestroyable;
    public FieldBoard? field;

    /// <summary>The layer stack, bottom first.</summary>
    public List<Square> subSquares = new();

    /// <summary>Directions in which this square has a wall.</summary>
    public List<Vector2> directionRestriction = new();

    /// <summary>Non-zero while the square ignores further damage in the current destruction pass.</summary>
    public int destroyIteration;

    public SpriteRenderer? spriteRenderer;

    // Sleeping pieces whose Update read this square (a piece woken meanwhile may stay listed: it wakes again).
    private Item[]? watchers;
    private int watcherCount;

    /// <summary>The registered piece. Emptying an enter point outside a regeneration starts its refill.</summary>
    public Item? Item
    {
        get => item;
        set
        {
            var settings = this.field?.host?.DebugSettings;
            if (settings?.FallingLog == true)
            {
                var text = value != null ? value.GameObject + " set square " + GameObject.Name : item?.GameObject + " set square " + GameObject.Name + " empty ";
                Support.DebugLogKeeper.Log(text, Support.DebugLogKeeper.LogType.Falling);
            }
            item = value;
            Touch();
            if (value == null && isEnterPoint && this.field?.host?.IsRegenLevel != true && IsActiveAndEnabled && !refilling)
                StartRoutine(CheckNullItem());
        }
    }

    public FieldBoard? GetField() => field;

    /// <summary>Has <paramref name="piece"/>, asleep, woken when the square's piece or layers change.</summary>
    internal void Watch(Item piece)
    {
        // Its own piece, the one above, the diagonal ones and pieces since moved on: four rarely hold them all.
        watchers ??= new Item[8];
        for (var i = 0; i < watcherCount; i++)
            if (watchers[i] == piece) return;
        if (watcherCount == watchers.Length) Array.Resize(ref watchers, watcherCount * 2);
        watchers[watcherCount++] = piece;
    }

    /// <summary>Wakes the pieces that read this square when they fell asleep.</summary>
    internal void Touch()
    {
        for (var i = 0; i < watcherCount; i++)
        {
            watchers![i].WakeUp();
            watchers[i] = null!;
        }
        watcherCount = 0;
    }

    /// <summary>The top layer, or the square itself when it has none.</summary>
    public Square GetSubSquare() => subSquares.Count > 0 ? subSquares[^1] : this;

    public bool IsNone() => type == SquareTypes.NONE;

    public bool CanGoInto()
    {
        var top = GetSubSquare();
        return top.canMoveIn && !top.undestroyable;
    }

    public bool CanGoOut()
    {
        var top = GetSubSquare();
        return top.canMoveOut && !top.undestroyable;
    }

    public bool IsObstacle()
    {
        var top = GetSubSquare();
        return !(top.CanGoInto() && top.CanGoOut() && !top.undestroyable);
    }

    public bool IsFree() => type != SquareTypes.NONE && !IsObstacle();

    public bool IsBottom()
    {
        var current = field?.host?.field ?? field;
        return current != null && row == current.maxRows - 1;
    }

    /// <summary>Grid coordinates: x the column, y the row.</summary>
    public Vector2 GetPosition() => new(col, row);

    public Sprite? GetSprite() => GetSpriteRenderer()?.Sprite;

    public SpriteRenderer? GetSpriteRenderer()
    {
        var top = GetSubSquare();
        return top.spriteRenderer ?? top.GetComponent<SpriteRenderer>();
    }

    public bool IsDirectionRestricted(Vector2 dir) => directionRestriction.Contains(dir);

    public Square? GetNeighborBottom(bool considerRestrictions = true, bool safe = false) => Neighbor(Down, 0, 1, considerRestrictions, safe);

    public Square? GetNeighborTop(bool considerRestrictions = true, bool safe = false) => Neighbor(Up, 0, -1, considerRestrictions, safe);

    public Square? GetNeighborLeft(bool considerRestrictions = true, bool safe = false) => Neighbor(Left, -1, 0, considerRestrictions, safe);

    public Square? GetNeighborRight(bool considerRestrictions = true, bool safe = false) => Neighbor(Right, 1, 0, considerRestrictions, safe);

    /// <summary>Bottom, top, left and right neighbours that exist and are not holes, seen through no wall.</summary>
    public List<Square> GetAllNeghborsCross()
    {
        var cross = GetCross(out var count);
        var list = new List<Square>(4);
        for (var i = 0; i < count; i++) list.Add(cross[i]!);
        return list;
    }

    /// <summary>Whether <see cref="GetAllNeghborsCross"/> would find any neighbour.</summary>
    public bool HasNeighborCross()
    {
        GetCross(out var count);
        return count > 0;
    }

    // GetAllNeghborsCross on the stack, for the callers that only walk it.
    private CrossNeighbours GetCross(out int count)
    {
        var cross = new CrossNeighbours();
        count = 0;
        if (GetNeighborBottom() is { } bottom && !bottom.IsNone()) cross[count++] = bottom;
        if (GetNeighborTop() is { } top && !top.IsNone()) cross[count++] = top;
        if (GetNeighborLeft() is { } left && !left.IsNone()) cross[count++] = left;
        if (GetNeighborRight() is { } right && !right.IsNone()) cross[count++] = right;
        return cross;
    }

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct CrossNeighbours
    {
        private Square? first;
    }

    public override string ToString() => "Square_" + col + "_" + row;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        // Made at the first damage (see DestroyBlock) and the first refill; a clone must not keep the original's.
        resetDestroyIteration = null;
        refill = null;
    }

    protected override void Start()
    {
        if (field == null || field.GetSquare(col, row) != this) return;
        GameObject.Name = NameOf(col, row);
        CreateArrows();
    }

    // The names of the squares a level file can have, shared by every engine (strings never change): a playtest game
    // names every square of its field.
    private static readonly ImmutableArray<string> Names = MakeNames();

    private static ImmutableArray<string> MakeNames()
    {
        var names = ImmutableArray.CreateBuilder<string>(LevelFileFormat.MaxColumns * LevelFileFormat.MaxRows);
        for (var row = 0; row < LevelFileFormat.MaxRows; row++)
            for (var col = 0; col < LevelFileFormat.MaxColumns; col++) names.Add(MakeName(col, row));
        return names.MoveToImmutable();
    }

    private static string MakeName(int col, int row) => string.Create(CultureInfo.InvariantCulture, $"Square_{col}_{row}");

    private static string NameOf(int col, int row) =>
        (uint)col < LevelFileFormat.MaxColumns && (uint)row < LevelFileFormat.MaxRows ? Names[col + LevelFileFormat.MaxColumns * row] : MakeName(col, row);

    private Square? Neighbor(Vector2 dir, int dc, int dr, bool considerRestrictions, bool safe)
    {
        if (considerRestrictions && IsDirectionRestricted(dir)) return null;
        return field?.GetSquare(col + dc, row + dr, safe);
    }
}
