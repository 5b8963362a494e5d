using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Menus;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Game.Boosts;

/// <summary>
/// The boost shop window, "BoostShop": one boost on sale at a time, a pack of it for gems. A purchase adds the pack to
/// the stock, runs the callback of whoever opened the shop (a boost button repeats its tap) and closes the window; a
/// purchase the gems do not cover changes nothing and says so.
/// </summary>
public sealed class BoostShop : Component
{
    /// <summary>Labels of the buy button, from the window: the pack size ("x3") and the price.</summary>
    public const string CountPath = "Image/BuyBoost/Count", PricePath = "Image/BuyBoost/Price";

    public const string NotEnoughText = "Not enough gems";

#pragma warning disable CA1051 // the window's established fields, set by its builder
    /// <summary>Not read: the prices are the products'.</summary>
    public int[] prices = [];

    /// <summary>Not read: each product has its own picture.</summary>
    public UiImage? icon;

    public UiText? description;
    public UiText? boostName;

    /// <summary>Run after a purchase.</summary>
    public Action? callback;

    /// <summary>The boost on sale.</summary>
    public BoostType boostType = BoostType.None;

    /// <summary>The products, indexed by <see cref="BoostType"/> value.</summary>
    public List<BoostProduct> boostProducts = [];

    /// <summary>The line that says the gems do not cover the price.</summary>
    public GameObject? note;
#pragma warning restore CA1051

    protected override void OnEnable()
    {
        for (var i = 0; i < boostProducts.Count; i++) boostProducts[i].boostIconObject?.SetActive(false);
        note?.SetActive(false);
    }

    /// <summary>Opens the window on <paramref name="boost"/>; <paramref name="callbackL"/> runs after a purchase.</summary>
    public void SetBoost(BoostProduct boost, Action? callbackL)
    {
        ArgumentNullException.ThrowIfNull(boost);
        boostType = boost.boostType;
        MenuReference.Show(GameObject);
        // Already open (a second button asked), the activation did not run: hide the others here too.
        for (var i = 0; i < boostProducts.Count; i++) boostProducts[i].boostIconObject?.SetActive(boostProducts[i] == boost);
        boost.boostIconObject?.SetActive(true);
        note?.SetActive(false);
        if (description != null) description.Text = boost.description;
        if (Label(CountPath) is { } count) count.Text = "x" + boost.count.ToString(CultureInfo.InvariantCulture);
        if (Label(PricePath) is { } price) price.SetText(boost.GemPrices);
        if (boostName != null) boostName.Text = boost.name;
        callback = callbackL;
    }

    /// <summary>The buy button's handler: the pack size and the price are read from <paramref name="button"/>'s labels "Count" and "Price".</summary>
    public void BuyBoost(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var count = Number(button, "Count", "x");
        var price = Number(button, "Price", null);
        if (count == null || price == null)
        {
            Engine.Log.Warning("BoostShop: the buy button has no pack size or price to read");
            return;
        }
        if (InitScript.Instance == null) return;
        if (InitScript.Gems < price)
        {
            var sound = SoundBase.Instance;
            sound?.PlayOneShot(sound.click);
            note?.SetActive(true);
            return;
        }
        var menu = GetComponent<AnimationEventManager>();
        var after = callback;
        callback = null;
        if (menu != null) menu.BuyBoost(boostType, price.Value, count.Value, after);
        else if (InitScript.Instance.BuyBoostPack(boostType, price.Value, count.Value)) after?.Invoke();
    }

    private UiText? Label(string path)
    {
        var found = Transform.Find(path);
        return found?.GameObject.GetComponent<UiText>();
    }

    private static int? Number(GameObject button, string child, string? strip)
    {
        var text = button.Transform.Find(child)?.GameObject.GetComponent<UiText>()?.Text;
        if (text == null) return null;
        if (strip != null) text = text.Replace(strip, "", StringComparison.Ordinal);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : null;
    }
}
