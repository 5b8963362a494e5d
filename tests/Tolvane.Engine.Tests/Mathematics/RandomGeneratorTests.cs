/*
 * Checks that the seeded random generator repeats its sequence and keeps to its ranges, and that
 * Perlin noise is repeatable, bounded and smooth. The generator tests use fixed seeds, so their
 * statistical limits give the same outcome on each run.
 */
using Tolvane.Engine.Mathematics;

namespace Tolvane.Engine.Tests.Mathematics;

public class RandomGeneratorTests
{
    [Fact]
    public void Same_seed_same_sequence_and_reseeding_restarts_it()
    {
        var a = new RandomGenerator(42);
        var b = new RandomGenerator(42);
        // ToArray draws the 50 values once and keeps them. A lazy query would draw new values from
        // the generator each time it was read.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        a.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new RandomGenerator(43).Range(0, 1000)));
    }

    [Fact]
    public void Integer_range_excludes_its_maximum_and_covers_the_rest_evenly()
    {
        var random = new RandomGenerator(7);
        var counts = new int[6];
        for (var i = 0; i < 60000; i++) counts[random.Range(0, 6)]++;
        // 60000 draws over 6 values give 10000 each on average, and the limits allow 6 percent
        // either way.
        Assert.All(counts, c => Assert.InRange(c, 9400, 10600));
        // A maximum equal to or below the minimum returns the minimum instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
        // With the maximum excluded, -3 is the only value left in this range.
        Assert.Equal(-3, new RandomGenerator(1).Range(-3, -2));
    }

    [Fact]
    public void Float_range_includes_both_ends_and_unit_circle_points_stay_inside()
    {
        var random = new RandomGenerator(3);
        for (var i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Range(-2f, 2f), -2f, 2f);
            Assert.True(random.InsideUnitCircle.LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        var previous = PerlinNoise.Sample(0.3f, 0.7f);
        Assert.Equal(previous, PerlinNoise.Sample(0.3f, 0.7f));
        for (var i = 1; i < 200; i++)
        {
            // Each sample moves x by 0.01 with y fixed, so neighbours must differ by less than
            // 0.05.
            var v = PerlinNoise.Sample(0.3f + i * 0.01f, 0.7f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"jump at step {i}");
            previous = v;
        }
    }
}
