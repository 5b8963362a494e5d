/*
 * Checks AnimationCurve against values that can be worked out by hand. The theory picks its curve
 * by name, since attribute arguments must be constants, and Curve builds a fresh one for that name
 * on each call. The facts build their own curves and cover key editing, tangent smoothing and odd
 * arguments.
 */
using Tolvane.Engine.Mathematics;

namespace Tolvane.Engine.Tests.Animation;

public class AnimationCurveTests
{
    private static AnimationCurve Curve(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 10),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "constant" => AnimationCurve.Constant(0, 1, 3),
        // Leaves at slope 1 and arrives at slope -1: a hump to 0.25 at the midpoint.
        "hump" => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 0, -1, 0)),
        // Tangents are per second, so a 2 s segment scales them: 0.125·2·2 + 0.5·4 at the midpoint.
        "wide" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 4)),
        "step" => new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5)),
        "three" => new AnimationCurve(new Keyframe(2, 20, 10, 10), new Keyframe(0, 0, 10, 10), new Keyframe(1, 10, 10, 10)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Times outside the keys hold the end values: "linear" gives 0 at -1 and 10 at 3. "ease"
    /// follows 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. The infinite tangent of "step"
    /// holds 1 right up to the next key. "three" receives its keys in the order 2, 0, 1 and has to
    /// sort them to give 15 at 1.5.
    /// </summary>
    [Theory]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.5f, 5f)]
    [InlineData("linear", 0.25f, 2.5f)]
    [InlineData("linear", 1f, 10f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 3f, 10f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.75f, 0.84375f)]
    [InlineData("ease", 1f, 1f)]
    [InlineData("constant", 0.5f, 3f)]
    [InlineData("constant", 7f, 3f)]
    [InlineData("hump", 0.5f, 0.25f)]
    [InlineData("hump", 1f, 0f)]
    [InlineData("wide", 1f, 2.5f)]
    [InlineData("wide", 2f, 4f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 5f)]
    [InlineData("three", 0.5f, 5f)]
    [InlineData("three", 1.5f, 15f)]
    [InlineData("three", 1f, 10f)]
    public void Evaluates_keys_and_between_them(string curve, float time, float expected) =>
        Assert.Equal(expected, Curve(curve).Evaluate(time), 4);

    [Fact]
    public void Keys_stay_sorted_and_a_key_at_an_existing_time_replaces_it()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.Evaluate(1));
        curve.AddKey(2, 20);
        curve.AddKey(0, 0);
        // AddKey returns the sorted index: time 1 lands between 0 and 2, and replacing that key
        // reports the same slot.
        Assert.Equal(1, curve.AddKey(1, 10));
        Assert.Equal(1, curve.AddKey(1, 11));
        Assert.Equal([0f, 1f, 2f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(11, curve[1].Value);
        Assert.Equal((0f, 2f, 2f), (curve.FirstTime, curve.LastTime, curve.Duration));

        // Keys 1 and 2 remain, so time 0 now lies before the first key and takes its value, 11.
        curve.RemoveKey(0);
        Assert.Equal(2, curve.Length);
        Assert.Equal(11, curve.Evaluate(0));
        Assert.Equal(1, curve.Duration);
    }

    [Fact]
    public void Smoothed_tangents_through_points_on_a_line_reproduce_the_line()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2), new Keyframe(3, 6));
        // With flat default tangents the first segment is still an ease: 2 · 0.15625 = 0.3125,
        // where the line would give 0.5.
        Assert.Equal(2 * 0.15625f, curve.Evaluate(0.25f), 4);
        curve.SmoothTangents();
        foreach (var t in new[] { 0.25f, 0.5f, 1.5f, 2f, 2.75f })
            Assert.Equal(2 * t, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Bad_arguments_throw()
    {
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear(1, 0, 0, 1));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(float.NaN, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve(new Keyframe(0, 1))[1]);
        // Equal start and end times are accepted, unlike reversed ones, and the end value wins.
        Assert.Equal(4, AnimationCurve.Linear(1, 3, 1, 4).Evaluate(0));
        Assert.Equal(0, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(float.NaN));
    }
}
