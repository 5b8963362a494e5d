using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>
/// One curve driving one channel of one target: the animated object itself (empty path) or a descendant found
/// by its child path ("Image" or "Image/Glow"). The curve is evaluated at seconds into the clip.
/// Immutable; shared by every animation that uses it.
/// </summary>
public sealed class Motion
{
    private Motion(string path, MotionChannel channel, AnimationCurve curve, Action<GameObject, float>? setter, Func<GameObject, float>? restReader)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Path = path ?? "";
        Channel = channel;
        Curve = curve;
        Setter = setter;
        RestReader = restReader;
    }

    /// <summary>Child path from the animated object; empty for the object itself.</summary>
    public string Path { get; }

    public MotionChannel Channel { get; }
    public AnimationCurve Curve { get; }

    /// <summary>For <see cref="MotionChannel.Custom"/>: receives the target and the curve's value.</summary>
    public Action<GameObject, float>? Setter { get; }

    /// <summary>For <see cref="MotionChannel.Custom"/>: reads the rest value at bind time; null means the value is never restored.</summary>
    public Func<GameObject, float>? RestReader { get; }

    /// <summary>A transform or alpha channel (not <see cref="MotionChannel.Custom"/>, which needs a setter).</summary>
    public static Motion For(string path, MotionChannel channel, AnimationCurve curve)
    {
        if (channel == MotionChannel.Custom)
            throw new ArgumentException("A custom motion needs a setter; use Motion.Custom.", nameof(channel));
        if (!Enum.IsDefined(channel)) throw new ArgumentOutOfRangeException(nameof(channel), channel, "Unknown motion channel.");
        return new Motion(path, channel, curve, null, null);
    }

    /// <summary>
    /// A value set through a typed setter, for properties the built-in channels do not cover. Both delegates are
    /// created once with the definition, never per frame.
    /// </summary>
    public static Motion Custom(string path, AnimationCurve curve, Action<GameObject, float> setter, Func<GameObject, float>? restReader = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new Motion(path, MotionChannel.Custom, curve, setter, restReader);
    }

    public override string ToString() => $"{Channel} of '{(Path.Length == 0 ? "(self)" : Path)}'";
}
