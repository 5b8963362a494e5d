/*
 * Lays out the map's top bar in code and links its buttons to the menus. Build is the way in: it
 * makes the canvas, adds the component and calls BuildBar, which creates the chips and buttons and
 * sets WheelButton. Start looks up the reward wheel through MenuReference, hands it to the button
 * and subscribes to its spin event; OnDestroy takes the subscription back. Presses arrive at the
 * Open methods, which call MetaMenus.Click before they go on to a menu or shop.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Display;
using Tolvane.Menus;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Economy;

namespace Tolvane.Meta.Map;

/// <summary>
/// The bar along the top of the map: the lives with their refill clock, the gems, and the buttons of the settings,
/// the daily reward and the reward wheel.
/// </summary>
public sealed class MapBar : Component
{
    public const string CanvasName = "MapBar";
    public const string LivesName = "Lives", GemsName = "GemsChip", TimerName = "LifeTimer";
    public const string SettingsName = "Settings", DailyName = "Daily", WheelName = "BonusSpin";

    /// <summary>Height of the bar in canvas units.</summary>
    public const float BarHeight = 96;

    private static readonly Color Caption = new(1f, 0.95f, 0.85f);

    /// <summary>
    /// Held in a field so that Start and OnDestroy hand the event the same delegate.
    /// </summary>
    private readonly Action onSpin;
    /// <summary>
    /// Null until Start finds the wheel, and still null afterwards when the menus or the wheel are
    /// absent.
    /// </summary>
    private BonusSpin? wheel;

    public MapBar() => onSpin = OnSpin;

    /// <summary>The reward wheel's button, whose visibility follows the wheel's rule.</summary>
    public BonusSpinButton? WheelButton { get; private set; }

    /// <summary>Builds the bar on a canvas of its own under <paramref name="parent"/>.</summary>
    public static MapBar Build(GameEngine engine, Transform parent)
    {
        var canvasObject = new GameObject(engine, CanvasName, parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // Above the 5 of the map's label canvas, so level numbers pass beneath the bar.
        canvas.SortingOrder = 20;
        // Tab reaches the bar's buttons; the map keeps the arrows for scrolling and Enter for the level.
        canvasObject.AddComponent<MenuFocus>().TabOnly = true;
        var bar = canvasObject.AddComponent<MapBar>();
        bar.BuildBar(engine, canvasObject.Transform);
        return bar;
    }

    protected override void Start()
    {
        // Each step of the chain may be missing. The wheel is then null, nothing is subscribed and
        // the button gets a null spin, which OpenWheel tests for.
        wheel = MenuReference.THIS?.BonusSpin?.GetComponent<BonusSpin>();
        if (wheel != null) wheel.OnSpin += onSpin;
        if (WheelButton != null) WheelButton.spin = wheel?.GameObject;
    }

    protected override void OnDestroy()
    {
        // The wheel's event would otherwise keep a reference to this bar and go on calling it
        // after it is destroyed.
        if (wheel != null) wheel.OnSpin -= onSpin;
    }

    /// <summary>The lives' button: the life shop, while a life is missing.</summary>
    public void OpenLifeShop()
    {
        MetaMenus.Click(Engine);
        // No count of lives is read here; whether the shop opens is left to this call.
        GUIUtils.BuyLifeShop(Engine);
    }

    private void OnSpin() => WheelButton?.OnSpin();

    private void BuildBar(GameEngine engine, Transform parent)
    {
        var bar = new GameObject(engine, "Bar", parent).AddComponent<UiRect>();
        // The anchors span x from 0 to 1 and share y 0, so a width delta of 0 keeps the bar as
        // wide as its canvas while its height stays at BarHeight.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, BarHeight);

        // Lives: the heart with the count on it, the clock beside; a press opens the life shop while one is missing.
        var lives = Chip(engine, bar.Transform, LivesName, new Vector2(0, 0.5f), new Vector2(236, 68), new Vector2(20, 0));
        var livesButton = lives.GameObject.AddComponent<UiButton>();
        livesButton.AddListener(OpenLifeShop);
        Icon(engine, lives.Transform, "Heart", MenuSprites.Heart, 76, new Vector2(-14, 0));
        // The count repeats the heart's x offset of -14 and its width of 76, so it lies over the
        // icon; move the two together.
        var count = ChipText(engine, lives.Transform, Counter_.LifesName, 34, new Vector2(-14, -2), new Vector2(76, 50));
        // Both counters get this component with no further setup; here only the object names,
        // taken from Counter_'s own constants, tell lives from gems.
        count.GameObject.AddComponent<Counter_>();
        var timer = ChipText(engine, lives.Transform, TimerName, 28, new Vector2(82, 0), new Vector2(140, 44));
        timer.Alignment = TextAnchor.MiddleLeft;
        timer.GameObject.AddComponent<LIFESAddCounter>();

        // The x offset is the lives chip's 20, plus its width of 236, plus a gap of 20, so a wider
        // lives chip needs a new offset here.
        var gems = Chip(engine, bar.Transform, GemsName, new Vector2(0, 0.5f), new Vector2(176, 68), new Vector2(276, 0));
        Icon(engine, gems.Transform, "Gem", MenuSprites.Gem, 64, new Vector2(-4, 0));
        var gemCount = ChipText(engine, gems.Transform, Counter_.GemsName, 32, new Vector2(70, 0), new Vector2(96, 44));
        gemCount.Alignment = TextAnchor.MiddleLeft;
        gemCount.GameObject.AddComponent<Counter_>();

        // The buttons run inwards from the right edge at -20, -110 and -200: a step of 90, which
        // is the size of 76 and a gap of 14.
        var right = new Vector2(1, 0.5f);
        var settings = MenuKit.IconButton(engine, bar.Transform, SettingsName, MenuSprites.Round, MetaSprites.Gear, 76, Vector2.Zero, OpenSettings);
        settings.UiRect.Place(right, new Vector2(76), new Vector2(-20, 0));
        var daily = MenuKit.IconButton(engine, bar.Transform, DailyName, MenuSprites.Round, MetaSprites.Gift, 76, Vector2.Zero, OpenDaily);
        daily.UiRect.Place(right, new Vector2(76), new Vector2(-110, 0));
        var wheelButton = MenuKit.IconButton(engine, bar.Transform, WheelName, MenuSprites.Round, MetaSprites.WheelIcon, 76, Vector2.Zero);
        wheelButton.UiRect.Place(right, new Vector2(76), new Vector2(-200, 0));
        WheelButton = wheelButton.GameObject.AddComponent<BonusSpinButton>();
        // Attached once WheelButton, which OpenWheel reads, has been set.
        wheelButton.AddListener(OpenWheel);
    }

    private void OpenSettings()
    {
        MetaMenus.Click(Engine);
        MenuReference.Show(MenuReference.THIS?.Settings);
    }

    private void OpenDaily()
    {
        MetaMenus.Click(Engine);
        MenuReference.Show(MenuReference.THIS?.Daily);
    }

    private void OpenWheel()
    {
        MetaMenus.Click(Engine);
        // The spin object is the one Start found; without it the press still counts as a click but
        // opens nothing.
        if (WheelButton?.spin != null) MenuReference.Show(WheelButton.spin);
    }

    private static UiRect Chip(GameEngine engine, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var image = new GameObject(engine, name, parent).AddComponent<UiImage>();
        image.Sprite = MetaSprites.Chip;
        image.UiRect.Place(anchor, size, offset);
        return image.UiRect;
    }

    private static void Icon(GameEngine engine, Transform chip, string name, Sprite sprite, float size, Vector2 offset)
    {
        var icon = new GameObject(engine, name, chip).AddComponent<UiImage>();
        icon.Sprite = sprite;
        // The icon lies over its chip, so it must not take the pointer: a press on the heart has
        // to reach the button on the lives chip.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.UiRect.Place(new Vector2(0, 0.5f), new Vector2(size), offset);
    }

    private static UiText ChipText(GameEngine engine, Transform chip, string name, float size, Vector2 offset, Vector2 extent)
    {
        var text = new GameObject(engine, name, chip).AddComponent<UiText>();
        text.UiRect.Place(new Vector2(0, 0.5f), extent, offset);
        text.FontSize = size;
        text.Bold = true;
        text.Color = Caption;
        text.OutlineColor = MenuKit.TextOutline;
        text.OutlineWidth = 2.5f;
        // Kept out of pointer hits as the icons are, since the count and the clock cover much of
        // the lives button.
        text.RaycastTarget = false;
        return text;
    }
}
