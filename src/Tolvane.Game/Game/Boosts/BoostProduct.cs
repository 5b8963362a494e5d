using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Game.Boosts;

/// <summary>One entry of the boost shop: a pack of <see cref="count"/> boosts of <see cref="boostType"/> for <see cref="GemPrices"/> gems.</summary>
public sealed class BoostProduct
{
#pragma warning disable CA1051 // the shop entry's established fields
    public BoostType boostType = BoostType.None;
    public Sprite? icon;
    public string description = "";
    public string name = "";

    /// <summary>Boosts per purchase.</summary>
    public int count;

    /// <summary>Price in gems.</summary>
    public int GemPrices;

    /// <summary>The picture of this boost in the shop window, shown while it is on sale.</summary>
    public GameObject? boostIconObject;
#pragma warning restore CA1051

    /// <summary>The entry of <paramref name="offer"/>, as the data file describes it.</summary>
    public static BoostProduct From(BoostOffer offer, Sprite? icon = null)
    {
        ArgumentNullException.ThrowIfNull(offer);
        return new BoostProduct { boostType = offer.Type, name = offer.Name, description = offer.Description, count = offer.Count, GemPrices = offer.Price, icon = icon };
    }
}
