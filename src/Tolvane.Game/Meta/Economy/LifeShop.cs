using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Meta.Economy;

/// <summary>
/// The life shop's price: on activation it writes <see cref="CostIfRefill"/> into the label at
/// <see cref="PricePath"/>, where the buy button reads it back.
/// </summary>
public sealed class LifeShop : Component
{
    public const string PricePath = "Image/Buttons/BuyLife/Price";

#pragma warning disable CA1051 // set on the scene object
    /// <summary>Gem price of refilling every life; taken from the economy's values on creation.</summary>
    public int CostIfRefill = 12;
#pragma warning restore CA1051

    protected override void Awake()
    {
        CostIfRefill = (InitScript.For(Engine)?.Settings ?? EconomySettings.For(Engine)).CostIfRefill;
    }

    protected override void OnEnable()
    {
        var price = Transform.Find(PricePath)?.GameObject.GetComponent<UiText>();
        if (price != null) price.Text = CostIfRefill.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The buy button: with a life missing and the gems to cover the price, refills every life.</summary>
    public bool BuyLife() => InitScript.For(Engine)?.BuyLifeRefill(CostIfRefill) ?? false;
}
