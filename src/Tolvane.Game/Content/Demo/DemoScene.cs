/*
 * Builds a small playable-looking scene entirely from code. Register files Build under the scene's
 * name, and Build makes the camera, backdrop, board, sparkles and interface in that order, because
 * later steps need earlier results: the sparkles hang on the board, and the button's listener
 * holds the sparkle emitter. DemoView is handed the camera, the backdrop and the board's half
 * extent, and refits the view from them each frame. After Build returns, movement comes from the
 * tweens, the emitter and the button's listener. The class keeps no changing state of its own, so
 * the click count lives in the listener.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tweens;
using Tolvane.Engine.UI;

namespace Tolvane.Content.Demo;

/// <summary>
/// A stand-in screen until the game's own scenes exist: a board of bobbing gems, a title, a status line and a
/// button that clicks. It exercises every part of the drawing path (sprites, particles, UI images and text).
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>
    /// Squares along each side. The frame, mask, drop height, sparkle radius and camera extent are
    /// all worked out from this and Spacing: 9 × 1.2 gives 10.8 world units.
    /// </summary>
    public const int BoardSize = 9;

    /// <summary>Distance between the centres of neighbouring squares, in world units.</summary>
    public const float Spacing = 1.2f;

    /// <summary>Gem colours; each has its own sprite "gem/&lt;colour&gt;".</summary>
    public static IReadOnlyList<string> GemColours { get; } = ["red", "orange", "yellow", "green", "blue", "purple"];

    // Far enough that every gem starts above the board's top edge.
    private const float DropHeight = BoardSize * Spacing;

    private static readonly Color Background = new(0.07f, 0.05f, 0.14f);
    private static readonly Color TitleColor = new(1f, 0.86f, 0.38f);
    private static readonly Color TitleOutline = new(0.32f, 0.12f, 0.05f);
    private static readonly Color StatusColor = new(0.86f, 0.82f, 1f);

    public static void Register(Engine.Engine engine) => engine.Scene.Register(Name, Build);

    public static void Build(Engine.Engine engine)
    {
        var cameraObject = new GameObject(engine, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var view = cameraObject.AddComponent<DemoView>();
        view.Camera = camera;
        // 10.8 / 2 + 0.6 = 6.0, which takes in the frame's own half width of 11.3 / 2 = 5.65 with
        // a little to spare.
        view.BoardHalfExtent = BoardSize * Spacing / 2f + 0.6f;

        var backdrop = new GameObject(engine, "Backdrop");
        var backdropRenderer = backdrop.AddComponent<SpriteRenderer>();
        // One unit square, so DemoView can use the view's width and height directly as the scale.
        backdropRenderer.Sprite = new Sprite("backdrop", Vector2.One);
        backdropRenderer.SortingLayer = "Background";
        view.Backdrop = backdrop.Transform;

        var board = BuildBoard(engine);
        var sparkles = BuildSparkles(engine, board.Transform);
        BuildInterface(engine, sparkles);
    }

    private static GameObject BuildBoard(Engine.Engine engine)
    {
        var board = new GameObject(engine, "Board");
        // 11.1 units wide, between the squares' 10.8 and the frame's 11.3. A resting gem in an
        // outer square reaches at most 4.8 + 0.57 × 1.06 + 0.05 = 5.45 from the middle, so its
        // bobbing stays inside the mask's 5.55.
        board.AddComponent<ItemMask>().Size = new Vector2(BoardSize * Spacing + 0.3f);
        var frame = new GameObject(engine, "Frame", board.Transform).AddComponent<SpriteRenderer>();
        var frameSize = BoardSize * Spacing + 0.5f;
        frame.Sprite = new Sprite("board/frame", new Vector2(frameSize));
        frame.SortingLayer = "Background";
        // The frame shares the backdrop's layer, so only the sorting order sets it in front.
        frame.SortingOrder = 1;

        // 1.14 wide on a pitch of 1.2, which leaves a gap of 0.06 between neighbouring tiles. One
        // sprite of each shade is shared by all the squares.
        var tileSprites = new[] { new Sprite("tile/light", new Vector2(Spacing - 0.06f)), new Sprite("tile/dark", new Vector2(Spacing - 0.06f)) };
        var gemSprites = new Sprite[GemColours.Count];
        for (var i = 0; i < gemSprites.Length; i++) gemSprites[i] = new Sprite("gem/" + GemColours[i], new Vector2(1.14f));

        var colours = ChooseColours(engine.Random, BoardSize, GemColours.Count);
        // Centre of the first column and row: -(9 - 1) × 1.2 / 2 = -4.8. Column 4 then falls on 0
        // and column 8 on 4.8, so the board is centred on its parent. Row 0 is the bottom row.
        var origin = -(BoardSize - 1) * Spacing / 2f;
        for (var row = 0; row < BoardSize; row++)
        {
            for (var column = 0; column < BoardSize; column++)
            {
                var position = new Vector3(origin + column * Spacing, origin + row * Spacing, 0);
                // Names read column first, then row, while the colours array is indexed row first.
                var name = string.Create(CultureInfo.InvariantCulture, $"{column},{row}");
                var tile = new GameObject(engine, "Tile " + name, board.Transform);
                tile.Transform.LocalPosition = position;
                var tileRenderer = tile.AddComponent<SpriteRenderer>();
                // Row plus column changes parity with each step sideways or up, which gives the
                // chequered pattern.
                tileRenderer.Sprite = tileSprites[(row + column) % 2];
                tileRenderer.SortingLayer = "Field";

                // The slot drops in from above the board (clipped by the board's mask); the gem inside it bobs.
                var slot = new GameObject(engine, "Slot " + name, board.Transform);
                slot.Transform.LocalPosition = position + new Vector3(0, DropHeight, 0);
                // Lower rows start first, so the board fills from the bottom and from left to
                // right. The first gem waits 0.15 s; the last, at row 8 and column 8, waits 0.15 +
                // 0.56 + 0.2 = 0.91 s and lands at 1.46 s.
                slot.Transform.LocalMoveTo(position, 0.55f).SetEase(Ease.OutBack).SetDelay(0.15f + row * 0.07f + column * 0.025f);

                // The gem needs its own transform under the slot: its bob runs around local zero
                // while the slot is still falling, and on a single transform the two tweens would
                // fight over the position.
                var gem = new GameObject(engine, "Gem " + name, slot.Transform);
                var gemRenderer = gem.AddComponent<SpriteRenderer>();
                gemRenderer.Sprite = gemSprites[colours[row, column]];
                gemRenderer.SortingLayer = RenderWorld.ItemMaskLayer;

                // A slow wave runs diagonally across the board.
                var phase = (row + column) * 0.09f;
                // The phase only delays the start, by up to 16 × 0.09 = 1.44 s in the far corner.
                // The swell takes 0.9 s each way and the bob 1.3 s, so the two do not stay in
                // step.
                gem.Transform.ScaleTo(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true).SetDelay(phase);
                gem.Transform.LocalMoveY(0.05f, 1.3f).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true).SetDelay(phase * 1.4f);
            }
        }
        return board;
    }

    /// <summary>Colour indices for a board with no three of a colour in a row or column.</summary>
    public static int[,] ChooseColours(RandomGenerator random, int size, int colourCount)
    {
        // Three colours are the least that always leave a choice: the two squares to the left can
        // rule out one colour and the two in the rows before another. With fewer, count could come
        // out as 0.
        ArgumentOutOfRangeException.ThrowIfLessThan(colourCount, 3);
        // A new array is all zeros, which is also a valid colour index. That does no harm because
        // the tests read only squares already filled; keep the row by row, left to right order.
        var colours = new int[size, size];
        // Allocated once, outside the loops, because stack memory is not given back until the
        // method returns.
        Span<int> allowed = stackalloc int[colourCount];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var count = 0;
                for (var c = 0; c < colourCount; c++)
                {
                    // With 4, 4 to the left and 1, 1 in the rows before, six colours leave 0, 2, 3
                    // and 5, so count is 4. The index checks come first and keep the look-back
                    // inside the array.
                    var makesRow = column >= 2 && colours[row, column - 1] == c && colours[row, column - 2] == c;
                    var makesColumn = row >= 2 && colours[row - 1, column] == c && colours[row - 2, column] == c;
                    if (!makesRow && !makesColumn) allowed[count++] = c;
                }
                // Only the first count entries belong to this square; those after them are left
                // over from earlier ones.
                colours[row, column] = allowed[random.Range(0, count)];
            }
        }
        return colours;
    }

    private static ParticleEmitter BuildSparkles(Engine.Engine engine, Transform board)
    {
        var sparkles = new GameObject(engine, "Sparkles", board).AddComponent<ParticleEmitter>();
        sparkles.Sprite = new Sprite("particle/spark", new Vector2(0.3f));
        sparkles.SortingLayer = "Effects";
        // Ten a second living at most 3.2 s make about 32 particles, so the cap leaves room for
        // four presses of 16 at once.
        sparkles.MaxParticles = 96;
        sparkles.Loop = true;
        // With an average life of 2.4 s this settles at about 24 particles, the same number that
        // is emitted at once after Play.
        sparkles.EmissionRate = 10f;
        sparkles.Lifetime = new FloatRange(1.6f, 3.2f);
        sparkles.ShapeRadius = BoardSize * Spacing / 2f;
        sparkles.StartSpeed = new FloatRange(0.15f, 0.5f);
        sparkles.Direction = 90f;
        sparkles.Spread = 70f;
        sparkles.StartSize = new FloatRange(0.2f, 0.45f);
        sparkles.EndSizeFactor = 0.2f;
        sparkles.StartColor = new Color(1f, 0.96f, 0.82f, 0.95f);
        sparkles.EndColor = new Color(0.8f, 0.7f, 1f, 0f);
        sparkles.Play();
        // Start with the board already glittering rather than empty for the first seconds.
        sparkles.Emit(24);
        return sparkles;
    }

    private static void BuildInterface(Engine.Engine engine, ParticleEmitter sparkles)
    {
        var canvasObject = new GameObject(engine, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);

        var top = Panel(engine, "Top bar", canvasObject.Transform);
        // Interface y runs downwards: anchors at 0 hold the bar to the canvas's top and the
        // positive offset moves it down. The bottom bar mirrors this with anchors at 1 and a
        // negative offset.
        top.UiRect.AnchorMin = new Vector2(0, 0);
        top.UiRect.AnchorMax = new Vector2(1, 0);
        top.UiRect.Pivot = new Vector2(0.5f, 0);
        top.UiRect.AnchoredPosition = new Vector2(0, 10);
        // The anchors span the full width, so x is a difference from it: -20 leaves 10 free on
        // each side. The y anchors coincide, so 78 is the height itself.
        top.UiRect.SizeDelta = new Vector2(-20, 78);
        var title = Label(engine, "Title", top.Transform, "Tolvane", 54, TitleColor, TextAnchor.MiddleCenter);
        title.OutlineColor = TitleOutline;
        title.OutlineWidth = 3;

        var bottom = Panel(engine, "Bottom bar", canvasObject.Transform);
        bottom.UiRect.AnchorMin = new Vector2(0, 1);
        bottom.UiRect.AnchorMax = new Vector2(1, 1);
        bottom.UiRect.Pivot = new Vector2(0.5f, 1);
        bottom.UiRect.AnchoredPosition = new Vector2(0, -10);
        bottom.UiRect.SizeDelta = new Vector2(-20, 70);
        var status = Label(engine, "Status", bottom.Transform, StatusText(0), 24, StatusColor, TextAnchor.MiddleLeft);
        // Taking 260 off the width and moving 110 left leaves margins of 20 on the left and 240 on
        // the right, where the 196 wide button sits.
        status.UiRect.SizeDelta = new Vector2(-260, 0);
        status.UiRect.AnchoredPosition = new Vector2(-110, 0);

        var buttonObject = new GameObject(engine, "Button", bottom.Transform);
        var buttonImage = buttonObject.AddComponent<UiImage>();
        buttonImage.Sprite = new Sprite("ui/button", new Vector2(200, 56));
        buttonImage.UiRect.Place(new Vector2(1, 0.5f), new Vector2(196, 54), new Vector2(-10, 0));
        var button = buttonObject.AddComponent<UiButton>();
        button.NormalColor = new Color(0.93f, 0.93f, 0.93f);
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.76f, 0.76f, 0.76f);
        var caption = Label(engine, "Caption", buttonObject.Transform, "Press me", 28, Color.White, TextAnchor.MiddleCenter);
        caption.OutlineColor = new Color(0.5f, 0.2f, 0.04f);
        caption.OutlineWidth = 2;
        // The face of the button sits above its lip; centre the caption on the face.
        caption.UiRect.AnchoredPosition = new Vector2(0, -3);

        var click = ToneGenerator.Click("demo/click");
        // Captured by the listener, so each build of the scene counts from zero.
        var clicks = 0;
        button.AddListener(() =>
        {
            clicks++;
            status.Text = StatusText(clicks);
            engine.Audio.PlayOneShot(click);
            sparkles.Emit(16);
            var t = buttonObject.Transform;
            // A press takes 0.14 s to shrink and return. A second press within that time would
            // start from a reduced scale and return to it, leaving the button small, so the
            // running tween is stopped and the scale reset first.
            t.KillTweens();
            t.LocalScale = Vector3.One;
            t.ScaleTo(0.93f, 0.07f).SetEase(Ease.OutQuad).SetLoops(2, yoyo: true);
        });
    }

    private static string StatusText(int clicks) => clicks == 0
        ? "A match-three puzzle is on its way. Until then, press the button."
        : string.Create(CultureInfo.InvariantCulture, $"Clicks so far: {clicks}. The puzzle is on its way.");

    private static UiImage Panel(Engine.Engine engine, string name, Transform parent)
    {
        var image = new GameObject(engine, name, parent).AddComponent<UiImage>();
        // The sprite's size is not the bar's: both callers set the anchors and SizeDelta
        // afterwards.
        image.Sprite = new Sprite("ui/panel", new Vector2(100, 100));
        return image;
    }

    private static UiText Label(Engine.Engine engine, string name, Transform parent, string text, float size, Color color, TextAnchor alignment)
    {
        var label = new GameObject(engine, name, parent).AddComponent<UiText>();
        // Fills the parent by default; a caller that wants margins changes the rectangle after
        // this returns.
        label.UiRect.Stretch();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
