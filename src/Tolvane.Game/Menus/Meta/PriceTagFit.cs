using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus.Meta;

/// <summary>
/// Keeps a price tag's text against the button's right edge when its gem is hidden ("Free"), so no empty place is
/// left where the gem stood.
/// </summary>
public sealed class PriceTagFit : Component
{
    /// <summary>Right anchor of the price beside the gem, and without it.</summary>
    public const float BesideGem = 0.80f, WithoutGem = 0.90f;

#pragma warning disable CA1051 // set by the tag's builder
    public UiText? Price;
    public GameObject? Gem;
#pragma warning restore CA1051

    protected override void LateUpdate()
    {
        if (Price == null || Gem == null) return;
        var right = Gem.ActiveSelf ? BesideGem : WithoutGem;
        if (Price.UiRect.AnchorMax.X != right) Price.UiRect.AnchorMax = new Vector2(right, 1);
    }
}
