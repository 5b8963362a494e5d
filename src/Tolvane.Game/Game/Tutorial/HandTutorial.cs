using System.Collections;
using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Pieces;

namespace Tolvane.Game.Tutorial;

/// <summary>
/// The hand of the tutorial overlay: it slides from the piece to move in the direction of the swap, a unit a second,
/// and jumps back to the piece to slide again, until the overlay hides. Showing it lets only that piece be pressed.
/// </summary>
/// <remarks>
/// The hand is a child of the overlay, so it starts when the overlay is shown. It moves on fixed steps; its
/// fingertip is drawn up and left of its position, so the hand's start half a unit right of and below the piece puts
/// the finger on the piece.
/// </remarks>
public sealed class HandTutorial : Engine.Scene.Component
{
    /// <summary>Offset of the slide's start from the piece.</summary>
    public static readonly Vector3 StartOffset = new(0.5f, -0.5f, 0);

#pragma warning disable CA1051 // set by the scene builder, as on a template
    /// <summary>Where the piece and direction of the swap shown come from.</summary>
    public TutorialManager? tutorialManager;

    /// <summary>The piece to move.</summary>
    public Item? tipItem;

    /// <summary>The direction of the swap.</summary>
    public Vector3 vDirection;
#pragma warning restore CA1051

    protected override void OnEnable()
    {
        tipItem = tutorialManager?.tipItem;
        vDirection = tutorialManager?.vDirection ?? Vector3.Zero;
        var manager = LevelManager.THIS;
        if (tipItem == null || manager == null) return;
        tipItem.tutorialUsableItem = true;
        manager.tutorialTime = true;
        StartRoutine(Slide());
    }

    private IEnumerator Slide()
    {
        const float speed = 1f;
        while (tipItem != null && !tipItem.IsDestroyed)
        {
            var at = tipItem.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y, 0);
            var start = Transform.Position + StartOffset;
            var end = start + vDirection;
            var distance = Vector3.Distance(start, end);
            if (distance <= 0f) yield break;
            var f = 0f;
            var t0 = Engine.Time.FixedTime;
            while (f < 1f)
            {
                yield return WaitForFixedStep.Instance;
                f = (Engine.Time.FixedTime - t0) * speed / distance;
                var p = Interpolate.Lerp(start, end, Math.Min(f, 1f));
                Transform.Position = new Vector3(p.X, p.Y, 0);
            }
            yield return WaitForFixedStep.Instance;
        }
    }
}
