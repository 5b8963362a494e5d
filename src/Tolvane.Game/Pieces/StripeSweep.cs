using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>
/// The line clear seen on screen: from the striped piece a beam shoots both ways along its local x axis (the object
/// is turned for a column) to the field's edges, led by two bright heads, then fades.
/// </summary>
public sealed class StripeSweep : Component
{
    /// <summary>World units per second the heads travel.</summary>
    public float speed = 26f;

    /// <summary>Seconds a sweep effect stays in the scene (its beam fades well before).</summary>
    public const float Lifetime = 1f;

    /// <summary>Seconds from the start until the beam has faded out.</summary>
    public float fadeAt = 0.35f, goneAt = 0.75f;

    /// <summary>The stretched beam (its sprite is <see cref="beamLength"/> long) and the two heads.</summary>
    public Transform? beam, headA, headB;

    public float beamLength = 1f;

    // Without a board to fit to, the heads run this far each way.
    private const float UnfittedReach = 6f;

    private float age, minAlong = -UnfittedReach, maxAlong = UnfittedReach, beamWidth = 1f;
    private SpriteRenderer? beamRenderer, headARenderer, headBRenderer;

    /// <summary>Stops the heads at the edges of <paramref name="board"/> through <paramref name="position"/>.</summary>
    public void FitTo(FieldBoard? board, Vector3 position, bool horizontal)
    {
        var squares = board?.squaresArray;
        if (squares == null || squares.Length == 0 || squares[0] == null || squares[^1] == null) return;
        var first = squares[0].Transform.Position;
        var last = squares[^1].Transform.Position;
        var half = (board!.host?.squareWidth ?? 1.2f) * 0.5f;
        if (horizontal)
        {
            minAlong = MathF.Min(first.X, last.X) - half - position.X;
            maxAlong = MathF.Max(first.X, last.X) + half - position.X;
        }
        else
        {
            minAlong = MathF.Min(first.Y, last.Y) - half - position.Y;
            maxAlong = MathF.Max(first.Y, last.Y) + half - position.Y;
        }
    }

    protected override void Awake()
    {
        beamRenderer = beam?.GameObject.GetComponent<SpriteRenderer>();
        headARenderer = headA?.GameObject.GetComponent<SpriteRenderer>();
        headBRenderer = headB?.GameObject.GetComponent<SpriteRenderer>();
        if (beam != null) beamWidth = beam.LocalScale.Y;
    }

    protected override void OnEnable()
    {
        // A pooled sweep starts afresh; FitTo, when asked, comes after it is shown.
        age = 0;
        (minAlong, maxAlong) = (-UnfittedReach, UnfittedReach);
        Place();
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var right = MathF.Min(maxAlong, speed * age);
        var left = MathF.Max(minAlong, -speed * age);
        var fade = age <= fadeAt ? 1f : Math.Clamp(1f - (age - fadeAt) / (goneAt - fadeAt), 0f, 1f);
        if (beam != null)
        {
            beam.LocalPosition = new Vector3((left + right) * 0.5f, 0, 0);
            // Thin at the start, full while the heads run, narrowing as it fades.
            var width = beamWidth * (0.6f + 0.4f * fade) * MathF.Min(1f, 0.5f + age * 8f);
            beam.LocalScale = new Vector3(MathF.Max(0.01f, (right - left) / beamLength), width, 1);
        }
        if (beamRenderer != null) beamRenderer.Color = beamRenderer.Color.WithAlpha(fade);
        Head(headA, headARenderer, right, right >= maxAlong);
        Head(headB, headBRenderer, left, left <= minAlong);
    }

    private static void Head(Transform? head, SpriteRenderer? r, float at, bool arrived)
    {
        if (head != null) head.LocalPosition = new Vector3(at, 0, -0.01f);
        if (r != null) r.Enabled = !arrived;
    }
}
