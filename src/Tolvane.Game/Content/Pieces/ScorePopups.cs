using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Bots;
using Tolvane.Support;

namespace Tolvane.Content.Pieces;

/// <summary>
/// The score pop-ups ("+30") over the field: screen-space texts on their own canvas, each pinned to the world
/// point it was shown at, rising and fading over <see cref="Duration"/> seconds in the piece's colour with a
/// dark outline. The texts are made as needed and reused once faded. Pop-ups never heap up into an unreadable
/// pile where the field is small on screen: one that would cover another showing is lifted a row above it, and
/// where <see cref="MaxRows"/> rows are taken it adds its score to the one it would cover.
/// </summary>
/// <remarks>
/// Timing: <see cref="Show"/> places the text at once; in LateUpdate every live pop-up ages by the scaled delta,
/// is placed again from its world point through the main camera (so it follows camera moves) and fades; one
/// past its time is hidden and free again. Nothing is allocated per frame; a score shown for the first time
/// builds its label once.
/// </remarks>
public sealed class ScorePopups : Component
{
    public const string ObjectName = "CanvasScore";

    /// <summary>Seconds a pop-up is visible.</summary>
    public const float Duration = 0.8f;

    /// <summary>How far a pop-up rises over its life, in canvas units.</summary>
    public const float Rise = 60f;

    /// <summary>Rows a pop-up may be lifted to clear the others before it merges into one.</summary>
    public const int MaxRows = 2;

    private static readonly EngineLocal<ScorePopups?> instance = new();

    private readonly List<Slot> slots = new();
    private readonly Dictionary<int, string> labels = new();
    private Canvas? canvas;

    /// <summary>The pop-ups of the current engine, or null when none are in the scene.</summary>
    public static ScorePopups? Instance => instance.Value;

    public float FontSize { get; set; } = 38f;

    /// <summary>Texts made so far (in use or free).</summary>
    public int Created => slots.Count;

    /// <summary>Texts showing now.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            for (var i = 0; i < slots.Count; i++)
                if (slots[i].Live) n++;
            return n;
        }
    }

    /// <summary>Makes the pop-up canvas (one per scene) in <paramref name="engine"/>'s scene.</summary>
    public static ScorePopups Create(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, ObjectName);
        var c = obj.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280, 720);
        c.SortingOrder = 50;
        return obj.AddComponent<ScorePopups>();
    }

    /// <summary>
    /// Shows "+<paramref name="score"/>" at world point <paramref name="worldPosition"/>, tinted with piece colour
    /// <paramref name="color"/> (white for a colour outside the palette). Returns the text shown.
    /// </summary>
    public UiText Show(int score, Vector3 worldPosition, int color)
    {
        var lift = 0f;
        if (Anchor(worldPosition) is { } at)
        {
            var label = Label(score);
            for (var row = 0; ; row++)
            {
                var covered = Covered(new Vector2(at.X, at.Y - lift), label.Length);
                if (covered < 0) break;
                if (row == MaxRows) return Merge(covered, score);
                lift += FontSize * RowHeight;
            }
        }
        var index = FreeSlot();
        var slot = slots[index];
        slot.World = worldPosition;
        slot.Age = 0;
        slot.Live = true;
        slot.Score = score;
        slot.Lift = lift;
        slot.Fill = PieceColors.FillOf(color);
        slot.Outline = PieceColors.OutlineOf(color);
        slot.Text.Text = Label(score);
        slot.Text.FontSize = FontSize;
        slot.Text.GameObject.SetActive(true);
        slots[index] = slot;
        Pose(index);
        return slot.Text;
    }

    /// <summary>Hides every pop-up showing now; the texts are free again.</summary>
    public void HideAll()
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.Live) continue;
            slot.Live = false;
            slot.Text.GameObject.SetActive(false);
            slots[i] = slot;
        }
    }

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void OnEnable() => instance.Set(Engine, this);

    protected override void OnDisable()
    {
        if (instance.Get(Engine) == this) instance.Set(Engine, null);
    }

    protected override void LateUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.Live) continue;
            slot.Age += dt;
            if (slot.Age >= Duration)
            {
                slot.Live = false;
                slot.Text.GameObject.SetActive(false);
                slots[i] = slot;
                continue;
            }
            slots[i] = slot;
            Pose(i);
        }
    }

    // Of the font size: the height of a line of pop-ups, and the width of one character.
    private const float RowHeight = 0.9f;
    private const float CharWidth = 0.6f;

    private Vector2? Anchor(Vector3 world)
    {
        var camera = Engine.Rendering.MainCamera;
        return camera != null && canvas != null ? canvas.ScreenToCanvas(camera.WorldToScreen(world)) : null;
    }

    // The live pop-up a text of <paramref name="length"/> characters centred at <paramref name="at"/> would cover, or -1.
    private int Covered(Vector2 at, int length)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.Live) continue;
            var other = slot.Text.UiRect.AnchoredPosition;
            var width = FontSize * CharWidth * (length + slot.Text.Text.Length) / 2;
            if (MathF.Abs(other.X - at.X) < width && MathF.Abs(other.Y - at.Y) < FontSize * RowHeight) return i;
        }
        return -1;
    }

    // Adds a score to a pop-up showing, which lives on from where it is.
    private UiText Merge(int index, int score)
    {
        var slot = slots[index];
        slot.Score += score;
        // Young again, so the sum is read, but no lower than it stood.
        slot.Age = Math.Min(slot.Age, 0.2f);
        slot.Text.Text = Label(slot.Score);
        slots[index] = slot;
        Pose(index);
        return slot.Text;
    }

    private void Pose(int index)
    {
        var slot = slots[index];
        var t = Math.Clamp(slot.Age / Duration, 0, 1);
        var camera = Engine.Rendering.MainCamera;
        var rect = slot.Text.UiRect;
        if (camera != null && canvas != null)
        {
            var at = canvas.ScreenToCanvas(camera.WorldToScreen(slot.World));
            // Eases out: quick at first, settling near the top.
            var up = Rise * (1 - (1 - t) * (1 - t)) + slot.Lift;
            rect.AnchoredPosition = new Vector2(at.X, at.Y - up);
        }
        // A little pop when it appears, then full size.
        var grow = t < 0.15f ? 0.7f + 0.3f * (t / 0.15f) : 1f;
        slot.Text.Transform.LocalScale = new Vector3(grow, grow, 1);
        var alpha = t < 0.4f ? 1f : 1f - (t - 0.4f) / 0.6f;
        slot.Text.Color = slot.Fill.WithAlpha(alpha);
        slot.Text.OutlineColor = slot.Outline.WithAlpha(alpha);
    }

    private int FreeSlot()
    {
        for (var i = 0; i < slots.Count; i++)
            if (!slots[i].Live) return i;
        var obj = new GameObject(Engine, "Score", Transform);
        var text = obj.AddComponent<UiText>();
        text.Bold = true;
        text.OutlineWidth = 3f;
        text.Alignment = TextAnchor.MiddleCenter;
        // Pinned by its centre to a point measured from the canvas's top-left corner.
        text.UiRect.AnchorMin = Vector2.Zero;
        text.UiRect.AnchorMax = Vector2.Zero;
        text.UiRect.SizeDelta = new Vector2(160, 56);
        slots.Add(new Slot { Text = text });
        return slots.Count - 1;
    }

    private string Label(int score)
    {
        if (!labels.TryGetValue(score, out var label))
        {
            label = score >= 0 ? "+" + score.ToString(CultureInfo.InvariantCulture) : score.ToString(CultureInfo.InvariantCulture);
            labels[score] = label;
        }
        return label;
    }

    private struct Slot
    {
        public UiText Text;
        public Vector3 World;
        public float Age;
        public bool Live;
        public int Score;
        public float Lift;
        public Engine.Rendering.Color Fill;
        public Engine.Rendering.Color Outline;
    }
}
