using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The reward wheel, "BonusSpin": a wheel of prizes that a spin turns through its 2D body (<see cref="BonusSpin"/>),
/// the marker at its top that points at the winner, and the spin button with the price of the next spin ("Free" the
/// first time). The prize window opens with what was won.
/// </summary>
/// <remarks>
/// The interface does not rotate, so the wheel itself is made of world sprites under the window's object: the disc,
/// its hub and one picture per segment (each segment's object, with its <see cref="RewardWheel"/>). <see cref="WheelView"/>
/// lays them over the window's "Wheel" rectangle every frame and lays the segments' amounts, which stay upright, over
/// them. World sprites are drawn under every canvas, so while the wheel is shown the canvases below the menus are
/// hidden and a dim world sprite behind the wheel stands in for the window's veil.
/// </remarks>
public static class WheelMenu
{
    public const string Name = "BonusSpin";
    public const string SpinName = "Spin", WheelRectName = "Wheel", NoteName = "NotEnough";

    public static readonly Vector2 PanelSize = new(600, 604);

    /// <summary>The wheel's side on the panel, in canvas units.</summary>
    public const float WheelSide = 400;

    /// <summary>Where a segment's picture and its amount stand, as parts of the disc's radius.</summary>
    public const float IconRadius = 0.62f, AmountRadius = 0.36f;

    /// <summary>World size of a segment's picture on a disc <see cref="MetaSprites.WheelDiameter"/> across.</summary>
    public const float IconSize = 0.34f;

    public static GameObject Build(GameEngine engine)
    {
        var settings = EconomySettings.For(engine);
        var options = WindowOptions.Default with { Veil = new Color(0, 0, 0, 0) };
        var window = MetaMenus.Window(engine, Name, "Lucky wheel", PanelSize, options);
        var root = window.GameObject;
        // The veil is invisible (the dim is a world sprite) but still keeps the pointer off what is behind.
        root.GetComponent<UiImage>()!.RaycastTarget = true;
        var panel = window.Panel!;
        panel.GameObject.GetComponent<UiImage>()!.Color = new Color(0, 0, 0, 0);
        panel.GameObject.GetComponent<UiImage>()!.RaycastTarget = false;

        var spin = root.AddComponent<BonusSpin>();
        var view = root.AddComponent<WheelView>();
        root.AddComponent<BackKeyCloses>().Refuse = view.IsTurning;
        var close = MetaMenus.CloseButton(engine, panel.Transform);
        close.UiRect.AnchoredPosition = new Vector2(-20, 40);
        view.CloseButton = close;

        var area = new GameObject(engine, WheelRectName, panel.Transform).AddComponent<UiRect>();
        MenuKit.TopCentre(area, new Vector2(WheelSide), new Vector2(0, 58));
        view.Area = area;
        var pointer = MenuKit.Image(engine, panel.Transform, "Pointer", MetaSprites.Pointer, new Vector2(70, 86), new Vector2(0, 28));
        pointer.PreserveAspect = true;

        // The world part: the dim, then the wheel with its body, hub and segments.
        var dim = new GameObject(engine, "Dim", root.Transform).AddComponent<SpriteRenderer>();
        dim.Sprite = new Sprite("white", Vector2.One);
        dim.Color = MenuKit.Veil;
        dim.SortingLayer = "Foreground";
        dim.SortingOrder = 100;
        view.Dim = dim;

        var wheel = new GameObject(engine, "WheelBody", root.Transform);
        var disc = wheel.AddComponent<SpriteRenderer>();
        disc.Sprite = MetaSprites.WheelDisc(settings.Segments.Count);
        disc.SortingLayer = "Foreground";
        disc.SortingOrder = 101;
        wheel.AddComponent<Rigidbody2D>().AngularDrag = settings.AngularDrag;
        spin.wheel = wheel;
        var hub = new GameObject(engine, "Hub", wheel.Transform).AddComponent<SpriteRenderer>();
        hub.Sprite = MetaSprites.WheelHub;
        hub.SortingLayer = "Foreground";
        hub.SortingOrder = 103;

        var labels = new GameObject(engine, "Amounts", root.Transform).AddComponent<UiRect>().Stretch();
        var segments = new RewardWheel[settings.Segments.Count];
        var amounts = new UiText[segments.Length];
        for (var i = 0; i < segments.Length; i++)
        {
            var entry = settings.Segments[i];
            segments[i] = Segment(engine, wheel.Transform, i, segments.Length, entry);
            amounts[i] = Amount(engine, labels.Transform, i, entry);
        }
        spin.boosts = segments;
        view.Amounts = amounts;
        view.Renderers = [dim, disc, hub, .. Array.ConvertAll(segments, s => s.GetComponent<SpriteRenderer>()!)];

        var button = MenuKit.Button(engine, panel.Transform, SpinName, "Spin", ButtonStyle.Green, new Vector2(330, 96), new Vector2(0, 500));
        LifeShopMenu.PriceTag(engine, button, out var price);
        spin.priceButton = price;
        spin.coins = button.Transform.Find("Coins")!.GameObject;
        button.AddListener(view.BuySpin);
        view.SpinButton = button;

        var note = MenuKit.Label(engine, panel.Transform, NoteName, LifeShopMenu.NotEnoughText, 28, new Vector2(0, 460), new Vector2(520, 38), MenuKit.Rose);
        note.Bold = true;
        note.GameObject.SetActive(false);
        view.Note = note.GameObject;
        return root;
    }

    /// <summary>The clockwise angle from the top of segment <paramref name="index"/>'s middle, in degrees.</summary>
    public static float SegmentAngle(int index, int count) => 360f * index / count;

    private static RewardWheel Segment(GameEngine engine, Transform wheel, int index, int count, WheelSegment entry)
    {
        var obj = new GameObject(engine, "Segment" + (index + 1).ToString(CultureInfo.InvariantCulture), wheel);
        var angle = SegmentAngle(index, count) * MathF.PI / 180f;
        var radius = IconRadius * MetaSprites.WheelDiameter / 2f;
        obj.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius, 0);
        // Standing on the rim: each picture's top faces outwards.
        obj.Transform.LocalRotation = -SegmentAngle(index, count);
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.Sprite = MetaSprites.Prize(entry.Type, new Vector2(IconSize));
        picture.SortingLayer = "Foreground";
        picture.SortingOrder = 102;
        var segment = obj.AddComponent<RewardWheel>();
        segment.type = entry.Type;
        segment.count = entry.Count;
        segment.description = entry.Description;
        return segment;
    }

    private static UiText Amount(GameEngine engine, Transform parent, int index, WheelSegment entry)
    {
        var text = MenuKit.Label(engine, parent, "Amount" + (index + 1).ToString(CultureInfo.InvariantCulture),
            entry.Type == BoostType.None ? entry.Count.ToString(CultureInfo.InvariantCulture) : "×" + entry.Count.ToString(CultureInfo.InvariantCulture),
            30, Vector2.Zero, new Vector2(90, 40), MenuKit.Cream);
        text.UiRect.Place(Vector2.Zero, new Vector2(90, 40));
        text.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        text.Bold = true;
        text.OutlineWidth = 3;
        return text;
    }
}

/// <summary>
/// Lays the reward wheel's world sprites over its window: the disc over the "Wheel" rectangle (following the
/// window's opening and closing and any window size), the dim over the whole view, the amounts over their segments;
/// fades them with the window; hides the canvases below the menus while it is shown; and keeps the buttons off while
/// the wheel turns.
/// </summary>
public sealed class WheelView : Component
{
#pragma warning disable CA1051 // set by the window's builder
    public UiRect? Area;
    public SpriteRenderer? Dim;
    public SpriteRenderer[] Renderers = [];
    public UiText[] Amounts = [];
    public UiButton? SpinButton, CloseButton;
    public GameObject? Note;
#pragma warning restore CA1051

    private readonly List<Canvas> found = [];
    private readonly List<Canvas> hidden = [];
    private BonusSpin? spin;
    private CanvasGroup? group;
    private Color[] colours = [];

    protected override void Awake()
    {
        spin = GetComponent<BonusSpin>();
        group = GetComponent<CanvasGroup>();
        colours = Array.ConvertAll(Renderers, r => r.Color);
    }

    protected override void OnEnable()
    {
        Note?.SetActive(false);
        if (spin != null) spin.rewardWindow ??= MenuReference.For(Engine)?.Reward;
        HideCanvasesBelow();
        LateUpdate();
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < hidden.Count; i++)
            if (!hidden[i].IsDestroyed) hidden[i].Enabled = true;
        hidden.Clear();
    }

    /// <summary>The spin button: spins for the price of the next spin, or says the gems do not cover it.</summary>
    public void BuySpin()
    {
        if (spin == null || spin.spin || spin.stopspin) return;
        MetaMenus.Click(Engine);
        var price = spin.CurrentPrice;
        if (price > 0 && InitScript.Gems < price)
        {
            Note?.SetActive(true);
            return;
        }
        Note?.SetActive(false);
        spin.BuyStartSpin();
    }

    /// <summary>True while the wheel turns: its window stays until the prize is given.</summary>
    public bool IsTurning() => spin != null && (spin.spin || spin.stopspin);

    protected override void LateUpdate()
    {
        var turning = IsTurning();
        if (SpinButton != null) SpinButton.Interactable = !turning;
        if (CloseButton != null) CloseButton.Interactable = !turning;

        var camera = Engine.Rendering.MainCamera;
        if (camera == null || Area == null || spin?.wheel == null) return;
        // The window was posed in Update; lay it out again to read where the wheel stands this frame.
        Engine.Ui.Layout();
        var rect = Area.ScreenRect;
        var centre = camera.ScreenToWorld(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        var diameter = rect.Width / camera.PixelsPerUnit;
        var wheel = spin.wheel.Transform;
        wheel.Position = new Vector3(centre.X, centre.Y, 0);
        var scale = diameter / MetaSprites.WheelDiameter;
        wheel.LocalScale = new Vector3(scale, scale, 1);

        if (Dim != null)
        {
            var view = camera.ViewBounds;
            Dim.Transform.Position = new Vector3(view.Center.X, view.Center.Y, 0);
            Dim.SizeOverride = new Vector2(view.Width + 2, view.Height + 2);
        }

        var alpha = group?.Alpha ?? 1;
        for (var i = 0; i < Renderers.Length; i++) Renderers[i].Color = colours[i].WithAlpha(colours[i].A * alpha);

        var canvas = Area.Canvas;
        if (canvas == null) return;
        var pixels = canvas.ScaleFactor;
        var labelScale = rect.Width / pixels / WheelMenu.WheelSide;
        var segments = spin.boosts;
        for (var i = 0; i < Amounts.Length && i < segments.Length; i++)
        {
            var at = segments[i].Transform.Position;
            var towards = new Vector3(centre.X, centre.Y, 0) + (at - new Vector3(centre.X, centre.Y, 0)) * (WheelMenu.AmountRadius / WheelMenu.IconRadius);
            var screen = camera.WorldToScreen(towards);
            var label = Amounts[i];
            label.UiRect.AnchoredPosition = screen / pixels;
            label.Transform.LocalScale = new Vector3(labelScale, labelScale, 1);
        }
    }

    private void HideCanvasesBelow()
    {
        var own = GetComponentInParent<Canvas>();
        found.Clear();
        Engine.Scene.FindAll(found);
        for (var i = 0; i < found.Count; i++)
        {
            var canvas = found[i];
            if (canvas == own || !canvas.Enabled || (own != null && canvas.SortingOrder >= own.SortingOrder)) continue;
            canvas.Enabled = false;
            hidden.Add(canvas);
        }
        found.Clear();
    }
}
