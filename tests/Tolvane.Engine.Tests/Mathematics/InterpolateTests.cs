/*
 * Checks that Interpolate.Lerp for floats and vectors gives exact bits, not just close values. One
 * test compares it with the framework's Lerp on random input, one compares it with fixed bit
 * patterns on any processor, and one checks the two ends. Value produces the random input, and the
 * Same overloads compare results component by component.
 */
using System.Numerics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;
using Tolvane.Engine.Mathematics;

namespace Tolvane.Engine.Tests.Mathematics;

public class InterpolateTests
{
    // Where the processor fuses, the framework's Lerp is the one games were played with: ours must match it bit for bit.
    [Fact]
    public void Matches_the_frameworks_lerp_bit_for_bit_where_the_processor_fuses()
    {
        if (!Fma.IsSupported && !AdvSimd.IsSupported) Assert.Skip("no fused multiply-add on this processor");
        // The fixed seed repeats the same inputs on each run, so a mismatch can be reproduced.
        var random = new Random(12345);
        var mismatches = 0;
        for (var i = 0; i < 200_000; i++)
        {
            var a = new Vector3(Value(random), Value(random), Value(random));
            var b = new Vector3(Value(random), Value(random), Value(random));
            // About one t in four comes from Value and may lie outside 0 to 1 or be NaN. The
            // others stay within the unit range.
            var t = random.Next(4) == 0 ? Value(random) : (float)random.NextDouble();
            var t2 = new Vector2((float)random.NextDouble(), Value(random));
            if (!Same(Vector3.Lerp(a, b, t), Interpolate.Lerp(a, b, t))) mismatches++;
            if (!Same(Vector2.Lerp(Xy(a), Xy(b), t), Interpolate.Lerp(Xy(a), Xy(b), t))) mismatches++;
            if (!Same(Vector2.Lerp(Xy(a), Xy(b), t2), Interpolate.Lerp(Xy(a), Xy(b), t2))) mismatches++;
            if (!Same(float.Lerp(a.X, b.X, t), Interpolate.Lerp(a.X, b.X, t))) mismatches++;
        }
        Assert.Equal(0, mismatches);
    }

    // The fused result, which a separately rounded a*(1-t) + b*t misses, on every processor.
    [Theory]
    [InlineData(3.9f, -9.39f, 0.082f, 0x4033DAA5)]
    [InlineData(9.88f, -0.88f, 0.513f, 0x408B861A)]
    [InlineData(-1.2f, 2.36f, 0.759f, 0x3FC042D9)]
    public void Rounds_once_on_every_processor(float a, float b, float t, int expectedBits)
    {
        // For the first case the result is about 3.9 * 0.918 - 9.39 * 0.082 = 2.8102. Comparing
        // bits catches an error in the last place that a tolerance would hide.
        Assert.Equal(expectedBits, BitConverter.SingleToInt32Bits(Interpolate.Lerp(a, b, t)));
        // X carries the same inputs as the scalar call, so the vector overload must give the same
        // bits. Y and Z only fill the other components.
        var v = Interpolate.Lerp(new Vector3(a, b, a), new Vector3(b, a, b), t);
        Assert.Equal(expectedBits, BitConverter.SingleToInt32Bits(v.X));
        Assert.Equal(expectedBits, BitConverter.SingleToInt32Bits(Interpolate.Lerp(new Vector2(a, 0), new Vector2(b, 0), new Vector2(t, 0)).X));
    }

    [Fact]
    public void Ends_at_its_endpoints()
    {
        var a = new Vector3(1.5f, -2.25f, 7f);
        var b = new Vector3(-3f, 0.1f, 4f);
        // The comparison has no tolerance: t = 0 must return a itself and t = 1 must return b
        // itself.
        Assert.Equal(a, Interpolate.Lerp(a, b, 0f));
        Assert.Equal(b, Interpolate.Lerp(a, b, 1f));
    }

    // A spread of magnitudes, signs, small fractions and arbitrary bit patterns (NaN and infinities included).
    private static float Value(Random random) => random.Next(4) switch
    {
        0 => (float)(random.NextDouble() * 2 - 1),
        1 => (float)((random.NextDouble() - 0.5) * 2000),
        2 => BitConverter.Int32BitsToSingle(random.Next()) * (random.Next(2) == 0 ? 1 : -1),
        _ => (float)Math.Round(random.NextDouble() * 20 - 10, 2),
    };

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static bool Same(Vector3 x, Vector3 y) => Same(x.X, y.X) && Same(x.Y, y.Y) && Same(x.Z, y.Z);

    private static bool Same(Vector2 x, Vector2 y) => Same(x.X, y.X) && Same(x.Y, y.Y);

    /// <summary>
    /// Any two NaNs count as equal, whatever their bits. Otherwise the bits must match, so 0 and -0
    /// are different.
    /// </summary>
    private static bool Same(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) || (float.IsNaN(x) && float.IsNaN(y));
}
