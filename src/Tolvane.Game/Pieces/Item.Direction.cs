using System.Collections;
using System.Numerics;
using Tolvane.Engine.Routines;

namespace Tolvane.Pieces;

public partial class Item
{
    /// <summary>Seconds of one direction nudge: out along the flow and back.</summary>
    public const float DirectionSeconds = 0.5f;

    /// <summary>How far (world units) a nudge leans the piece along its square's flow.</summary>
    public const float DirectionReach = 0.1f;

    /// <summary>
    /// The idle hint of the flow: the piece leans a tenth of a unit along its square's flow direction and back over
    /// half a second, one step per fixed step. A piece that starts to move, fall or go, or a drag that blocks input,
    /// stops it at once, back at its start. <paramref name="callback"/> is invoked when it stops and, once 0.05 s
    /// have passed, on every step, so the hint can move on to the next group while this one finishes.
    /// </summary>
    public IEnumerator DirectionAnimation(Action? callback)
    {
        var start = Transform.LocalPosition;
        var flow = square != null ? square.direction : Vector2.Zero;
        var began = Engine.Time.TimeSinceStart;
        var host = Host;
        while (true)
        {
            var t = Engine.Time.TimeSinceStart - began;
            if (IsDestroyed || square == null || falling || needFall || destroying || destroyNext || host.DragBlocked || t >= DirectionSeconds)
            {
                if (!IsDestroyed) Transform.LocalPosition = start;
                callback?.Invoke();
                yield break;
            }
            // Ping-pong: out for the first half, back for the second.
            var k = t < DirectionSeconds / 2 ? t / (DirectionSeconds / 2) : (DirectionSeconds - t) / (DirectionSeconds / 2);
            var eased = k * k * (3 - 2 * k);
            Transform.LocalPosition = new Vector3(start.X + flow.X * DirectionReach * eased, start.Y + flow.Y * DirectionReach * eased, start.Z);
            if (t > 0.05f) callback?.Invoke();
            yield return WaitForFixedStep.Instance;
        }
    }
}
