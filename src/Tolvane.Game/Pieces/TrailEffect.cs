using System.Collections;
using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>
/// A trail flying to a piece in half a second along a curve bowed at random, one step per fixed step; at the end
/// it places its explosion, hands the piece to the callback and removes itself five seconds later.
/// </summary>
public sealed class TrailEffect : Component
{
    public const float FlightSeconds = 0.5f;

    public Item? target;
    public Template? explosion;

    /// <summary>Starts the flight; <paramref name="callback"/> receives the target on arrival.</summary>
    public void StartAnim(Action<Item?>? callback) => StartRoutine(Fly(callback));

    private IEnumerator Fly(Action<Item?>? callback)
    {
        var from = Transform.LocalPosition;
        var to = target != null ? target.Transform.Position : from;
        var r = Engine.Random;
        var x = new AnimationCurve(new Keyframe(0, from.X), new Keyframe(FlightSeconds / 2, (from.X + to.X) / 2 + r.Range(-2.5f, 2.5f)), new Keyframe(FlightSeconds, to.X));
        var y = new AnimationCurve(new Keyframe(0, from.Y), new Keyframe(FlightSeconds / 2, (from.Y + to.Y) / 2 + r.Range(-2.5f, 2.5f)), new Keyframe(FlightSeconds, to.Y));
        var start = Engine.Time.TimeSinceStart;
        while (true)
        {
            var t = MathF.Min(FlightSeconds, Engine.Time.TimeSinceStart - start);
            Transform.LocalPosition = new Vector3(x.Evaluate(t), y.Evaluate(t), from.Z);
            if (t >= FlightSeconds) break;
            yield return WaitForFixedStep.Instance;
        }
        if (explosion != null) Engine.Instantiate(explosion, Transform.Position);
        callback?.Invoke(target);
        yield return new WaitForSeconds(5);
        Engine.Destroy(GameObject);
    }
}
