using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Display;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The life shop, "LiveShop": the lives and the time to the next one, and a button that refills every life for
/// gems (<see cref="LifeShop.CostIfRefill"/>, written into "Image/Buttons/BuyLife/Price"). It opens from the lives on
/// the map while one is missing, and when a level is started with none. A purchase the gems do not cover changes
/// nothing and says so.
/// </summary>
public static class LifeShopMenu
{
    public const string Name = "LiveShop";
    public const string BuyPath = "Buttons/BuyLife";
    public const string NoteName = "NotEnough";
    public const string NotEnoughText = "Not enough gems";

    public static readonly Vector2 PanelSize = new(620, 500);

    public static GameObject Build(GameEngine engine)
    {
        var window = MetaMenus.Window(engine, Name, "More lives", PanelSize);
        var root = window.GameObject;
        var panel = window.Panel!.Transform;
        root.AddComponent<LifeShop>();
        var shop = root.AddComponent<LifeShopWindow>();
        MetaMenus.CloseButton(engine, panel);

        var heart = MenuKit.Image(engine, panel, "Heart", MenuSprites.Heart, new Vector2(150), new Vector2(0, 58));
        heart.PreserveAspect = true;
        var lives = MenuKit.Label(engine, heart.Transform, Counter_.LifesName, "", 58, new Vector2(0, 40), new Vector2(150, 70), MenuKit.Cream);
        lives.Bold = true;
        lives.OutlineWidth = 3;
        lives.GameObject.AddComponent<Counter_>();

        // The clock counts on a hidden label; the line shows it as "+1 life after 12:34".
        var clock = MenuKit.Label(engine, panel, "LifeTimer", "", 10, new Vector2(0, 0), new Vector2(10, 10), MenuKit.Cream);
        clock.GameObject.AddComponent<LIFESAddCounter>();
        clock.Enabled = false;
        var next = MenuKit.Label(engine, panel, "NextLife", "", 30, new Vector2(0, 220), new Vector2(560, 42), MenuKit.Lilac);
        var copy = next.GameObject.AddComponent<LifeTimerDouble>();
        copy.textSource = clock;
        copy.textDest = next;
        MenuKit.Label(engine, panel, "Description", "Refill every life at once", 30, new Vector2(0, 270), new Vector2(560, 42), MenuKit.Cream);

        var buttons = new GameObject(engine, "Buttons", panel).AddComponent<UiRect>().Stretch();
        var buy = MenuKit.Button(engine, buttons.Transform, "BuyLife", "Refill", ButtonStyle.Green, new Vector2(330, 100), new Vector2(0, 330));
        PriceTag(engine, buy, out var price);
        buy.AddListener(shop.Buy);
        shop.Price = price;

        var note = MenuKit.Label(engine, panel, NoteName, NotEnoughText, 28, new Vector2(0, 440), new Vector2(560, 40), MenuKit.Rose);
        note.Bold = true;
        note.GameObject.SetActive(false);
        shop.Note = note.GameObject;
        return root;
    }

    /// <summary>
    /// Moves <paramref name="button"/>'s caption to its left part and puts a price with a gem on the right: the label
    /// "Price" and the gem "Coins".
    /// </summary>
    public static void PriceTag(GameEngine engine, UiButton button, out UiText price)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.Transform;
        var caption = face.Find("Text")!.GameObject.GetComponent<UiText>()!;
        caption.UiRect.AnchorMax = new Vector2(0.55f, 1);
        caption.UiRect.SizeDelta = new Vector2(-20, -16);
        caption.UiRect.AnchoredPosition = new Vector2(10, -4);
        price = MenuKit.Label(engine, face, "Price", "", caption.FontSize, Vector2.Zero, Vector2.Zero, MenuKit.Cream);
        price.UiRect.AnchorMin = new Vector2(0.52f, 0);
        price.UiRect.AnchorMax = new Vector2(PriceTagFit.BesideGem, 1);
        price.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        price.UiRect.SizeDelta = new Vector2(0, -16);
        price.UiRect.AnchoredPosition = new Vector2(0, -4);
        price.Alignment = TextAnchor.MiddleRight;
        price.Bold = true;
        price.OutlineColor = MenuKit.ButtonOutline;
        price.OutlineWidth = 2.5f;
        var gem = MenuKit.Image(engine, face, "Coins", MenuSprites.Gem, new Vector2(48), Vector2.Zero);
        gem.UiRect.Place(new Vector2(PriceTagFit.BesideGem, 0.5f), new Vector2(48), new Vector2(8, -4));
        gem.UiRect.Pivot = new Vector2(0, 0.5f);
        gem.PreserveAspect = true;
        var fit = button.GameObject.AddComponent<PriceTagFit>();
        fit.Price = price;
        fit.Gem = gem.GameObject;
    }
}

/// <summary>The life shop's purchase (the menu's <see cref="AnimationEventManager.BuyLife"/>); without the gems for it, it says why nothing was bought.</summary>
public sealed class LifeShopWindow : Component
{
#pragma warning disable CA1051 // set by the window's builder
    public UiText? Price;
    public GameObject? Note;
#pragma warning restore CA1051

    protected override void OnEnable() => Note?.SetActive(false);

    /// <summary>The buy button.</summary>
    public void Buy()
    {
        var shop = GetComponent<LifeShop>();
        if (shop == null || InitScript.Instance == null) return;
        if (InitScript.Gems < shop.CostIfRefill)
        {
            MetaMenus.Click(Engine);
            Note?.SetActive(true);
            return;
        }
        var button = Transform.Find(LifeShop.PricePath)?.Parent;
        if (button != null) GetComponent<AnimationEventManager>()?.BuyLife(button.GameObject);
    }
}
