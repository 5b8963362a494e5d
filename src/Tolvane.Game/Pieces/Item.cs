using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// A piece on a square: its kind, colour and the flags the board, matching and falling read. One scene object
/// from the pool; <see cref="InitItem"/> resets it every time it is handed out.
/// </summary>
/// <remarks>
/// This is the piece core the board needs: kind changes are immediate and destruction returns the piece to the
/// pool at once. Swapping, falling, the destroy animation and scoring build on it.
/// </remarks>
#pragma warning disable IDE1006 // the game's established member names for pieces
public class Item : Component, IField, ISpriteRenderer, IColorChangable, IPoolableItem
{
    private readonly List<SpriteRenderer> renderers = new();
    private bool justCreatedItem;
    private ItemsTypes nextType;

    /// <summary>Takes part in matches by colour (a piece without it has a colour that matches nothing).</summary>
    public bool Combinable = true;

    /// <summary>Set off by explosions near it.</summary>
    public bool ActivateByExplosion = true;

    public int scoreForItem = 10;
    public Square? square;
    public Square? previousSquare;
    public bool needFall;
    public FieldBoard? field;
    public bool falling;
    public ItemsTypes currentType;
    public int orderInSequence;
    public int COLOR;
    public bool destroying;
    public bool destroyNext;
    public bool tutorialItem;
    public ItemForEditor? itemForEditor;
    public bool dontDestroyForThisCombine;
    public bool dontDestroyOnThisMove;
    public IColorableComponent? colorableComponent;
    public SpriteRenderer? spriteRenderer;

    /// <summary>False while a delayed reset of the animated transform is pending; the pool skips the piece then.</summary>
    public bool canBePooled { get; set; } = true;

    /// <summary>The colour index; a piece without a colour component has one that equals no other piece's.</summary>
    public int color
    {
        get => colorableComponent != null ? colorableComponent.color : GameObject.InstanceId + 1_000_000;
        set => colorableComponent?.SetColor(value);
    }

    /// <summary>The kind this piece is to become; <see cref="ItemsTypes.NONE"/> for no pending change.</summary>
    public ItemsTypes NextType
    {
        get => nextType;
        set
        {
            var settings = this.field?.host?.DebugSettings;
            if (settings?.BonusCombinesShowLog == true)
                DebugLogKeeper.Log("set next " + value + " " + GameObject.InstanceId, DebugLogKeeper.LogType.BonusAppearance);
            nextType = value;
        }
    }

    /// <summary>Entering the field: true draws the piece on the "Item mask" layer, hidden outside the field.</summary>
    public bool JustCreatedItem
    {
        get => justCreatedItem;
        set
        {
            justCreatedItem = value;
            renderers.Clear();
            GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            var layer = value ? RenderWorld.ItemMaskLayer : RenderWorld.DefaultSortingLayer;
            for (var i = 0; i < renderers.Count; i++) renderers[i].SortingLayer = layer;
            renderers.Clear();
        }
    }

    public bool Explodable
    {
        get => ActivateByExplosion;
        set => ActivateByExplosion = value;
    }

    public FieldBoard? GetField() => field;

    public Sprite? GetSprite() => GetSpriteRenderer()?.Sprite;

    public SpriteRenderer? GetSpriteRenderer() => spriteRenderer ?? GetComponentInChildren<SpriteRenderer>(true);

    public virtual void OnColorChanged(int c) => COLOR = c;

    /// <summary>Resets the piece for reuse; runs on every hand-out from the pool.</summary>
    public virtual void InitItem()
    {
        destroying = false;
        falling = false;
        destroyNext = false;
        tutorialItem = false;
        previousSquare = null;
        needFall = false;
        itemForEditor = null;
        nextType = ItemsTypes.NONE;
        dontDestroyForThisCombine = false;
        dontDestroyOnThisMove = false;
        canBePooled = true;
        if (spriteRenderer != null)
        {
            spriteRenderer.SortingOrder = 2;
            spriteRenderer.Enabled = true;
        }
        if (justCreatedItem) JustCreatedItem = false;
    }

    /// <summary>
    /// Draws a colour for a new piece and lets the level goal know about it. (Random marmalade on a new piece comes
    /// with the marmalade kind.)
    /// </summary>
    public void GenColor()
    {
        colorableComponent?.RandomizeColor();
        LevelData.THIS?.SetItemTarget(GameObject);
    }

    /// <summary>Makes the piece a piece of kind <paramref name="t"/> on the same square.</summary>
    public void SetType(ItemsTypes t)
    {
        NextType = t;
        ChangeType();
    }

    /// <summary>
    /// Replaces this piece by a new piece of the pending kind, made on the same square with the same colour, and
    /// puts this one back in the pool.
    /// </summary>
    public void ChangeType()
    {
        if (nextType == ItemsTypes.NONE || square == null) return;
        var kind = nextType;
        var sq = square;
        var wasPreplaced = tutorialItem;
        // The new piece takes the square before this one leaves it: a kind missing from the pool then leaves this
        // piece where it is instead of an empty square, and an enter point never sees itself emptied.
        var made = sq.GenItem(false, kind, color);
        if (made == null)
        {
            nextType = ItemsTypes.NONE;
            return;
        }
        made.tutorialItem = wasPreplaced;
        OnDestroyItem(this);
        ObjectPooler.Instance?.PutBack(GameObject);
    }

    /// <summary>
    /// Destroys the piece: it leaves its square and goes back to the pool. A piece on a wire block breaks the wire
    /// instead and stays.
    /// </summary>
    public void DestroyItem(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false)
    {
        _ = showScore;
        _ = particles;
        _ = explEffect;
        if (!GameObject.ActiveInHierarchy || destroying) return;
        if (square != null && square.type == SquareTypes.WireBlock)
        {
            square.DestroyBlock();
            destroying = false;
            destroyNext = false;
            return;
        }
        if (!Explodable || (explodedItem == null && (dontDestroyForThisCombine || dontDestroyOnThisMove || needFall))) return;
        destroying = true;
        square?.DestroyBlock();
        OnDestroyItem(this);
        var pool = ObjectPooler.Instance;
        if (pool != null) pool.PutBack(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>Takes <paramref name="item"/> off every square of its field that still holds it.</summary>
    public static void OnDestroyItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.square != null && item.square.Item == item) item.square.Item = null;
        var board = item.field;
        if (board != null)
        {
            var squares = board.squaresArray;
            for (var i = 0; i < squares.Length; i++)
                if (squares[i] != null && squares[i].Item == item) squares[i].Item = null;
        }
        item.square = null;
        item.previousSquare = null;
        item.tutorialItem = false;
        item.nextType = ItemsTypes.NONE;
    }

    /// <summary>The piece on the square above, through walls not at all.</summary>
    public Item? GetTopItem() => square?.GetNeighborTop()?.Item;

    /// <summary>The piece on the square to the left, through walls not at all.</summary>
    public Item? GetLeftItem() => square?.GetNeighborLeft()?.Item;

    protected override void Awake()
    {
        colorableComponent ??= GetComponent<IColorableComponent>();
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
        GameObject.Name = "item " + currentType + GameObject.InstanceId;
    }

    protected override void OnEnable() => InitItem();
}
#pragma warning restore IDE1006
