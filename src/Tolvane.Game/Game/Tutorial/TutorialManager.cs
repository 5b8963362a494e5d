using System.Collections;
using System.Globalization;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Waits;
using Tolvane.Matching;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tutorial;

/// <summary>
/// Teaches the first three levels by example. When such a level's play is about to start, it finds one good swap on
/// the field, darkens the board except for the pieces of that swap, shows a short text and a hand sliding the piece
/// to move, and lets only that piece be pressed. Level 1 shows a plain line of three (the move hint's swap), level 2
/// a swap that makes a striped piece, level 3 one that makes a package. With no such swap on the field it shows
/// nothing, lets the player play, and looks again after the next turn.
/// </summary>
/// <remarks>
/// <para>One per game screen, on an object under the level screen's root; its <see cref="tutorial"/> overlay holds
/// the backdrop, the <see cref="HandTutorial"/> and the text. A level's tutorial, once played through (its piece
/// pressed), is remembered in the preference "Level.001.TutorialShown" (for level 1) and not shown again.</para>
/// <para>Timing: <see cref="Check"/> runs on <see cref="LevelManager.OnWaitForTutorial"/> and
/// <see cref="LevelManager.OnSublevelChanged"/> in the phase of whoever changes the state; the routine then waits for
/// the ends of turns. <see cref="DisableTutorial"/> runs on <see cref="LevelManager.OnStartPlay"/>, inside the press.</para>
/// </remarks>
public sealed class TutorialManager : Component
{
    /// <summary>The sorting layer the highlighted pieces and squares are lifted to, over the backdrop.</summary>
    public const string OverlayLayer = "UI";

    /// <summary>What the overlay says for a bonus-making swap.</summary>
    public const string BonusText = "Combine candies this way to get bonus item!";

    /// <summary>Preference key, by level number, of a tutorial played through.</summary>
    public const string ShownKeyFormat = "Level.{0:000}.TutorialShown";

    /// <summary>Order on <see cref="OverlayLayer"/> at which the highlighted squares start when shown; pieces start 4 above.</summary>
    public const int ShowOrder = 4;

    private static readonly EngineLocal<List<Item>> itemsSlot = new(static () => new List<Item>());
    private static readonly EngineLocal<TutorialManager?> active = new();

    private readonly List<Lifted> lifted = [];
    private readonly List<SpriteRenderer> scratch = [];
    private readonly List<Item> liftedItems = [];
    private Action? check, disable;
    private bool subscribed;

#pragma warning disable CA1051 // set by the scene builder, as on a template
    /// <summary>The overlay: backdrop, hand and text; hidden until shown.</summary>
    public GameObject? tutorial;

    /// <summary>Carries the overlay's text label.</summary>
    public GameObject? text;

    /// <summary>The overlay's canvas.</summary>
    public GameObject? canvas;

    /// <summary>
    /// One entry per level from 0: levels numbered below its length may show a bonus tutorial. An entry that is set
    /// is shown with that level's overlay (the picture of the bonus the swap makes).
    /// </summary>
    public GameObject?[] tutorials = [];

    /// <summary>The overlay has been shown in this level.</summary>
    public bool showed;

    /// <summary>The tutorial routine has started in this level.</summary>
    public bool checkStarted;

    /// <summary>The piece to move of the swap shown (or about to be).</summary>
    public Item? tipItem;

    /// <summary>Unit world direction in which <see cref="tipItem"/> moves.</summary>
    public Vector3 vDirection;
#pragma warning restore CA1051

    /// <summary>The overlay's dark cover, kept on the camera.</summary>
    public Transform? Backdrop { get; set; }

    /// <summary>The pieces brought in front of the overlay, the first of them nearest the piece to move.</summary>
    public static List<Item> items => itemsSlot.Value;

    /// <summary>The manager on the game screen of <paramref name="engine"/> while that screen is shown; null without one.</summary>
    public static TutorialManager? For(Engine.GameEngine engine) => active.Get(engine);

    /// <summary>The preference key that remembers level <paramref name="level"/>'s tutorial: "Level.001.TutorialShown" for level 1.</summary>
    public static string ShownKey(int level) => string.Format(CultureInfo.InvariantCulture, ShownKeyFormat, level);

    /// <summary>Levels that have a tutorial: 1 to this.</summary>
    public const int LastTutorialLevel = 3;

    /// <summary>Remembers every level's tutorial as played through, so that none shows (a player who knows the game, a test about something else).</summary>
    public static void MarkAllShown(Engine.GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var level = 1; level <= LastTutorialLevel; level++) engine.Preferences.SetInt(ShownKey(level), 1);
    }

    /// <summary>The kind of swap level <paramref name="level"/> teaches, or null when it has no tutorial.</summary>
    public static ItemsTypes? KindOf(int level) => level switch
    {
        1 => ItemsTypes.NONE,
        2 => ItemsTypes.HORIZONTAL_STRIPED,
        3 => ItemsTypes.PACKAGE,
        _ => null,
    };

    /// <summary>The kind the current level teaches; null when it has none or its tutorial was played through before.</summary>
    public ItemsTypes? IsTutorialRequirePregeneration()
    {
        var manager = LevelManager.THIS;
        if (manager == null) return null;
        var kind = KindOf(manager.currentLevel);
        if (kind == null || Engine.Preferences.GetInt(ShownKey(manager.currentLevel)) >= 1) return null;
        return kind;
    }

    /// <summary>Starts the tutorial routine unless it has started or the overlay has been shown.</summary>
    public void Check()
    {
        if (checkStarted || showed) return;
        StartRoutine(CheckRoutine());
    }

    /// <summary>Fills <see cref="items"/> with the pieces of the first swap that makes <paramref name="kind"/>, and the swap's piece and direction.</summary>
    public void FillTutorial(ItemsTypes kind)
    {
        var list = items;
        list.Clear();
        tipItem = null;
        vDirection = Vector3.Zero;
        var field = LevelManager.THIS?.field;
        if (field == null) return;
        Engine.Log.Info("prediction bonus..");
        var found = BonusItemPrediction.PridictCombines(field, true, kind, out var tip, out var direction);
        if (found.Count == 0) found = BonusItemPrediction.PridictCombines(field, false, kind, out tip, out direction);
        if (found.Count == 0) return;
        AddDistinct(list, found);
        tipItem = tip;
        vDirection = direction;
    }

    /// <summary>Chooses how to fill and show the overlay: level 1 shows the move hint's swap, levels 2 and 3 the predicted one with their text.</summary>
    public void CheckNewTarget()
    {
        var manager = LevelManager.THIS;
        if (manager == null || showed) return;
        if (manager.currentLevel == 1)
        {
            var hint = AI.THIS;
            if (hint != null && hint.IsActiveAndEnabled) hint.StartRoutine(hint.CheckPossibleCombines());
            StartRoutine(WaitForCombine());
        }
        else if (manager.currentLevel < tutorials.Length)
        {
            if (Label is { } label) label.Text = BonusText;
            ShowItems();
        }
    }

    /// <summary>Sorts <see cref="items"/> by distance from the first and shows the overlay once.</summary>
    public void ShowItems()
    {
        var list = items;
        if (list.Count == 0) return;
        var origin = list[0].Transform.Position;
        // Insertion sort: stable, so pieces at equal distances keep the order the search gave them.
        for (var i = 1; i < list.Count; i++)
        {
            var piece = list[i];
            var d = Vector3.DistanceSquared(piece.Transform.Position, origin);
            var j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(list[j].Transform.Position, origin) > d)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = piece;
        }
        if (!showed) ShowStarsTutorial();
    }

    /// <summary>Shows the overlay and brings the pieces of the swap in front of it.</summary>
    public void ShowStarsTutorial()
    {
        var level = LevelManager.THIS?.currentLevel ?? 0;
        for (var i = 0; i < tutorials.Length; i++) tutorials[i]?.SetActive(i == level);
        tutorial?.SetActive(true);
        ChangeLayerNum(ShowOrder);
        showed = true;
        LateUpdate();
    }

    /// <summary>
    /// Lifts the highlighted pieces and their squares to <see cref="OverlayLayer"/> (<paramref name="num"/> ≥ 1), the
    /// squares from order <paramref name="num"/> and the pieces from <paramref name="num"/> + 4, or returns them to
    /// where they were drawn (0).
    /// </summary>
    /// <remarks>
    /// Each picture keeps its place among the pictures of its own square or piece: a block over the square stays over
    /// it, a cage stays over its piece. Going back restores each picture's own layer and order, not a common one.
    /// </remarks>
    public void ChangeLayerNum(int num)
    {
        Restore();
        if (num < 1) return;
        var list = items;
        for (var i = 0; i < list.Count; i++)
        {
            var piece = list[i];
            if (piece.IsDestroyed || liftedItems.Contains(piece)) continue;
            liftedItems.Add(piece);
            if (piece.square is { } square) LiftSquare(square, num);
            scratch.Clear();
            piece.GameObject.GetComponentsInChildren(scratch, includeInactive: true);
            for (var r = 0; r < scratch.Count; r++) Lift(scratch[r], num);
            scratch.Clear();
        }
    }

    /// <summary>Ends the tutorial on an accepted press: hides the overlay once it was shown, remembers it, and starts play.</summary>
    public void DisableTutorial()
    {
        var manager = LevelManager.THIS;
        if (showed)
        {
            ChangeLayerNum(0);
            tutorial?.SetActive(false);
            Unsubscribe();
            if (tipItem != null && !tipItem.IsDestroyed) tipItem.tutorialUsableItem = false;
            if (manager != null)
            {
                Engine.Preferences.SetInt(ShownKey(manager.currentLevel), 1);
                Engine.Preferences.Save();
            }
        }
        // Play is already on when a press comes before any overlay; entering it again would restart the hint mid-press.
        if (manager != null && manager.GameStatus == GameState.Tutorial) manager.gameStatus = GameState.Playing;
    }

    protected override void Awake()
    {
        check = Check;
        disable = DisableTutorial;
    }

    protected override void OnEnable()
    {
        // The game screen is shown afresh for every level.
        showed = false;
        checkStarted = false;
        items.Clear();
        tutorial?.SetActive(false);
        active.Set(Engine, this);
        if (subscribed) return;
        LevelManager.OnWaitForTutorial += check;
        LevelManager.OnSublevelChanged += check;
        LevelManager.OnStartPlay += disable;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (active.Get(Engine) == this) active.Set(Engine, null);
        Unsubscribe();
        Restore();
        tutorial?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (tutorial == null || !tutorial.ActiveSelf) return;
        if (Backdrop != null && LevelManager.THIS?.Transform is { } camera)
            Backdrop.Position = new Vector3(camera.Position.X, camera.Position.Y, 0);
        PlaceText();
    }

    // Set while the overlay is still hidden.
    private UiText? Label => text?.GetComponentInChildren<UiText>(includeInactive: true);

    private IEnumerator CheckRoutine()
    {
        checkStarted = true;
        var manager = LevelManager.THIS;
        var kind = IsTutorialRequirePregeneration();
        if (manager == null || kind == null)
        {
            if (manager != null) manager.gameStatus = GameState.Playing;
            yield break;
        }
        while (true)
        {
            if (manager.GameStatus == GameState.ChangeSubLevel) yield return new WaitForSubLevelChange();
            FillTutorial(kind.Value);
            if (items.Count > 0 && manager.GameStatus != GameState.ChangeSubLevel)
            {
                manager.gameStatus = GameState.Tutorial;
                CheckNewTarget();
            }
            // Nothing to show before the first move: the player plays it with the move hint, as in play.
            else if (manager.GameStatus == GameState.Tutorial) manager.RestartMoveHint();
            yield return new WaitForNextMove();
            if (showed) yield break;
        }
    }

    // The hint scans the field as it stands, so its swap is the one the hint itself will show.
    private IEnumerator WaitForCombine()
    {
        Engine.Log.Info("WaitForCombine");
        var hint = AI.THIS;
        var field = LevelManager.THIS?.field;
        var list = items;
        list.Clear();
        if (hint == null || field == null || hint.IsDestroyed || !hint.FindPossibleCombine(field)) yield break;
        AddDistinct(list, hint.GetCombine());
        tipItem = hint.TipItem;
        vDirection = hint.vDirection;
        // The piece it trades places with is part of the swap the player is shown.
        if (tipItem?.square is { } from && field.GetSquare(from.col + (int)MathF.Round(vDirection.X), from.row - (int)MathF.Round(vDirection.Y)) is { Item: { } partner })
            AddDistinct(list, partner);
        ShowItems();
    }

    private void LiftSquare(Square square, int num)
    {
        Lift(square.spriteRenderer, num);
        var layers = square.subSquares;
        for (var i = 0; i < layers.Count; i++) Lift(layers[i].spriteRenderer, num);
    }

    // Under the pieces from num, the pieces from num + 4, over them (cages, glows) from num + 12.
    private void Lift(SpriteRenderer? r, int num)
    {
        if (r == null || r.IsDestroyed || string.Equals(r.SortingLayer, OverlayLayer, StringComparison.Ordinal)) return;
        var world = Engine.Rendering;
        var rank = world.SortingLayerIndex(r.SortingLayer);
        var pieces = world.SortingLayerIndex(BoardLayers.Pieces);
        var onPieces = rank == pieces || string.Equals(r.SortingLayer, RenderWorld.ItemMaskLayer, StringComparison.Ordinal);
        var band = rank < pieces ? 0 : onPieces ? 4 : 12;
        lifted.Add(new Lifted(r, r.SortingLayer, r.SortingOrder));
        r.SortingLayer = OverlayLayer;
        r.SortingOrder = num + band + Math.Clamp(r.SortingOrder, 0, 3);
    }

    private void Restore()
    {
        for (var i = 0; i < lifted.Count; i++)
        {
            var (r, layer, order) = lifted[i];
            if (r.IsDestroyed) continue;
            r.SortingLayer = layer;
            r.SortingOrder = order;
        }
        lifted.Clear();
        liftedItems.Clear();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        LevelManager.OnWaitForTutorial -= check;
        LevelManager.OnSublevelChanged -= check;
        LevelManager.OnStartPlay -= disable;
        subscribed = false;
    }

    private static void AddDistinct(List<Item> list, List<Item> from)
    {
        for (var i = 0; i < from.Count; i++) AddDistinct(list, from[i]);
    }

    private static void AddDistinct(List<Item> list, Item piece)
    {
        if (!list.Contains(piece)) list.Add(piece);
    }

    // The text stands above the highlighted pieces, or below them when the screen has no room above.
    private void PlaceText()
    {
        var camera = LevelManager.THIS?.Camera;
        var ui = canvas?.GetComponent<Canvas>();
        var panel = text?.GetComponent<UiRect>();
        var list = items;
        if (camera == null || ui == null || panel == null || list.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = (LevelManager.THIS!.field?.squareWidth ?? 1.2f) * 0.5f;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsDestroyed) continue;
            var p = list[i].Transform.Position;
            var a = ui.ScreenToCanvas(camera.WorldToScreen(new Vector3(p.X - half, p.Y + half, 0)));
            var b = ui.ScreenToCanvas(camera.WorldToScreen(new Vector3(p.X + half, p.Y - half, 0)));
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        if (min.X > max.X) return;
        var size = panel.SizeDelta;
        var screen = ui.Size;
        const float gap = 16f;
        var above = min.Y - gap - size.Y >= gap;
        // Over the board, where it fits, so that it keeps off the level screen's panels beside it.
        float left = gap, right = screen.X - gap;
        if (LevelManager.THIS.field is { } board)
        {
            var rect = board.GetFieldRect();
            left = Math.Max(left, ui.ScreenToCanvas(camera.WorldToScreen(new Vector3(rect.Left - half, 0, 0))).X);
            right = Math.Min(right, ui.ScreenToCanvas(camera.WorldToScreen(new Vector3(rect.Right + half, 0, 0))).X);
        }
        var centre = (min.X + max.X) * 0.5f;
        var x = right - left >= size.X ? Math.Clamp(centre, left + size.X * 0.5f, right - size.X * 0.5f) : (left + right) * 0.5f;
        x = Math.Clamp(x, size.X * 0.5f + gap, Math.Max(size.X * 0.5f + gap, screen.X - size.X * 0.5f - gap));
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = new Vector2(0.5f, above ? 1f : 0f);
        panel.AnchoredPosition = new Vector2(x, above ? min.Y - gap : Math.Min(max.Y + gap, screen.Y - size.Y - gap));
    }

    private readonly record struct Lifted(SpriteRenderer Renderer, string Layer, int Order);
}
