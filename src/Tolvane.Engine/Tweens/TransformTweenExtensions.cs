/*
 * Passes each call on to the tween engine that owns the transform's object, which checks the
 * arguments, takes a pooled record and returns a handle to it. No state is kept here; every method
 * finds its engine through Of first. The start value is read at the first step past any delay, not
 * at the call.
 */
using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tweens;

/// <summary>
/// Chain-style tweens of a transform, run by its object's engine (<c>transform.GameObject.Engine.Tweens</c>):
/// <c>transform.MoveTo(target, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done)</c>.
/// See <see cref="TweenEngine"/> for the contract and timing of each.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) => Of(transform).MoveTo(transform, position, duration);
    /// <summary>
    /// Each step writes x and reads y and z back from the transform, so MoveX and MoveY can run
    /// together with different eases.
    /// </summary>
    public static Tween MoveX(this Transform transform, float x, float duration) => Of(transform).MoveX(transform, x, duration);
    public static Tween MoveY(this Transform transform, float y, float duration) => Of(transform).MoveY(transform, y, duration);
    public static Tween MoveZ(this Transform transform, float z, float duration) => Of(transform).MoveZ(transform, z, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) => Of(transform).LocalMoveTo(transform, localPosition, duration);
    public static Tween LocalMoveX(this Transform transform, float x, float duration) => Of(transform).LocalMoveX(transform, x, duration);
    public static Tween LocalMoveY(this Transform transform, float y, float duration) => Of(transform).LocalMoveY(transform, y, duration);
    public static Tween LocalMoveZ(this Transform transform, float z, float duration) => Of(transform).LocalMoveZ(transform, z, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) => Of(transform).ScaleTo(transform, scale, duration);
    /// <summary>
    /// One number fills all three axes: 2 ends at (2, 2, 2).
    /// </summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) => Of(transform).ScaleTo(transform, scale, duration);
    public static Tween ScaleX(this Transform transform, float x, float duration) => Of(transform).ScaleX(transform, x, duration);
    public static Tween ScaleY(this Transform transform, float y, float duration) => Of(transform).ScaleY(transform, y, duration);
    public static Tween ScaleZ(this Transform transform, float z, float duration) => Of(transform).ScaleZ(transform, z, duration);

    /// <summary>
    /// Interpolates plain numbers: a start read as 350 with an end of 10 turns back through 340
    /// degrees.
    /// </summary>
    public static Tween RotateTo(this Transform transform, float degrees, float duration) => Of(transform).RotateTo(transform, degrees, duration);
    public static Tween LocalRotateTo(this Transform transform, float degrees, float duration) => Of(transform).LocalRotateTo(transform, degrees, duration);

    /// <summary>
    /// The offset is added to the target's current position at every step. A null target, or the
    /// transform itself, throws.
    /// </summary>
    public static Tween Follow(this Transform transform, Transform target, float duration, Vector3 offset = default) =>
        Of(transform).Follow(transform, target, duration, offset);

    /// <summary>Kills the tweens of this transform's object (see <see cref="TweenEngine.KillAll(GameObject, bool)"/>).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Of(transform).KillAll(transform.GameObject, complete);

    private static TweenEngine Of(Transform transform)
    {
        // An extension method can be called on null, so this check must precede the property chain
        // to give an ArgumentNullException naming the parameter.
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Engine.Tweens;
    }
}
