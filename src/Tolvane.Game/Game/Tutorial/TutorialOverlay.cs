using System.Numerics;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Menus;

namespace Tolvane.Game.Tutorial;

/// <summary>
/// Builds the tutorial of the game screen: the <see cref="TutorialManager"/> and its overlay, a dark backdrop over
/// the board, the hand, and the text in a well, with the picture of the bonus a level's swap makes.
/// </summary>
public static class TutorialOverlay
{
    public const string ManagerName = "TutorialManager";
    public const string OverlayName = "Tutorial";

    /// <summary>What level 1's overlay says.</summary>
    public const string PlainText = "Slide the candy the hand shows to line up three of a kind!";

    /// <summary>The hand: its fingertip at the top left, the rest of it below and to the right.</summary>
    public static readonly Sprite Hand = new("tutorial/hand", new Vector2(1.3f, 1.3f));

    /// <summary>The backdrop's cover; it follows the camera, so it needs only to be larger than any view.</summary>
    public const float BackdropSize = 400f;

    public static readonly Color BackdropColor = new(0.02f, 0.01f, 0.07f, 0.7f);
    public static readonly Vector2 TextPanelSize = new(580, 104);

    /// <summary>Order of the hand on the overlay's layer, over every highlighted picture.</summary>
    public const int HandOrder = 40;

    /// <summary>Builds the tutorial under <paramref name="level"/> (the game screen's root) and returns its manager.</summary>
    public static TutorialManager Build(GameEngine engine, Transform level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        EnsureLayer(engine);
        var obj = new GameObject(engine, ManagerName, level);
        var overlay = new GameObject(engine, OverlayName, obj.Transform);
        overlay.SetActive(false);

        var backdrop = new GameObject(engine, "Backdrop", overlay.Transform);
        var cover = backdrop.AddComponent<SpriteRenderer>();
        cover.Sprite = new Sprite("white", Vector2.One);
        cover.Color = BackdropColor;
        cover.SortingLayer = TutorialManager.OverlayLayer;
        cover.SortingOrder = 0;
        backdrop.Transform.LocalScale = new Vector3(BackdropSize, BackdropSize, 1);

        var handObject = new GameObject(engine, "Hand", overlay.Transform);
        var hand = handObject.AddComponent<SpriteRenderer>();
        hand.Sprite = Hand;
        hand.SortingLayer = TutorialManager.OverlayLayer;
        hand.SortingOrder = HandOrder;
        var handTutorial = handObject.AddComponent<HandTutorial>();

        var canvasObject = new GameObject(engine, "TutorialCanvas", overlay.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = MenuKit.ReferenceResolution;
        canvas.SortingOrder = 60;
        var panel = new GameObject(engine, "Text", canvasObject.Transform).AddComponent<UiImage>();
        panel.Sprite = MenuSprites.Well;
        panel.RaycastTarget = false;
        panel.UiRect.Place(Vector2.Zero, TextPanelSize, new Vector2(640, 80));
        var label = MenuKit.Label(engine, panel.Transform, "Label", PlainText, 30, new Vector2(0, 10), new Vector2(TextPanelSize.X - 40, TextPanelSize.Y - 20), MenuKit.Cream);
        label.Bold = true;

        var manager = obj.AddComponent<TutorialManager>();
        manager.tutorial = overlay;
        manager.text = panel.GameObject;
        manager.canvas = canvasObject;
        manager.Backdrop = backdrop.Transform;
        // Levels 2 and 3 show the bonus their swap makes beside the text; the length lets levels below 4 show one.
        manager.tutorials = [null, null, BonusPicture(engine, panel, label, BoardSprites.HorizontalStriped[0]), BonusPicture(engine, panel, label, BoardSprites.Packages[3])];
        handTutorial.tutorialManager = manager;
        return manager;
    }

    /// <summary>Adds the overlay's sorting layer, in front of every other, when the engine does not have it yet.</summary>
    public static void EnsureLayer(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.Rendering;
        if (world.HasSortingLayer(TutorialManager.OverlayLayer)) return;
        var layers = new string[world.SortingLayers.Count + 1];
        for (var i = 0; i < world.SortingLayers.Count; i++) layers[i] = world.SortingLayers[i];
        layers[^1] = TutorialManager.OverlayLayer;
        world.SetSortingLayers(layers);
    }

    // The picture sits at the well's left end; the text makes room for it while it shows.
    private static GameObject BonusPicture(GameEngine engine, UiImage panel, UiText label, Sprite sprite)
    {
        var picture = new GameObject(engine, "Bonus", panel.Transform).AddComponent<UiImage>();
        picture.Sprite = sprite;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.UiRect.Place(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(14, 0));
        picture.GameObject.AddComponent<TutorialTextRoom>().label = label;
        picture.GameObject.SetActive(false);
        return picture.GameObject;
    }
}

/// <summary>While its picture shows, the overlay's text keeps clear of it; hidden, the text has the whole well.</summary>
public sealed class TutorialTextRoom : Component
{
#pragma warning disable CA1051 // set by the builder
    public UiText? label;
#pragma warning restore CA1051

    protected override void OnEnable() => Fit(90);

    protected override void OnDisable() => Fit(0);

    private void Fit(float left)
    {
        if (label == null) return;
        label.UiRect.SizeDelta = new Vector2(TutorialOverlay.TextPanelSize.X - 40 - left, TutorialOverlay.TextPanelSize.Y - 20);
        label.UiRect.AnchoredPosition = new Vector2(left * 0.5f, 10);
    }
}
