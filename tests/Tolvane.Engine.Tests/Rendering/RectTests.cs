using System.Numerics;
using Tolvane.Engine.Rendering;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class RectTests
{
    private static readonly Rect Unit = new(0, 0, 2, 1);

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 1f, true)]
    [InlineData(1f, 0.5f, true)]
    [InlineData(2.01f, 0.5f, false)]
    [InlineData(1f, -0.01f, false)]
    public void Contains_includes_the_edges(float x, float y, bool inside) => Assert.Equal(inside, Unit.Contains(new Vector2(x, y)));

    [Theory]
    [InlineData(1f, 0.5f, 2f, 2f, true)]
    [InlineData(-1f, -1f, 5f, 5f, true)]
    [InlineData(2f, 0f, 1f, 1f, false)]
    [InlineData(0f, 1f, 1f, 1f, false)]
    [InlineData(-3f, 0f, 1f, 1f, false)]
    public void Overlaps_needs_shared_area(float x, float y, float w, float h, bool overlaps)
    {
        var other = new Rect(x, y, w, h);
        Assert.Equal(overlaps, Unit.Overlaps(other));
        Assert.Equal(overlaps, other.Overlaps(Unit));
        Assert.Equal(overlaps, Unit.Intersect(other).HasValue);
    }

    [Fact]
    public void Built_from_centre_and_corners()
    {
        Assert.Equal(new Rect(-1, -2, 2, 4), Rect.FromCenter(Vector2.Zero, new Vector2(2, 4)));
        Assert.Equal(new Rect(1, 2, 3, 4), Rect.FromMinMax(new Vector2(1, 2), new Vector2(4, 6)));
        Assert.Equal(new Vector2(2.5f, 4), new Rect(1, 2, 3, 4).Center);
    }
}
