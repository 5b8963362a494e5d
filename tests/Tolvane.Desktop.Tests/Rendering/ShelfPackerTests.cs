using Tolvane.Desktop.Rendering;
using Tolvane.Game.Bots;

namespace Tolvane.Desktop.Tests.Rendering;

public sealed class ShelfPackerTests
{
    private readonly record struct Placed(int X, int Y, int Width, int Height)
    {
        public bool Overlaps(Placed o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
    }

    [Fact]
    public void Reserved_areas_stay_inside_the_page_and_never_overlap_until_it_is_full()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<Placed>();
        // Mixed sizes in no particular order, as sprites arrive.
        int[] sides = [40, 17, 64, 33, 90, 8, 51, 70, 25, 12];
        for (var i = 0; ; i++)
        {
            var w = sides[i % sides.Length];
            var h = sides[(i * 3 + 1) % sides.Length];
            if (!packer.TryReserve(w, h, out var x, out var y)) break;
            var rect = new Placed(x, y, w, h);
            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 256 - h);
            foreach (var other in placed) Assert.False(rect.Overlaps(other), $"{rect} overlaps {other}");
            placed.Add(rect);
        }
        Assert.True(placed.Count > 10, $"only {placed.Count} areas fit");
    }

    [Fact]
    public void A_refusal_reserves_nothing_so_a_smaller_area_still_fits()
    {
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryReserve(60, 60, out _, out _));

        Assert.False(packer.TryReserve(50, 50, out _, out _));
        Assert.False(packer.TryReserve(101, 1, out _, out _));
        Assert.False(packer.TryReserve(0, 10, out _, out _));

        Assert.True(packer.TryReserve(40, 60, out var x, out var y));
        Assert.Equal((60, 0), (x, y));
        Assert.True(packer.TryReserve(100, 40, out x, out y));
        Assert.Equal((0, 60), (x, y));
        Assert.False(packer.TryReserve(1, 1, out _, out _));
    }
}
