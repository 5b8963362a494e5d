using Tolvane.Engine.Tweens;

namespace Tolvane.Engine.Tests.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.09968184f)]
    public void Curve_has_its_known_value(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_0_to_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 1e-6f);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void Out_curve_is_the_in_curve_turned_around(Ease inEase, Ease outEase)
    {
        for (var t = 0f; t <= 1f; t += 0.05f)
            Assert.Equal(1 - Easing.Evaluate(inEase, 1 - t), Easing.Evaluate(outEase, t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutBack)]
    public void In_out_curve_is_point_symmetric_about_its_middle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-6f);
        for (var t = 0f; t <= 0.5f; t += 0.05f)
            Assert.Equal(1 - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1 - t), 1e-5f);
    }

    [Fact]
    public void Back_curves_overshoot_and_the_others_stay_inside()
    {
        float Min(Ease e) { var m = 0f; for (var t = 0f; t <= 1f; t += 0.01f) m = MathF.Min(m, Easing.Evaluate(e, t)); return m; }
        float Max(Ease e) { var m = 1f; for (var t = 0f; t <= 1f; t += 0.01f) m = MathF.Max(m, Easing.Evaluate(e, t)); return m; }

        Assert.True(Max(Ease.OutBack) > 1.09f); // the standard overshoot peaks near 1.1
        Assert.True(Min(Ease.InBack) < -0.09f);
        Assert.True(Max(Ease.InOutBack) > 1.09f && Min(Ease.InOutBack) < -0.09f);
        foreach (var e in new[] { Ease.Linear, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.InSine, Ease.OutSine, Ease.InOutSine })
        {
            Assert.True(Min(e) >= -1e-6f, $"{e} dips below 0");
            Assert.True(Max(e) <= 1 + 1e-6f, $"{e} passes 1");
        }
    }
}
