using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Menus.Meta;

namespace Tolvane.Menus.Boosts;

/// <summary>
/// Builds what the player sees of boosts: a boost button (its picture, stock badge, buy mark, tick, lock and the
/// highlight of the armed boost), the boost bar of the level screen, the boost shop window "BoostShop" and the
/// boost info window "BoostInfo".
/// </summary>
public static class BoostMenus
{
    public const string ShopName = AnimationEventManager.BoostShopName;
    public const string InfoName = AnimationEventManager.BoostInfoName;
    public const string BarName = "BoostCard";

    public static readonly Sprite Badge = new("boost/badge", Vector2.One);
    public static readonly Sprite Glow = new("boost/glow", Vector2.One);
    public static readonly Sprite Shade = new("boost/shade", Vector2.One);
    public static readonly Sprite Padlock = new("boost/lock", Vector2.One);
    public static readonly Sprite Face = new("boost/face", Vector2.One);
    public static readonly Sprite Tick = new("ui/check", Vector2.One);

    /// <summary>Size of the boost bar's card, in canvas units.</summary>
    public static readonly Vector2 BarSize = new(300, 334);

    private const float BarIcon = 92;

    /// <summary>Registers the shop and the info window; placed after the other menus, they show over the level-start menu.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MenuKit.Register(engine, ShopName, Shop);
        MenuKit.Register(engine, InfoName, Info);
    }

    /// <summary>
    /// A boost button named <paramref name="name"/> of <paramref name="diameter"/> for <paramref name="type"/>, its top
    /// centre <paramref name="offset"/> from its parent's: the picture, under "Indicator" the stock badge "Counter" (its
    /// label "Count") and the buy mark "Plus", the tick "Check", the highlight "Active" and the "Lock".
    /// </summary>
    public static BoostIcon Icon(GameEngine engine, Transform parent, string name, BoostType type, float diameter, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var button = MenuKit.IconButton(engine, parent, name, Face, null, diameter, offset);
        var t = button.Transform;
        var picture = MenuKit.Image(engine, t, "Icon", MetaSprites.Prize(type, Vector2.One), new Vector2(diameter * 0.7f), new Vector2(0, diameter * 0.15f));
        picture.PreserveAspect = true;

        // The highlight, the tick and the lock are built the first time they show (BuildPart): most games never
        // show them, and every playtest game builds the bar anew.
        var indicator = new GameObject(engine, BoostIcon.IndicatorName, t).AddComponent<UiRect>().Stretch();
        // The stock badge too: a player without stock sees the buy mark in its place.
        var badge = diameter * 0.42f;
        var plus = Corner(engine, indicator.Transform, "Plus", MetaSprites.Plus, badge, new Vector2(1, 1), new Vector2(-badge * 0.3f, -badge * 0.3f));
        plus.SetActive(false);

        var icon = button.GameObject.AddComponent<BoostIcon>();
        icon.type = type;
        icon.plus = plus;
        icon.diameter = diameter;
        icon.buildPart = BuildPart;
        icon.Indicator = indicator.GameObject;
        button.AddListener(icon.ActivateBoost);
        return icon;
    }

    /// <summary>
    /// The level screen's boost bar: a card with the in-level boosts of <paramref name="kinds"/> in a 2 × 2 grid (extra
    /// moves and extra time share a place, since a level shows only one of them), an info button and the hint line.
    /// </summary>
    public static BoostBar Bar(GameEngine engine, Transform panel, IReadOnlyList<BoostType> kinds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(kinds);
        var card = new GameObject(engine, BarName, panel).AddComponent<UiImage>();
        card.Sprite = new Sprite("ui/panel", BarSize);
        card.RaycastTarget = false;
        card.UiRect.Place(Vector2.Zero, BarSize);
        var caption = MenuKit.Label(engine, card.Transform, "BoostCaption", "BOOSTS", 26, new Vector2(0, 14), new Vector2(280, 34), MenuKit.Lilac);
        caption.Bold = true;
        var info = MenuKit.IconButton(engine, card.Transform, "Info", MenuSprites.Round, null, 40, new Vector2(118, 10), () => MenuReference.Show(MenuReference.THIS?.BoostInfo));
        MenuKit.Label(engine, info.Transform, "Text", "?", 28, new Vector2(0, 2), new Vector2(40, 36), MenuKit.Cream).Bold = true;

        var icons = new List<BoostIcon>();
        var slot = 0;
        var extraSlot = -1;
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var shared = kind is BoostType.ExtraMoves or BoostType.ExtraTime;
            var at = shared && extraSlot >= 0 ? extraSlot : slot++;
            if (shared && extraSlot < 0) extraSlot = at;
            var offset = new Vector2((at % 2 - 0.5f) * 118, 56 + at / 2 * 106);
            icons.Add(Icon(engine, card.Transform, kind.ToString(), kind, BarIcon, offset));
        }
        var hint = MenuKit.Label(engine, card.Transform, "Hint", BoostBar.IdleHint, 18, new Vector2(0, 264), new Vector2(284, 64), MenuKit.Cream);
        // Tab reaches the boosts; the board keeps the arrows and Enter for its cursor.
        card.GameObject.AddComponent<MenuFocus>().TabOnly = true;
        var bar = card.GameObject.AddComponent<BoostBar>();
        bar.icons = icons.ToArray();
        bar.hint = hint;
        return bar;
    }

    /// <summary>The boost shop: the boost on sale, its name and description, the player's gems and the buy button.</summary>
    public static GameObject Shop(GameEngine engine)
    {
        var window = MetaMenus.Window(engine, ShopName, "Boost shop", new Vector2(620, 560));
        var root = window.GameObject;
        var panel = window.Panel!.Transform;
        MetaMenus.CloseButton(engine, panel);
        var shop = root.AddComponent<BoostShop>();

        var holder = new GameObject(engine, "Icons", panel).AddComponent<UiRect>();
        MenuKit.TopCentre(holder, new Vector2(150), new Vector2(0, 56));
        var offers = BoostSettings.For(engine).Products;
        for (var i = 0; i < offers.Count; i++)
        {
            var sprite = MetaSprites.Prize(offers[i].Type, Vector2.One);
            var picture = MenuKit.Image(engine, holder.Transform, offers[i].Type.ToString(), sprite, new Vector2(150), Vector2.Zero);
            picture.PreserveAspect = true;
            picture.GameObject.SetActive(false);
            var product = BoostProduct.From(offers[i], sprite);
            product.boostIconObject = picture.GameObject;
            shop.boostProducts.Add(product);
        }

        var title = MenuKit.Label(engine, panel, "BoostName", "", 40, new Vector2(0, 214), new Vector2(560, 52), MenuKit.Gold);
        title.Bold = true;
        shop.boostName = title;
        shop.description = MenuKit.Label(engine, panel, "Description", "", 28, new Vector2(0, 270), new Vector2(560, 76), MenuKit.Cream);
        var wallet = MenuKit.Label(engine, panel, "Gems", "", 26, new Vector2(0, 350), new Vector2(560, 36), MenuKit.Lilac);
        wallet.GameObject.AddComponent<MenuText>().kind = MenuText.Kind.Gems;

        var buy = MenuKit.Button(engine, panel, "BuyBoost", "Buy", ButtonStyle.Green, new Vector2(380, 100), new Vector2(0, 396));
        LifeShopMenu.PriceTag(engine, buy, out _);
        var caption = buy.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!;
        caption.UiRect.AnchorMax = new Vector2(0.34f, 1);
        var count = MenuKit.Label(engine, buy.Transform, "Count", "", caption.FontSize, Vector2.Zero, Vector2.Zero, MenuKit.Gold);
        count.UiRect.AnchorMin = new Vector2(0.30f, 0);
        count.UiRect.AnchorMax = new Vector2(0.52f, 1);
        count.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        count.UiRect.SizeDelta = new Vector2(0, -16);
        count.UiRect.AnchoredPosition = new Vector2(0, -4);
        count.Bold = true;
        count.OutlineColor = MenuKit.ButtonOutline;
        buy.AddListener(() => shop.BuyBoost(buy.GameObject));

        var note = MenuKit.Label(engine, panel, "NotEnough", BoostShop.NotEnoughText, 28, new Vector2(0, 506), new Vector2(560, 40), MenuKit.Rose);
        note.Bold = true;
        note.GameObject.SetActive(false);
        shop.note = note.GameObject;
        return root;
    }

    /// <summary>What each boost does: its picture, its name and its description, in two columns.</summary>
    public static GameObject Info(GameEngine engine)
    {
        var window = MetaMenus.Window(engine, InfoName, "Boosts", new Vector2(1040, 560));
        var panel = window.Panel!.Transform;
        MetaMenus.CloseButton(engine, panel);
        var offers = BoostSettings.For(engine).Products;
        var half = (offers.Count + 1) / 2;
        for (var i = 0; i < offers.Count; i++)
        {
            var column = i < half ? 0 : 1;
            var row = column == 0 ? i : i - half;
            var x = column == 0 ? -250f : 250f;
            var y = 58f + row * 96;
            var entry = new GameObject(engine, offers[i].Type.ToString(), panel).AddComponent<UiRect>();
            MenuKit.TopCentre(entry, new Vector2(480, 90), new Vector2(x, y));
            MenuKit.Image(engine, entry.Transform, "Icon", MetaSprites.Prize(offers[i].Type, Vector2.One), new Vector2(72), new Vector2(-196, 8)).PreserveAspect = true;
            var name = MenuKit.Label(engine, entry.Transform, "Name", offers[i].Name, 26, new Vector2(44, 4), new Vector2(380, 32), MenuKit.Gold);
            name.Bold = true;
            name.Alignment = TextAnchor.MiddleLeft;
            var text = MenuKit.Label(engine, entry.Transform, "Description", offers[i].Description, 19, new Vector2(44, 38), new Vector2(380, 50), MenuKit.Cream);
            text.Alignment = TextAnchor.UpperLeft;
        }
        return window.GameObject;
    }

    // The button's children in drawing order: a part built late is put back in its place.
    private static readonly string[] PartOrder = ["Icon", BoostIcon.ActiveName, BoostIcon.IndicatorName, BoostIcon.CheckName, BoostIcon.LockName];

    // One of the parts of a boost button that show only now and then, built hidden: the highlight of the armed
    // boost, the tick, or the lock with its padlock.
    private static GameObject BuildPart(BoostIcon icon, string name)
    {
        var engine = icon.Engine;
        var t = icon.Transform;
        var diameter = icon.diameter;
        GameObject part;
        if (name == BoostIcon.CounterName && icon.Indicator != null)
        {
            // Under the indicator, before the buy mark.
            var badge = diameter * 0.42f;
            part = Corner(engine, icon.Indicator.Transform, BoostIcon.CounterName, Badge, badge, new Vector2(1, 1), new Vector2(-badge * 0.3f, -badge * 0.3f));
            var count = MenuKit.Label(engine, part.Transform, "Count", "0", badge * 0.62f, Vector2.Zero, Vector2.Zero, MenuKit.Cream);
            count.UiRect.Stretch();
            count.Bold = true;
            icon.boostCount = count;
            icon.plus?.Transform.SetAsLastSibling();
            part.SetActive(false);
            return part;
        }
        switch (name)
        {
            case BoostIcon.ActiveName:
                part = Corner(engine, t, BoostIcon.ActiveName, Glow, diameter * 1.3f, new Vector2(0.5f, 0.5f), Vector2.Zero);
                break;
            case BoostIcon.CheckName:
                // The tick in the corner across from the stock badge, so that both read at once.
                part = Corner(engine, t, BoostIcon.CheckName, Tick, diameter * 0.42f, new Vector2(0, 0), new Vector2(diameter * 0.02f, diameter * 0.02f));
                break;
            case BoostIcon.LockName:
                part = Corner(engine, t, BoostIcon.LockName, Shade, diameter, new Vector2(0.5f, 0.5f), Vector2.Zero);
                Corner(engine, part.Transform, "Padlock", Padlock, diameter * 0.5f, new Vector2(0.5f, 0.5f), Vector2.Zero);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "not a part of a boost button");
        }
        part.SetActive(false);
        for (var i = Array.IndexOf(PartOrder, name) + 1; i < PartOrder.Length; i++) t.Find(PartOrder[i])?.SetAsLastSibling();
        return part;
    }

    // An image of a square size placed by its centre at an anchor of its parent.
    private static GameObject Corner(GameEngine engine, Transform parent, string name, Sprite sprite, float size, Vector2 anchor, Vector2 offset)
    {
        var image = MenuKit.Image(engine, parent, name, sprite, new Vector2(size), Vector2.Zero);
        image.UiRect.Place(anchor, new Vector2(size), offset);
        image.PreserveAspect = true;
        return image.GameObject;
    }
}
