using System.Diagnostics.CodeAnalysis;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game.Boosts;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>
/// The controller's side of boosts: the pre-level pieces ticked on the level-start menu, placed once when the field
/// is generated; the in-level boost armed on the boost bar, which locks the rest of the bar until it is used or
/// cancelled; and the tap that sets off an armed bomb or blast.
/// </summary>
public partial class LevelManager
{
    /// <summary>Extra moves, or extra seconds in a timed level, that <see cref="BoostType.ExtraMoves"/> and <see cref="BoostType.ExtraTime"/> add.</summary>
    public const int BoostMoves = 5, BoostSeconds = 30;

#pragma warning disable CA1051 // the flow's established fields
    /// <summary>Pieces of each kind to create when the field is generated: multicolour, packages, striped, marmalade.</summary>
    public int BoostColorfullBomb, BoostPackage, BoostStriped, BoostMarmalade;

    /// <summary>The in-level boost waiting to be used; null when none.</summary>
    public BoostIcon? activatedBoost;

    /// <summary>The placeholder of type <see cref="BoostType.None"/> read in place of no boost.</summary>
    public BoostIcon? emptyBoostIcon;

    /// <summary>The boost bar's buttons.</summary>
    public BoostIcon[] InGameBoosts = [];
#pragma warning restore CA1051

    private readonly List<Item> preBoostScratch = new();

    /// <summary>
    /// The armed in-level boost, or <see cref="emptyBoostIcon"/> when none. Setting null in play spends the armed
    /// boost and unlocks the bar; setting a boost locks the rest of the bar. Extra moves and extra time are used up at
    /// once: 30 seconds in a timed level, else 5 moves, whichever of the two it is.
    /// </summary>
    [AllowNull]
    public BoostIcon ActivatedBoost
    {
        get => activatedBoost ?? EmptyBoostIcon;
        set
        {
            if (value == null && activatedBoost != null && GameStatus == GameState.Playing)
            {
                BoostStock.Spend(Engine, activatedBoost.type);
                UnLockBoosts();
            }
            activatedBoost = value;
            if (value != null) LockBoosts();
            if (activatedBoost?.type is BoostType.ExtraMoves or BoostType.ExtraTime)
            {
                if (levelData != null) levelData.limit += levelData.limitType == LIMIT.TIME ? BoostSeconds : BoostMoves;
                ActivatedBoost = null;
                return;
            }
            ShowArmedBoost();
        }
    }

    /// <summary>The kind of the armed boost, <see cref="BoostType.None"/> when none.</summary>
    public BoostType ActiveBoostType => activatedBoost?.type ?? BoostType.None;

    /// <summary>The armed boost has done its work: it is spent and the bar unlocks.</summary>
    public void SpendActiveBoost() => ActivatedBoost = null;

    /// <summary>The armed boost is cancelled unspent and the bar unlocks.</summary>
    public void CancelBoost()
    {
        activatedBoost = null;
        UnLockBoosts();
        ShowArmedBoost();
    }

    /// <summary>Locks every bar button but those of the armed boost's kind.</summary>
    public void LockBoosts()
    {
        var armed = ActiveBoostType;
        for (var i = 0; i < InGameBoosts.Length; i++)
            if (InGameBoosts[i].type != armed) InGameBoosts[i].LockBoost();
    }

    /// <summary>Unlocks every bar button.</summary>
    public void UnLockBoosts()
    {
        for (var i = 0; i < InGameBoosts.Length; i++) InGameBoosts[i].UnLockBoost();
    }

    /// <summary>
    /// Places the pre-level pieces asked for on the level-start menu on random plain pieces of the field, spending one
    /// boost of each kind used, and clears the counters: a later call (after a reshuffle) places nothing.
    /// </summary>
    public void SetPreBoosts()
    {
        var board = field;
        if (board == null) return;
        if (BoostPackage > 0)
        {
            BoostStock.Spend(Engine, BoostType.Packages);
            Place(board.GetRandomItems(BoostPackage), ItemsTypes.PACKAGE);
            BoostPackage = 0;
        }
        if (BoostColorfullBomb > 0)
        {
            BoostStock.Spend(Engine, BoostType.MulticolorCandy);
            Place(board.GetRandomItems(BoostColorfullBomb), ItemsTypes.MULTICOLOR);
            BoostColorfullBomb = 0;
        }
        if (BoostStriped > 0)
        {
            BoostStock.Spend(Engine, BoostType.Stripes);
            var pieces = board.GetRandomItems(BoostStriped);
            for (var i = 0; i < pieces.Count; i++)
            {
                pieces[i].NextType = Engine.Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPED : ItemsTypes.HORIZONTAL_STRIPED;
                pieces[i].ChangeType();
            }
            BoostStriped = 0;
        }
        if (BoostMarmalade > 0)
        {
            BoostStock.Spend(Engine, BoostType.Marmalade);
            Place(board.GetRandomItems(BoostMarmalade), ItemsTypes.MARMALADE);
            BoostMarmalade = 0;
        }
    }

    private static void Place(List<Item> pieces, ItemsTypes kind)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].NextType = kind;
            pieces[i].ChangeType();
        }
    }

    /// <summary>
    /// A press on <paramref name="piece"/> with a bomb or a blast armed sets it off there, unless the piece is a
    /// multicolour piece or an ingredient, which are dragged as usual with the boost still armed. True when it went off.
    /// </summary>
    private bool UseBoostOn(Item piece)
    {
        var armed = ActiveBoostType;
        if (armed is not (BoostType.Bomb or BoostType.ExplodeArea) || piece.currentType is ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT) return false;
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(armed == BoostType.ExplodeArea ? sound.boostBomb : sound.boostColorReplace);
        DragBlocked = true;
        var template = Engine.Templates.Find(armed == BoostType.ExplodeArea ? BoostAnimation.AreaExplosionPath : BoostAnimation.SimpleExplosionPath);
        if (template != null)
        {
            var effect = Engine.Instantiate(template, piece.Transform.Position);
            effect.Transform.Rotation = piece.Transform.Rotation;
            if (effect.GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.SortingOrder = 4;
            var animation = effect.GetComponent<BoostAnimation>() ?? effect.AddComponent<BoostAnimation>();
            animation.square = piece.square;
        }
        else
        {
            Engine.Log.Warning("boost: no explosion template; the boost goes off without one");
            BoostAnimation.Apply(armed, piece.square, preBoostScratch);
        }
        ActivatedBoost = null;
        return true;
    }

    /// <summary>A new level starts with no boost armed and nothing ticked on the bar.</summary>
    private void DisarmBoost()
    {
        ActivatedBoost = null;
        for (var i = 0; i < InGameBoosts.Length; i++)
        {
            InGameBoosts[i].checkOn = false;
            InGameBoosts[i].check?.SetActive(false);
        }
        UnLockBoosts();
        ShowArmedBoost();
    }

    /// <summary>The bar's extra-moves buttons show in a level of moves, its extra-time buttons in a timed level.</summary>
    private void ShowInGameBoosts(LIMIT limitType)
    {
        for (var i = 0; i < InGameBoosts.Length; i++)
        {
            var icon = InGameBoosts[i];
            if (icon.type == BoostType.ExtraMoves) icon.GameObject.SetActive(limitType == LIMIT.MOVES);
            else if (icon.type == BoostType.ExtraTime) icon.GameObject.SetActive(limitType == LIMIT.TIME);
        }
    }

    private BoostIcon EmptyBoostIcon
    {
        get
        {
            if (emptyBoostIcon != null && !emptyBoostIcon.IsDestroyed) return emptyBoostIcon;
            var placeholder = new GameObject(Engine, "EmptyBoost", Transform);
            placeholder.SetActive(false);
            emptyBoostIcon = placeholder.AddComponent<BoostIcon>();
            emptyBoostIcon.type = BoostType.None;
            return emptyBoostIcon;
        }
    }

    private void ShowArmedBoost()
    {
        if (InGameBoosts.Length == 0) return;
        var bar = InGameBoosts[0].GetComponentInParent<BoostBar>();
        bar?.Show(activatedBoost);
    }
}
