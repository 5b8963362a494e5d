using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// The multicolour piece. Swapped with a plain piece it destroys every piece of that colour, one bolt at a time;
/// with a striped piece, package or marmalade it first turns every plain piece of that colour into that kind; with
/// another multicolour piece it sweeps the whole field column by column. Explosions leave it on the field.
/// </summary>
public sealed class ItemMulticolor : ItemBonus
{
    /// <summary>Seconds between two pieces of a colour clear or conversion.</summary>
    public const float StepSeconds = 0.2f;

    /// <summary>Seconds between two columns of the whole-field sweep.</summary>
    public const float ColumnSeconds = 0.1f;

    /// <summary>The bolt drawn to each affected piece.</summary>
    public Template? LightningPrefab;

    /// <summary>Set when either swapped piece stands on jelly: every square the effect reaches becomes jelly.</summary>
    public bool jellySpread;

    /// <summary>Only the end-of-level bonus sets a multicolour piece off; explosions during play leave it.</summary>
    public override bool IsExplodable() => ActivateByExplosion || Host.gameStatus == GameState.PreWinAnimations;

    public override void InitItem()
    {
        base.InitItem();
        jellySpread = false;
    }

    /// <summary>
    /// Alone (destroyed by the turn): breaks a wire cage, and during the end-of-level bonus clears the colour of the
    /// first plain piece of the field; otherwise it stays. With a partner it is removed quietly.
    /// </summary>
    public override void Destroy(Item item1, Item? item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        if (item2 != null)
        {
            item1.SmoothDestroy();
            return;
        }
        if (BreakWire()) return;
        if (Host.gameStatus == GameState.PreWinAnimations && field != null)
        {
            var squares = field.squaresArray;
            for (var i = 0; i < squares.Length; i++)
            {
                var p = squares[i]?.Item;
                if (p == null || p.currentType != ItemsTypes.NONE || p.destroying) continue;
                destroying = false;
                Check(item1, p);
                return;
            }
        }
        // Nothing of its own to do: it stays, no longer marked, so the turn does not wait for it.
        StopDestroy();
    }

    /// <summary>The swap behaviour with <paramref name="item2"/>; <paramref name="item1"/> is this piece.</summary>
    public override void Check(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        if (item1.square?.type == SquareTypes.JellyBlock || item2?.square?.type == SquareTypes.JellyBlock) jellySpread = true;
        if (item2 != null && !item2.Combinable && item2.currentType != ItemsTypes.MULTICOLOR) return;
        destroying = true;
        var runner = Runner();
        if (item2 == null) return;
        switch (item2.currentType)
        {
            case ItemsTypes.NONE:
                var c = item2.color;
                item2.DestroyItem(false, true);
                runner.StartRoutine(DestroyColor(c, null));
                break;
            case ItemsTypes.HORIZONTAL_STRIPED:
            case ItemsTypes.VERTICAL_STRIPED:
            case ItemsTypes.PACKAGE:
            case ItemsTypes.MARMALADE:
                runner.StartRoutine(SetTypeByColor(item2));
                break;
            case ItemsTypes.MULTICOLOR:
                item2.SmoothDestroy();
                runner.StartRoutine(DestroyDoubleBombCor(SmoothDestroy));
                break;
            default:
                destroying = false;
                break;
        }
    }

    /// <summary>
    /// Steps through <paramref name="items"/>, <see cref="StepSeconds"/> apart, skipping pieces gone meanwhile; with
    /// <see cref="jellySpread"/> each square turns to jelly first. Then waits one more step and runs <paramref name="finished"/>.
    /// </summary>
    public IEnumerator IterateItems(List<Item> items, Action<Item> step, Action? finished)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(step);
        using var hold = BonusEffectHold.Begin(Engine);
        var wait = new WaitForSeconds(StepSeconds);
        for (var i = 0; i < items.Count; i++)
        {
            var p = items[i];
            if (p.IsDestroyed || !p.GameObject.ActiveInHierarchy) continue;
            if (jellySpread) SpreadJelly(p.square);
            step(p);
            yield return wait;
        }
        yield return wait;
        finished?.Invoke();
    }

    /// <summary>Colour clear: every other piece of colour <paramref name="c"/> is struck by a bolt and destroyed, one by one.</summary>
    public IEnumerator DestroyColor(int c, Action? done)
    {
        PlaySound(SoundBase.Instance?.colorBombExpl);
        var targets = new List<Item>();
        if (field != null)
        {
            var all = field.GetItemsByColor(c);
            for (var i = 0; i < all.Length; i++)
                if (all[i] != this) targets.Add(all[i]);
        }
        using var hold = BonusEffectHold.Begin(Engine);
        yield return IterateItems(targets, Strike, null);
        Host.FindMatches();
        // A line swept over it meanwhile may already have taken it (and the pool may hold it inactive).
        if (GameObject.ActiveInHierarchy) SmoothDestroy();
        // The hold lasts until the piece itself has gone, so the turn never ends with it half removed.
        yield return new WaitForSeconds(0.15f);
        done?.Invoke();
    }

    /// <summary>
    /// Colour conversion: the partner goes off, every plain piece of its colour becomes its kind (a striped partner
    /// gives each a random direction), then a colour clear sets them all off; marmalade pieces stay instead.
    /// </summary>
    public IEnumerator SetTypeByColor(Item item2)
    {
        ArgumentNullException.ThrowIfNull(item2);
        using var hold = BonusEffectHold.Begin(Engine);
        var kind = item2.currentType;
        var c = item2.color;
        var targets = new List<Item>();
        if (field != null)
        {
            var all = field.GetItemsByColor(c);
            for (var i = 0; i < all.Length; i++)
                if (all[i] != this && all[i].currentType == ItemsTypes.NONE && all[i].NextType == ItemsTypes.NONE) targets.Add(all[i]);
        }
        var marker = new GameObject(Engine, "ColorConversion");
        item2.DestroyItem(false, true);
        yield return IterateItems(targets, p =>
        {
            var to = kind;
            if (ItemStriped.IsStriped(item2))
                to = Engine.Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPED : ItemsTypes.HORIZONTAL_STRIPED;
            p.NextType = to;
            p.marmaladeTarget = marker;
            p.ChangeType();
            CreateLightning(Transform.Position, p.Transform.Position);
        }, null);
        Engine.Destroy(marker);
        if (kind == ItemsTypes.MARMALADE)
        {
            Host.FindMatches();
            SmoothDestroy();
            yield break;
        }
        yield return DestroyColor(c, null);
    }

    /// <summary>
    /// Whole-field sweep: column by column from the left, every piece not yet going is struck, reported and handed to
    /// the destroying pipeline; the next column follows <see cref="ColumnSeconds"/> after this one is gone.
    /// </summary>
    public IEnumerator DestroyDoubleBombCor(Action? callback)
    {
        // Nothing falls into a column already swept, so the sweep leaves the field empty for the refill.
        using var hold = BonusEffectHold.Begin(Engine, freezeFalling: true);
        var board = field;
        var host = Host;
        var column = new List<Item>();
        var wait = new WaitForSeconds(ColumnSeconds);
        for (var col = 0; board != null && col < board.maxCols; col++)
        {
            column.Clear();
            for (var row = 0; row < board.maxRows; row++)
            {
                var p = board.GetSquare(col, row)?.Item;
                if (p == null || p.destroying || p == this) continue;
                column.Add(p);
            }
            for (var i = 0; i < column.Count; i++)
            {
                var p = column[i];
                p.globalExplEffect = true;
                if (p is ItemMarmalade marmalade) marmalade.noMarmaladeLaunch = true;
                CreateLightning(Transform.Position, p.Transform.Position);
                if (jellySpread) SpreadJelly(p.square);
            }
            if (column.Count > 0)
            {
                ReportItems(column);
                yield return host.DestroyItems(new List<Item>(column));
            }
            yield return wait;
        }
        callback?.Invoke();
    }

    /// <summary>A bolt from <paramref name="from"/> to <paramref name="to"/> that removes itself after half a second.</summary>
    public Lightning? CreateLightning(Vector3 from, Vector3 to)
    {
        var template = LightningPrefab ?? Engine.Templates.Find(Lightning.TemplatePath);
        if (template == null) return null;
        var bolt = ObjectPooler.SpawnEffect(Engine, template, Vector3.Zero, Lightning.Lifetime).GetComponent<Lightning>();
        bolt?.SetPoints(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        return bolt;
    }

    private void Strike(Item p)
    {
        CreateLightning(Transform.Position, p.Transform.Position);
        if (!p.GameObject.ActiveInHierarchy) return;
        if (p.square != null && p.square.type == SquareTypes.WireBlock)
        {
            p.square.DestroyBlock();
            p.StopDestroy();
            return;
        }
        var ingredientOnItsWay = p.currentType == ItemsTypes.INGREDIENT && p.square?.GetNextSquare() != null;
        if (p.Explodable && !ingredientOnItsWay && !p.destroying) p.DestroyItem(true, true, this, true);
        else p.StopDestroy();
    }

    private static void SpreadJelly(Square? sq)
    {
        if (sq == null || sq.type == SquareTypes.NONE) return;
        sq.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1);
    }
}
