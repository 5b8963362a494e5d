using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// The marmalade piece: it clears nothing where it stands. Destroyed, or swapped with another bonus piece, it
/// launches two <see cref="MarmaladeAnimation"/> flyers (plus one per chained <see cref="secondItem"/>) and goes
/// back to the pool at once, without the destroy effects of other kinds.
/// </summary>
public class ItemMarmalade : ItemBonus
{
    /// <summary>Pool name of the flyer.</summary>
    public const string FlyerPoolName = "MarmaladeAnimation";

    /// <summary>A chain longer than this is a template that links back to itself.</summary>
    private const int MaxChain = 16;

    /// <summary>Destroying the piece launches no flyers (the whole-field sweep sets it); cleared on every activation.</summary>
    public bool noMarmaladeLaunch;

    /// <summary>A chained marmalade set in the template; each link launches one more flyer.</summary>
    public ItemMarmalade? secondItem;

    /// <summary>Template value, kept for the editor.</summary>
    public Template? marmaladePrefab;

    public ItemMarmalade() => scoreForItem = 10;

    public override void InitItem()
    {
        noMarmaladeLaunch = false;
        base.InitItem();
    }

    /// <summary>
    /// Destroyed (<paramref name="item2"/> null) or swapped with <paramref name="item2"/>: on a wire block only the wire
    /// breaks. Otherwise the chain launches, then two flyers carrying the partner's kind, the partner goes off (a
    /// marmalade partner launches its own two), and this piece returns to the pool.
    /// </summary>
    public override void Destroy(Item item1, Item? item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        if (BreakWire()) return;
        // A partner already gone, or going off by itself, plays no part.
        if (item2 != null && (!item2.GameObject.ActiveInHierarchy || item2.destroying)) item2 = null;
        // A piece aimed at one fixed cell is meant to send exactly its own flyers there.
        var oneFixedTarget = itemForEditor != null && itemForEditor.EnableMarmaladeTargets && itemForEditor.TargetMarmaladePositions.Length == 1;
        if (!oneFixedTarget) secondItem?.DestroySecond(item1, item2);
        item1.destroying = true;
        var t = item2?.currentType ?? ItemsTypes.NONE;
        if (!noMarmaladeLaunch)
        {
            CreateMarmaladeWithType(t);
            CreateMarmaladeWithType(t);
        }
        if (item2 != null)
        {
            if (t == ItemsTypes.MARMALADE) item2.GetTopItemInterface()?.Destroy(item2, null);
            else if (t > ItemsTypes.NONE && item2.Combinable) item2.DestroyItem(false, true);
            else if (t == ItemsTypes.MULTICOLOR) item2.DestroyBehaviour();
        }
        DestroyBehaviour();
    }

    /// <summary>Swapped: a multicolour partner converts its colour to marmalade, a plain one does nothing, any other goes off with this.</summary>
    public override void Check(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (item2.currentType == ItemsTypes.MULTICOLOR) item2.Check(item2, item1);
        // A line that formed while the swap settled may have set this piece off already; it must not launch twice.
        else if (item2.currentType != ItemsTypes.NONE && GameObject.ActiveInHierarchy && !destroying) Destroy(item1, item2);
        Host.FindMatches();
    }

    /// <summary>Launches the flyers of this link of a chain: the links after it first, then this link's one.</summary>
    public void DestroySecond(Item item1, Item? item2) => DestroySecond(item1, item2, 0);

    /// <summary>
    /// Launches one flyer carrying kind <paramref name="t"/> (none for a multicolour, marmalade or ingredient kind);
    /// it spreads jelly when this piece, or the piece last swapped, stands on jelly. Null when the pool has no flyer.
    /// </summary>
    public MarmaladeAnimation? CreateMarmaladeWithType(ItemsTypes t)
    {
        var flyer = CreateMarmalade(false);
        if (flyer == null) return null;
        flyer.nextItemType = t is ItemsTypes.MULTICOLOR or ItemsTypes.MARMALADE or ItemsTypes.INGREDIENT ? ItemsTypes.NONE : t;
        var switched = Host.lastSwitchedItem;
        var switchedOnJelly = switched != null && !switched.IsDestroyed && switched.GameObject.ActiveInHierarchy && switched.square?.type == SquareTypes.JellyBlock;
        flyer.setJelly = square?.type == SquareTypes.JellyBlock || switchedOnJelly;
        return flyer;
    }

    /// <summary>
    /// Launches one flyer from this piece: taken from the pool, placed here at the piece's scale and colour, set
    /// circling, with this piece's fixed target cells if the level gives it any. Null (logged) when the pool has none.
    /// </summary>
    public MarmaladeAnimation? CreateMarmalade(bool leftDirection)
    {
        var obj = ObjectPooler.Instance?.GetPooledObject(FlyerPoolName);
        var flyer = obj?.GetComponent<MarmaladeAnimation>();
        if (flyer == null)
        {
            Engine.Log.Error("there is no " + FlyerPoolName + " in pool ");
            if (obj != null) ObjectPooler.Instance!.PutBack(obj);
            return null;
        }
        obj!.Name = "Marmalade " + obj.InstanceId;
        var at = Transform.Position;
        obj.Transform.Position = new Vector3(at.X, at.Y, MarmaladeAnimation.FlightZ);
        obj.Transform.LocalScale = Transform.LocalScale;
        obj.GetComponent<IColorableComponent>()?.SetColor(color);
        flyer.color = color;
        flyer.Launch(field ?? LevelManager.THIS?.field, Host);
        flyer.SetDirection(leftDirection ? -Vector2.UnitX : Vector2.UnitX);
        flyer.targets = itemForEditor?.TargetMarmaladePositions ?? [];
        return flyer;
    }

    /// <summary>
    /// Turns a new plain piece into marmalade now and then: only in levels that enable it, one time in ten, during
    /// play on a settled board, never a pre-placed piece, and only while at most one marmalade piece or flyer is about.
    /// </summary>
    /// <remarks>
    /// Called while the piece is being made, before its square holds it, so the change waits for the piece's next
    /// frame: changing at once would leave the square holding the pooled plain piece.
    /// </remarks>
    public static void GenMarmalade(Item piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var board = piece.field;
        // A board still being filled and settled is not in play, whatever its host says; it places its own.
        if (board?.host?.enableMarmalade != true || !board.Settled) return;
        if (piece.Engine.Random.Range(0, 10) != 0) return;
        if (piece.Host.gameStatus != GameState.Playing || piece.currentType != ItemsTypes.NONE || piece.tutorialItem) return;
        if (CountOnField(board) + MarmaladeAnimation.CountInScene(piece.Engine) > 1) return;
        piece.NextType = ItemsTypes.MARMALADE;
        piece.StartRoutine(BecomeMarmaladeNextFrame(piece));
    }

    /// <summary>Marmalade pieces on <paramref name="board"/>, those about to become one included.</summary>
    public static int CountOnField(FieldBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var n = 0;
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var p = squares[i]?.Item;
            if (p == null || p.destroying) continue;
            if (p.currentType == ItemsTypes.MARMALADE || p.NextType == ItemsTypes.MARMALADE) n++;
        }
        return n;
    }

    private void DestroySecond(Item item1, Item? item2, int depth)
    {
        if (depth >= MaxChain)
        {
            Engine.Log.Error($"{GameObject.Name}: the marmalade chain is longer than {MaxChain} links; a template links back to itself");
            return;
        }
        secondItem?.DestroySecond(item1, item2, depth + 1);
        if (!noMarmaladeLaunch) CreateMarmaladeWithType(item2?.currentType ?? ItemsTypes.NONE);
    }

    private static IEnumerator BecomeMarmaladeNextFrame(Item piece)
    {
        yield return null;
        if (piece.NextType == ItemsTypes.MARMALADE && !piece.destroying && piece.square != null) piece.SetTypeQuietly(ItemsTypes.MARMALADE);
    }
}
