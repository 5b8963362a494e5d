using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus;


/// <summary>
/// Builds menu windows in code: the menu canvas, a window with its veil, panel, title ribbon and animations,
/// and the labels, images and buttons inside it, all in the look of the rest of the game.
/// </summary>
/// <remarks>
/// <para><b>Registering a menu.</b> A menu is a template registered with <see cref="Register"/> under
/// <see cref="TemplatePrefix"/> followed by its name ("Prefabs/Menus/MenuPlay"). Its builder returns the window
/// object named as the menu, <b>inactive</b>, so that nothing of it wakes until it is first shown.
/// <see cref="PlaceMenus"/> builds every registered menu, in registration order, under a scene's menu canvas
/// ("CanvasGlobal"), where <see cref="MenuReference"/> finds them by name. A menu is shown by activating it (or
/// <see cref="MenuWindow.Open"/>) and hidden through its window's <see cref="MenuWindow.Close"/>.</para>
/// <para><b>A window.</b> <see cref="Window"/> makes the object named as the menu, stretched over the screen: a dim
/// veil that takes the pointer, a <see cref="CanvasGroup"/>, a <see cref="LegacyAnimation"/> holding the standard
/// opening and closing clips (see <see cref="MenuWindow"/> for their events), the <see cref="MenuWindow"/> and a
/// <see cref="MenuFocus"/> that works its buttons from the keyboard. Its
/// child <see cref="WindowOptions.PanelName"/> ("Image" by default, the name the menus' child paths start from) is
/// the panel, centred, of the size given in canvas units; a title ribbon sits across the panel's top edge. Build
/// the contents under <see cref="MenuWindow.Panel"/>, placed from the panel's top centre.</para>
/// <para><b>Fitting.</b> The menu canvas has a 1280 × 720 reference resolution matched half to width, half to
/// height, so a window keeps its proportions; <see cref="MenuWindow"/> also shrinks the panel when the window is
/// smaller than it (an 800 × 600 window, a tall one). Make a panel at most 1180 × 660 and keep every text inside a
/// rectangle of the panel: labels wrap to their rectangle's width and are drawn at their rectangle's size.</para>
/// </remarks>
public static class MenuKit
{
    public const string TemplatePrefix = "Prefabs/Menus/";

    /// <summary>Name of the canvas the menus of a scene live under.</summary>
    public const string CanvasGlobalName = "CanvasGlobal";

    /// <summary>Draws above the level screen (10) and its captions (60).</summary>
    public const int CanvasSortingOrder = 100;

    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Height of the title ribbon; it stands this much above and below the panel's top edge, half each.</summary>
    public const float RibbonHeight = 84f;

    public static readonly Color Veil = new(0.02f, 0.01f, 0.07f, 0.62f);
    public static readonly Color Cream = new(1f, 0.96f, 0.86f);
    public static readonly Color Gold = new(1f, 0.86f, 0.38f);
    public static readonly Color Lilac = new(0.80f, 0.74f, 1f);
    public static readonly Color Rose = new(1f, 0.55f, 0.62f);
    public static readonly Color TextOutline = new(0.12f, 0.05f, 0.22f);
    public static readonly Color ButtonOutline = new(0.30f, 0.12f, 0.04f);

    /// <summary>Registers the menu <paramref name="menuName"/>, built by <paramref name="build"/>, under <see cref="TemplatePrefix"/>.</summary>
    public static Template Register(GameEngine engine, string menuName, Func<GameEngine, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(menuName);
        return engine.Templates.Register(TemplatePrefix + menuName, build);
    }

    /// <summary>A screen-space canvas for menus, above everything else on screen.</summary>
    public static Canvas CreateCanvas(GameEngine engine, Transform? parent = null, string name = CanvasGlobalName, int sortingOrder = CanvasSortingOrder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Builds every registered menu under <paramref name="canvas"/>, in registration order, each hidden.</summary>
    public static void PlaceMenus(GameEngine engine, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvas);
        foreach (var template in engine.Templates.Under(TemplatePrefix))
        {
            var menu = engine.Instantiate(template, canvas);
            menu.Name = template.Name;
            menu.SetActive(false);
        }
    }

    /// <summary>
    /// A window named <paramref name="name"/>, inactive, with a panel of <paramref name="panelSize"/> canvas units and
    /// <paramref name="title"/> on its ribbon (no ribbon when it is null).
    /// </summary>
    public static MenuWindow Window(GameEngine engine, string name, string? title, Vector2 panelSize, WindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= WindowOptions.Default;
        var root = new GameObject(engine, name);
        root.SetActive(false);
        var veil = root.AddComponent<UiImage>();
        veil.UiRect.Stretch();
        veil.Color = options.Veil;
        veil.RaycastTarget = options.Veil.A > 0;
        var group = root.AddComponent<CanvasGroup>();
        var animation = root.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        if (options.OpenClip == null) animation.AddClip(MenuWindow.BuildOpenClip());
        else animation.AddClip(options.OpenClip);
        animation.AddClip(MenuWindow.BuildCloseClip());
        var window = root.AddComponent<MenuWindow>();
        root.AddComponent<MenuFocus>();
        window.Group = group;
        window.Animation = animation;
        window.OpenClipName = options.OpenClip?.Name ?? MenuWindow.OpenClip;

        var panel = new GameObject(engine, options.PanelName, root.Transform).AddComponent<UiImage>();
        panel.Sprite = options.PanelSprite;
        panel.UiRect.Place(new Vector2(0.5f, 0.5f), panelSize, options.PanelOffset);
        window.Panel = panel.UiRect;
        if (title != null) Ribbon(engine, panel.Transform, title, Math.Min(panelSize.X - 60, 460));
        return window;
    }

    /// <summary>The title ribbon across the top edge of <paramref name="panel"/>: an object "Title" with its label "Text".</summary>
    public static UiText Ribbon(GameEngine engine, Transform panel, string title, float width)
    {
        var ribbon = new GameObject(engine, "Title", panel).AddComponent<UiImage>();
        ribbon.Sprite = MenuSprites.Ribbon;
        ribbon.RaycastTarget = false;
        ribbon.UiRect.Place(new Vector2(0.5f, 0), new Vector2(width, RibbonHeight), new Vector2(0, -RibbonHeight / 2));
        ribbon.UiRect.Pivot = new Vector2(0.5f, 0);
        var text = Label(engine, ribbon.Transform, "Text", title, 44, Vector2.Zero, Vector2.Zero, Cream);
        text.UiRect.Stretch().Pivot = new Vector2(0.5f, 0.5f);
        text.UiRect.SizeDelta = new Vector2(-48, -14);
        text.UiRect.AnchoredPosition = new Vector2(0, -4);
        text.Bold = true;
        text.OutlineWidth = 3;
        return text;
    }

    /// <summary>
    /// A label of <paramref name="extent"/> canvas units whose top centre is <paramref name="offset"/> from the top
    /// centre of <paramref name="parent"/>; it wraps to its width. The pointer passes through it.
    /// </summary>
    public static UiText Label(GameEngine engine, Transform parent, string name, string text, float fontSize, Vector2 offset, Vector2 extent, Color color)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var label = new GameObject(engine, name, parent).AddComponent<UiText>();
        TopCentre(label.UiRect, extent, offset);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.OutlineColor = TextOutline;
        label.OutlineWidth = 2;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An image of <paramref name="size"/> whose top centre is <paramref name="offset"/> from the top centre of <paramref name="parent"/>.</summary>
    public static UiImage Image(GameEngine engine, Transform parent, string name, Sprite? sprite, Vector2 size, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var image = new GameObject(engine, name, parent).AddComponent<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        TopCentre(image.UiRect, size, offset);
        return image;
    }

    /// <summary>
    /// A button named <paramref name="name"/> of <paramref name="size"/>, its top centre <paramref name="offset"/> from
    /// the top centre of <paramref name="parent"/>, showing <paramref name="caption"/> in its child "Text". It brightens
    /// and swells under the pointer, darkens and sinks while pressed, and greys out when not interactable.
    /// </summary>
    public static UiButton Button(GameEngine engine, Transform parent, string name, string caption, ButtonStyle style, Vector2 size, Vector2 offset, Action? onClick = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var face = new GameObject(engine, name, parent).AddComponent<UiImage>();
        face.Sprite = MenuSprites.Button(style);
        TopCentre(face.UiRect, size, offset);
        var button = Feedback(face.GameObject.AddComponent<UiButton>());
        button.GetComponent<MenuButton>()!.Style = style;
        if (onClick != null) button.AddListener(onClick);
        var text = Label(engine, face.Transform, "Text", caption, Math.Min(40, size.Y * 0.42f), Vector2.Zero, Vector2.Zero, Cream);
        text.UiRect.Stretch().Pivot = new Vector2(0.5f, 0.5f);
        // The face's lip is at its foot: the caption sits a little above the middle.
        text.UiRect.SizeDelta = new Vector2(-24, -16);
        text.UiRect.AnchoredPosition = new Vector2(0, -4);
        text.Bold = true;
        text.OutlineColor = ButtonOutline;
        text.OutlineWidth = 2.5f;
        return button;
    }

    /// <summary>A round button of <paramref name="diameter"/> with <paramref name="icon"/> on its face (child "Icon").</summary>
    public static UiButton IconButton(GameEngine engine, Transform parent, string name, Sprite face, Sprite? icon, float diameter, Vector2 offset, Action? onClick = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var image = new GameObject(engine, name, parent).AddComponent<UiImage>();
        image.Sprite = face;
        TopCentre(image.UiRect, new Vector2(diameter), offset);
        var button = Feedback(image.GameObject.AddComponent<UiButton>());
        if (onClick != null) button.AddListener(onClick);
        if (icon != null)
        {
            var picture = Image(engine, image.Transform, "Icon", icon, new Vector2(diameter * 0.62f), new Vector2(0, diameter * 0.17f));
            picture.PreserveAspect = true;
        }
        return button;
    }

    /// <summary>
    /// A sound or music switch named <paramref name="name"/>: a round button whose child of the same name is the
    /// white icon, and under it the "off" mark <paramref name="name"/>+"Off" (the icon greyed and barred), hidden.
    /// The menu's behaviour flips it (<see cref="AnimationEventManager.SoundOff"/>): it hides the icon's image and shows
    /// the mark. Returns the mark, which the button's click hands to that operation.
    /// </summary>
    public static GameObject Toggle(GameEngine engine, Transform parent, string name, Sprite icon, float diameter, Vector2 offset, out UiButton button)
    {
        button = IconButton(engine, parent, name, MenuSprites.Round, null, diameter, offset);
        var on = Image(engine, button.Transform, name, icon, new Vector2(diameter * 0.58f), new Vector2(0, diameter * 0.19f));
        on.PreserveAspect = true;
        var off = Image(engine, on.Transform, name + "Off", icon, Vector2.Zero, Vector2.Zero);
        off.UiRect.Stretch();
        off.PreserveAspect = true;
        off.Color = new Color(0.55f, 0.52f, 0.66f);
        var bar = Image(engine, off.Transform, "Bar", MenuSprites.Off, Vector2.Zero, Vector2.Zero);
        bar.UiRect.Stretch();
        bar.PreserveAspect = true;
        off.GameObject.SetActive(false);
        return off.GameObject;
    }

    /// <summary>The round close button at the top right corner of <paramref name="panel"/>, named "Close".</summary>
    public static UiButton CloseButton(GameEngine engine, Transform panel, Action? onClick = null)
    {
        var button = IconButton(engine, panel, "Close", MenuSprites.Close, null, 64, Vector2.Zero, onClick);
        button.UiRect.Place(new Vector2(1, 0), new Vector2(64), new Vector2(8, -8));
        return button;
    }

    /// <summary>Places <paramref name="rect"/> with its top centre <paramref name="offset"/> from its parent's top centre.</summary>
    public static void TopCentre(UiRect rect, Vector2 size, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    private static UiButton Feedback(UiButton button)
    {
        button.NormalColor = new Color(0.93f, 0.93f, 0.93f);
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.74f, 0.74f, 0.74f);
        button.DisabledColor = new Color(0.55f, 0.55f, 0.60f, 0.75f);
        button.GameObject.AddComponent<MenuButton>();
        return button;
    }
}

/// <summary>How <see cref="MenuKit.Window"/> builds a window.</summary>
public sealed record WindowOptions
{
    public static readonly WindowOptions Default = new();

    /// <summary>Name of the panel object; the menus' child paths start from it ("Image/Score").</summary>
    public string PanelName { get; init; } = "Image";

    public Sprite PanelSprite { get; init; } = MenuSprites.Window;

    /// <summary>Offset of the panel's centre from the screen's centre, in canvas units (y down).</summary>
    public Vector2 PanelOffset { get; init; }

    /// <summary>The veil over the screen behind the panel; fully transparent lets the pointer through to what is behind.</summary>
    public Color Veil { get; init; } = MenuKit.Veil;

    /// <summary>The window's own opening clip, played in place of the standard one; it should drive <see cref="MenuWindow.Appear"/> through <see cref="MenuWindow.SetAppear"/>.</summary>
    public AnimationClipData? OpenClip { get; init; }
}
