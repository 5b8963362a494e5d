using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tutorial;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>
/// What the board shows of the controller's selection and keyboard cursor, and its answer to a press that can move
/// nothing: a pulsing ring round the selected piece, corner marks round the cursor's square, and for a blocked
/// press a short shake of the piece with a fading flash on its square.
/// </summary>
/// <remarks>
/// One scene object of three world sprites over the pieces, made by the controller the first time it needs one.
/// Everything is placed in LateUpdate, after the pieces moved; nothing is allocated per frame.
/// </remarks>
public sealed class BoardCursor : Component
{
    /// <summary>A bright ring with a dark rim, at the square's edge, so it reads on every piece colour and every square.</summary>
    public static readonly Sprite SelectionSprite = new("board/selection", new Vector2(1.2f, 1.2f));

    /// <summary>Four corner marks just inside the square.</summary>
    public static readonly Sprite CursorSprite = new("board/cursor", new Vector2(1.2f, 1.2f));

    /// <summary>A warm ring flashed on the square of a blocked press.</summary>
    public static readonly Sprite RefusedSprite = new("board/refused", new Vector2(1.2f, 1.2f));

    /// <summary>Seconds of the shake and of the flash of a blocked press.</summary>
    public const float ShakeSeconds = 0.3f, FlashSeconds = 0.4f;

    /// <summary>How far (world units, before the piece's scale) the shaken sprite swings to each side.</summary>
    public const float ShakeReach = 0.2f;

    /// <summary>Swings of the shake, there and back.</summary>
    public const int ShakeSwings = 3;

    private const float PulseSpeed = 5f, PulseScale = 0.05f;

    private LevelManager? manager;
    private SpriteRenderer? selection, cursor, refusal;
    private Item? shaken;
    private float answeredAt = float.NegativeInfinity;
    private bool lifted;

    /// <summary>The piece shaking now, or null.</summary>
    public Item? Shaking => shaken;

    /// <summary>True while the flash of a blocked press shows.</summary>
    public bool IsFlashing => refusal is { Enabled: true };

    /// <summary>The ring round the selected piece shows.</summary>
    public bool ShowsSelection => selection is { Enabled: true };

    /// <summary>The cursor's marks show.</summary>
    public bool ShowsCursor => cursor is { Enabled: true };

    /// <summary>The sorting layer the marks are drawn on now.</summary>
    public string? MarkLayer => cursor?.SortingLayer;

    /// <summary>Makes the view of <paramref name="manager"/>'s selection and cursor.</summary>
    public static BoardCursor Create(LevelManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var obj = new GameObject(manager.Engine, "BoardCursor");
        var view = obj.AddComponent<BoardCursor>();
        view.manager = manager;
        view.selection = Marker(obj, "Selection", SelectionSprite, 20);
        view.cursor = Marker(obj, "Cursor", CursorSprite, 21);
        view.refusal = Marker(obj, "Refused", RefusedSprite, 22);
        return view;
    }

    /// <summary>Answers a blocked press on <paramref name="piece"/>: it shakes (when at rest) and its square flashes.</summary>
    public void Answer(Item piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (shaken != null && shaken != piece) StopShake();
        answeredAt = Engine.Time.TimeSinceStart;
        shaken = AtRest(piece) ? piece : null;
        if (refusal != null)
        {
            var at = piece.square != null ? piece.square.Transform.Position : piece.Transform.Position;
            refusal.Transform.Position = new Vector3(at.X, at.Y, 0);
        }
    }

    protected override void LateUpdate()
    {
        var m = manager;
        if (m == null || m.IsDestroyed) return;
        Lift(m.tutorialTime && Engine.Rendering.HasSortingLayer(TutorialManager.OverlayLayer));
        var now = Engine.Time.TimeSinceStart;
        var picked = m.SelectedPiece;
        if (selection != null)
        {
            selection.Enabled = picked != null;
            if (picked != null)
            {
                var at = picked.Transform.Position;
                selection.Transform.Position = new Vector3(at.X, at.Y, 0);
                var s = 1 + PulseScale * (0.5f + 0.5f * MathF.Sin(now * PulseSpeed));
                selection.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }
        if (cursor != null)
        {
            var square = m.CursorSquare;
            cursor.Enabled = square != null;
            if (square != null)
            {
                var at = square.Transform.Position;
                cursor.Transform.Position = new Vector3(at.X, at.Y, 0);
            }
        }
        var age = now - answeredAt;
        if (refusal != null)
        {
            refusal.Enabled = age < FlashSeconds;
            if (refusal.Enabled) refusal.Color = new Color(1, 1, 1, 1 - age / FlashSeconds);
        }
        if (shaken == null) return;
        if (age >= ShakeSeconds || !AtRest(shaken))
        {
            StopShake();
            return;
        }
        var sprite = shaken.itemAnimTransform;
        if (sprite == null || sprite == shaken.Transform) return;
        // A few quick swings that die away.
        var t = age / ShakeSeconds;
        var swing = MathF.Sin(t * ShakeSwings * 2 * MathF.PI) * ShakeReach * (1 - t);
        var rest = shaken.defaultTransformPosition;
        sprite.LocalPosition = new Vector3(rest.X + swing, rest.Y, rest.Z);
    }

    protected override void OnDisable() => StopShake();

    // While the tutorial darkens the board the marks go over its cover with the pieces it lights, under its hand.
    private void Lift(bool over)
    {
        if (over == lifted) return;
        lifted = over;
        var layer = over ? TutorialManager.OverlayLayer : BoardLayers.Obstacles;
        var order = over ? TutorialOverlay.HandOrder - 4 : 20;
        if (selection != null) (selection.SortingLayer, selection.SortingOrder) = (layer, order);
        if (cursor != null) (cursor.SortingLayer, cursor.SortingOrder) = (layer, order + 1);
        if (refusal != null) (refusal.SortingLayer, refusal.SortingOrder) = (layer, order + 2);
    }

    private void StopShake()
    {
        var piece = shaken;
        shaken = null;
        // A piece that went on to fall keeps its sprite where it is; one being destroyed is its animation's now.
        if (piece?.itemAnimTransform is { } sprite && sprite != piece.Transform && !piece.destroying && !piece.dragThis)
            sprite.LocalPosition = piece.defaultTransformPosition;
    }

    private static bool AtRest(Item piece) =>
        piece.IsActiveAndEnabled && !piece.destroying && !piece.falling && !piece.dragThis && piece.switchDirection == Vector3.Zero && piece.square != null;

    private static SpriteRenderer Marker(GameObject parent, string name, Sprite sprite, int order)
    {
        var obj = new GameObject(parent.Engine, name, parent.Transform);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = BoardLayers.Obstacles;
        r.SortingOrder = order;
        r.Enabled = false;
        return r;
    }
}
