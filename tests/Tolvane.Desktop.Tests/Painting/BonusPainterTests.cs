using System.Numerics;
using Tolvane.Desktop.Painting;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class BonusPainterTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();
    private static readonly Vector2 PieceSize = new(2.6f, 2.6f);

    public static TheoryData<string> BonusSprites()
    {
        var data = new TheoryData<string> { "piece/multicolor", "effect/beam", "effect/ring", "effect/flash" };
        foreach (var colour in new[] { "red", "blue", "green", "yellow", "purple", "orange" })
        {
            data.Add("piece/striped-h-" + colour);
            data.Add("piece/striped-v-" + colour);
            data.Add("piece/package-" + colour);
            data.Add("piece/marmalade-" + colour);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BonusSprites))]
    public void Every_bonus_sprite_is_painted(string name)
    {
        var painted = Painter.Paint(name, PieceSize);

        Assert.False(painted.IsFallback, $"{name} fell back to the checker");
        Assert.True(Coverage(painted.Canvas, (_, _) => true) > 0.05f, $"{name} is blank");
    }

    [Theory]
    [InlineData("red")]
    [InlineData("yellow")]
    public void Stripes_run_the_way_their_piece_clears(string colour)
    {
        // Crossing the bands flips between white and gem several times; running along one it hardly does.
        var across = Painter.Paint("piece/striped-h-" + colour, PieceSize).Canvas;
        var up = Painter.Paint("piece/striped-v-" + colour, PieceSize).Canvas;

        Assert.True(Flips(across, vertical: true) >= 4 && Flips(across, vertical: false) <= 2, $"{colour} across");
        Assert.True(Flips(up, vertical: false) >= 4 && Flips(up, vertical: true) <= 2, $"{colour} up");
    }

    [Fact]
    public void Striped_and_packaged_gems_differ_from_the_plain_gem_and_from_each_other()
    {
        var plain = Painter.Paint("piece/blue", PieceSize).Canvas;
        var striped = Painter.Paint("piece/striped-h-blue", PieceSize).Canvas;
        var package = Painter.Paint("piece/package-blue", PieceSize).Canvas;

        Assert.True(Difference(plain, striped) > 0.02f);
        Assert.True(Difference(plain, package) > 0.02f);
        Assert.True(Difference(striped, package) > 0.02f);
    }

    private static float Coverage(PixelCanvas canvas, Func<int, int, bool> where)
    {
        float sum = 0;
        var n = 0;
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
            {
                if (!where(x, y)) continue;
                sum += canvas.GetAlphaByte(x, y) / 255f;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    // White/not-white changes along the sprite's middle column (vertical) or middle row, inside its central 60 %.
    private static int Flips(PixelCanvas canvas, bool vertical)
    {
        var length = vertical ? canvas.Height : canvas.Width;
        var flips = 0;
        bool? last = null;
        for (var i = length / 5; i < length * 4 / 5; i++)
        {
            var p = vertical ? canvas.GetPixel(canvas.Width / 2, i) : canvas.GetPixel(i, canvas.Height / 2);
            var white = p.A > 0.5f && p.R > 0.85f && p.G > 0.85f && p.B > 0.85f;
            if (last != null && white != last) flips++;
            last = white;
        }
        return flips;
    }

    private static float Difference(PixelCanvas a, PixelCanvas b)
    {
        float sum = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += MathF.Abs(p.R * p.A - q.R * q.A) + MathF.Abs(p.G * p.A - q.G * q.A) + MathF.Abs(p.B * p.A - q.B * q.A);
            }
        return sum / (3f * a.Width * a.Height);
    }
}
