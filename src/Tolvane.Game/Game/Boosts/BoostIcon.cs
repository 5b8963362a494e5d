using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Menus;
using Tolvane.Support;

namespace Tolvane.Game.Boosts;

/// <summary>
/// One boost button: on the level-start menu a pre-level boost the player ticks, on the boost bar an in-level boost
/// the player arms. It shows the stock, or the buy mark when the stock is empty; a tap with an empty stock opens the
/// boost shop, and a purchase there repeats the tap.
/// </summary>
/// <remarks>
/// Children found on creation: "Lock" (shown while another in-level boost is armed) and "Indicator" (the stock badge
/// and buy mark, hidden while locked); "Lock", the tick and the highlight may instead be built when first shown. Taps are ignored during a tutorial step, on a locked button and outside the
/// map and play.
/// </remarks>
public sealed class BoostIcon : Component
{
    public const string LockName = "Lock";
    public const string IndicatorName = "Indicator";
    public const string ActiveName = "Active";
    public const string CheckName = "Check";
    public const string CounterName = "Counter";

#pragma warning disable CA1051 // the button's established fields, set by its builder
    /// <summary>Shows the stock; may be absent.</summary>
    public UiText? boostCount;

    /// <summary>The boost of this button.</summary>
    public BoostType type = BoostType.None;

    /// <summary>The buy-more mark, shown when the stock is empty; may be absent.</summary>
    public GameObject? plus;

    /// <summary>The stock badge, shown when the stock is not empty; may be absent.</summary>
    public GameObject? counter;

    /// <summary>The tick of a chosen boost.</summary>
    public GameObject? check;

    /// <summary>The highlight of the armed boost on the bar; may be absent.</summary>
    public GameObject? active;

    /// <summary>The shop entry of this boost.</summary>
    public BoostProduct? boostProduct;

    /// <summary>The boost is ticked.</summary>
    public bool checkOn;

    public GameObject? Lock;
    public GameObject? Indicator;

    /// <summary>Builds the hidden part <c>name</c> ("Active", "Check" or "Lock") the first time it shows; null when every part was built up front.</summary>
    public Func<BoostIcon, string, GameObject>? buildPart;

    /// <summary>The button's diameter, for the parts built later.</summary>
    public float diameter;
#pragma warning restore CA1051

    /// <summary>The shop window of the scene's menu registry; null where the scene has none.</summary>
    public static BoostShop? BoostShop => MenuReference.THIS?.BoostShop?.GetComponent<BoostShop>();

    protected override void Awake()
    {
        Lock = Transform.Find(LockName)?.GameObject;
        Indicator = Transform.Find(IndicatorName)?.GameObject;
    }

    protected override void OnEnable()
    {
        var manager = LevelManager.THIS;
        if (Name == "Main Camera" || manager == null) return;
        if (manager.GameStatus == GameState.Map) check?.SetActive(false);
        FindBoostProduct();
        ShowStock();
    }

    /// <summary>The tap handler.</summary>
    public void ActivateBoost()
    {
        var manager = LevelManager.THIS;
        if (manager == null || manager.tutorialTime) return;
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
        if (checkOn || manager.ActivatedBoost == this)
        {
            UnCheckBoost();
            return;
        }
        if (IsLocked() || manager.GameStatus is not (GameState.Playing or GameState.Map)) return;
        if (BoostCount() >= 1)
        {
            if (!BoostSettings.IsPreLevel(type) && !manager.DragBlocked)
            {
                manager.ActivatedBoost = this;
                ShowStock();
                return;
            }
            Check(true);
            // After a purchase this is the repeated tap: the badge shows the new stock.
            ShowStock();
        }
        else
        {
            OpenBoostShop(boostProduct, ActivateBoost);
        }
    }

    /// <summary>Ticks (<paramref name="checkIt"/>) or unticks the boost; a pre-level boost sets how many of its pieces the level starts with.</summary>
    public void Check(bool checkIt)
    {
        // Extra moves are never ticked: they are used at once, or not at all.
        if (type == BoostType.ExtraMoves) checkIt = false;
        if (LevelManager.THIS is { } manager) SetCounter(manager, type, checkIt);
        checkOn = checkIt;
        Part(ref check, CheckName, checkIt)?.SetActive(checkIt);
    }

    /// <summary>The controller's count of pieces of a pre-level boost <paramref name="kind"/>: 2 packages, 2 striped, 1 multicolour or 1 marmalade when <paramref name="on"/>, else 0.</summary>
    public static void SetCounter(LevelManager manager, BoostType kind, bool on)
    {
        ArgumentNullException.ThrowIfNull(manager);
        switch (kind)
        {
            case BoostType.Packages:
                manager.BoostPackage = on ? 2 : 0;
                break;
            case BoostType.Stripes:
                manager.BoostStriped = on ? 2 : 0;
                break;
            case BoostType.MulticolorCandy:
                manager.BoostColorfullBomb = on ? 1 : 0;
                break;
            case BoostType.Marmalade:
                manager.BoostMarmalade = on ? 1 : 0;
                break;
        }
    }

    /// <summary>
    /// Cancels the tick, or the armed in-level boost (unspent; the bar unlocks). On the map the level-start counter of
    /// the boost goes back to 0.
    /// </summary>
    public void UnCheckBoost()
    {
        checkOn = false;
        var manager = LevelManager.THIS;
        if (manager != null && manager.GameStatus != GameState.Map)
        {
            manager.CancelBoost();
            // A tick given while a turn ran means nothing once cleared; the bar shows no stale tick.
            if (!BoostSettings.IsPreLevel(type)) check?.SetActive(false);
            return;
        }
        if (manager != null) SetCounter(manager, type, false);
        check?.SetActive(false);
    }

    /// <summary>Resets the button when the level-start menu has opened: nothing ticked, no pre-level piece asked for, the stock shown.</summary>
    public void InitBoost()
    {
        check?.SetActive(false);
        var manager = LevelManager.THIS;
        if (manager != null)
        {
            manager.BoostColorfullBomb = 0;
            manager.BoostPackage = 0;
            manager.BoostStriped = 0;
            // Left set, an unticked marmalade would still be placed and spent.
            manager.BoostMarmalade = 0;
        }
        ShowStock();
        checkOn = false;
        Engine.Log.Info(type + " " + BoostCount().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stock: the preference under the boost's name, 0 when there is none.</summary>
    public int BoostCount() => BoostStock.Count(Engine, type);

    /// <summary>Shows the buy mark (<paramref name="show"/>) or the stock badge.</summary>
    public void ShowPlus(bool show)
    {
        plus?.SetActive(show);
        Part(ref counter, CounterName, !show)?.SetActive(!show);
    }

    /// <summary>Whether the lock is shown.</summary>
    public bool IsLocked() => Lock != null && Lock.ActiveSelf;

    /// <summary>Another boost is armed: the lock shows and the stock badge hides.</summary>
    public void LockBoost()
    {
        Part(ref Lock, LockName, true)?.SetActive(true);
        Indicator?.SetActive(false);
    }

    /// <summary>No boost is armed: the lock hides, the stock shows again.</summary>
    public void UnLockBoost()
    {
        Lock?.SetActive(false);
        Indicator?.SetActive(true);
        ShowStock();
    }

    /// <summary>Shows or hides the highlight of the armed boost.</summary>
    public void ShowActive(bool on) => Part(ref active, ActiveName, on)?.SetActive(on);

    // A part that is about to show is built first when the button's builder left it for later (buildPart).
    private GameObject? Part(ref GameObject? part, string name, bool show)
    {
        if (part == null && show && buildPart != null) part = buildPart(this, name);
        return part;
    }

    /// <summary>Takes this boost's shop entry from the shop window.</summary>
    public void FindBoostProduct()
    {
        var shop = BoostShop;
        if (shop != null && (int)type < shop.boostProducts.Count) boostProduct = shop.boostProducts[(int)type];
    }

    /// <summary>Opens the shop on <paramref name="boost"/>; <paramref name="callback"/> runs after a purchase.</summary>
    public void OpenBoostShop(BoostProduct? boost, Action? callback)
    {
        if (boost == null) return;
        BoostShop?.SetBoost(boost, callback);
    }

    private void ShowStock()
    {
        var stock = BoostCount();
        // A badge built now shows the stock at once.
        if (stock >= 1) Part(ref counter, CounterName, true);
        if (boostCount != null) boostCount.SetText(stock);
        ShowPlus(stock < 1);
    }
}
