using System.Numerics;
using Tolvane.Desktop.Painting;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class BoardPainterTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();
    private static readonly Vector2 Cell = new(1.2f, 1.2f);
    private static readonly Vector2 PieceSize = new(2.6f, 2.6f);

    // The board's sprites at the sizes the board draws them; squares and blocks fill a square.
    public static TheoryData<string, float, float> BoardSprites()
    {
        var sizes = new Dictionary<string, Vector2>
        {
            ["square/wall"] = new(1.2f, 0.12f),
            ["square/enter-mask"] = new(1.2f, 7.3f),
            ["flow/arrow"] = new(0.45f, 0.45f),
            ["teleport/entrance"] = new(1.1f, 0.35f),
            ["teleport/exit"] = new(1.1f, 0.35f),
        };
        var data = new TheoryData<string, float, float>();
        foreach (var name in BoardPainter.Names)
        {
            var size = sizes.GetValueOrDefault(name, Cell);
            data.Add(name, size.X, size.Y);
        }
        foreach (var colour in new[] { "red", "blue", "green", "yellow", "purple", "orange" })
        {
            data.Add("piece/" + colour, PieceSize.X, PieceSize.Y);
            data.Add("piece/spiral-" + colour, PieceSize.X, PieceSize.Y);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BoardSprites))]
    public void Every_board_sprite_has_a_painting(string name, float width, float height)
    {
        var painted = Painter.Paint(name, new Vector2(width, height));

        Assert.False(painted.IsFallback, $"{name} fell back to the checker");
        Assert.True(MeanAlpha(painted.Canvas, 0, 0, painted.Canvas.Width, painted.Canvas.Height) > 0.05f, $"{name} is blank");
    }

    [Theory]
    [InlineData("block/sugar-3")]
    [InlineData("block/solid-0")]
    [InlineData("piece/spiral-")]
    [InlineData("piece/spiral-pink")]
    [InlineData("piece/pink")]
    [InlineData("teleport/middle")]
    [InlineData("square/")]
    public void Unknown_board_names_get_the_checker(string name)
    {
        Assert.True(Painter.Paint(name, Cell).IsFallback);
    }

    [Theory]
    [InlineData("red")]
    [InlineData("yellow")]
    public void Pieces_are_the_gems_and_spirals_add_a_swirl_inside_the_gem(string colour)
    {
        var gem = Painter.Paint("gem/" + colour, PieceSize).Canvas.ToPremultipliedRgba8();
        var piece = Painter.Paint("piece/" + colour, PieceSize).Canvas.ToPremultipliedRgba8();
        var spiral = Painter.Paint("piece/spiral-" + colour, PieceSize).Canvas;

        Assert.Equal(gem, piece);
        var spiralBytes = spiral.ToPremultipliedRgba8();
        var changedColour = 0;
        for (var i = 0; i < gem.Length; i += 4)
        {
            // The swirl stays inside the gem: the outline (alpha) is the gem's.
            Assert.Equal(gem[i + 3], spiralBytes[i + 3]);
            if (Math.Abs(gem[i] - spiralBytes[i]) + Math.Abs(gem[i + 1] - spiralBytes[i + 1]) + Math.Abs(gem[i + 2] - spiralBytes[i + 2]) > 60) changedColour++;
        }
        Assert.True(changedColour > gem.Length / 4 / 50, $"the swirl changed only {changedColour} texels");
    }

    [Fact]
    public void Wire_cage_has_transparent_gaps_between_opaque_bars()
    {
        var canvas = Painter.Paint("block/wire", Cell).Canvas;

        // The middles of the cells between the bars show the piece underneath.
        foreach (var gap in new Vector2[] { new(0.23f, 0.23f), new(-0.23f, 0.23f), new(0.23f, -0.23f), new(-0.23f, -0.23f), new(0.68f, 0.23f) })
            Assert.Equal(0, AlphaAt(canvas, gap));
        foreach (var bar in new Vector2[] { new(0f, 0.23f), new(0.23f, 0f), new(0.46f, -0.23f) })
            Assert.Equal(255, AlphaAt(canvas, bar));
    }

    [Theory]
    [InlineData("block/jelly")]
    [InlineData("block/sugar-1")]
    [InlineData("block/sugar-2")]
    public void Layers_under_the_pieces_are_translucent(string name)
    {
        var canvas = Painter.Paint(name, Cell).Canvas;
        var quarter = canvas.Width / 4;

        var mean = MeanAlpha(canvas, quarter, quarter, canvas.Width - quarter, canvas.Height - quarter);
        Assert.InRange(mean, 0.25f, 0.88f);
    }

    [Fact]
    public void Second_sugar_layer_is_denser_than_the_first()
    {
        var one = Painter.Paint("block/sugar-1", Cell).Canvas;
        var two = Painter.Paint("block/sugar-2", Cell).Canvas;

        Assert.True(MeanAlpha(two, 0, 0, two.Width, two.Height) > MeanAlpha(one, 0, 0, one.Width, one.Height) + 0.1f);
        Assert.True(MeanLuminance(two) < MeanLuminance(one));
    }

    [Fact]
    public void Solid_blocks_are_opaque_and_darker_the_more_layers_are_left()
    {
        var luminance = new float[3];
        for (var layers = 1; layers <= 3; layers++)
        {
            var canvas = Painter.Paint("block/solid-" + layers, Cell).Canvas;
            Assert.Equal(255, canvas.GetAlphaByte(canvas.Width / 2, canvas.Height / 2));
            luminance[layers - 1] = MeanLuminance(canvas);
        }

        // Clearly apart, so the remaining strength reads at a glance.
        Assert.True(luminance[0] > luminance[1] + 0.05f, $"solid-1 {luminance[0]:0.000} vs solid-2 {luminance[1]:0.000}");
        Assert.True(luminance[1] > luminance[2] + 0.05f, $"solid-2 {luminance[1]:0.000} vs solid-3 {luminance[2]:0.000}");
    }

    [Fact]
    public void Flow_arrow_points_down_like_an_unrotated_flow()
    {
        var canvas = Painter.Paint("flow/arrow", new Vector2(0.45f, 0.45f)).Canvas;

        Assert.True(AlphaAt(canvas, new Vector2(0f, -0.30f)) > 128);
        Assert.True(AlphaAt(canvas, new Vector2(0f, 0.30f)) < 16);
        Assert.True(AlphaAt(canvas, new Vector2(-0.45f, 0.15f)) > 128);
    }

    [Fact]
    public void Enter_mask_hides_above_and_clears_at_the_square()
    {
        var canvas = Painter.Paint("square/enter-mask", new Vector2(1.2f, 7.3f)).Canvas;
        var middle = canvas.Width / 2;

        Assert.Equal(0, canvas.GetAlphaByte(middle, canvas.Height - 1));
        // One square above its lower edge a waiting piece is covered.
        var oneSquareUp = canvas.Height - 1 - (int)(canvas.Height * 1.2f / 7.3f);
        Assert.True(canvas.GetAlphaByte(middle, oneSquareUp) > 240);
        // Edge to edge across its width, so masks of neighbouring enter points join without a seam.
        Assert.Equal(canvas.GetAlphaByte(middle, oneSquareUp), canvas.GetAlphaByte(0, oneSquareUp));
    }

    private static byte AlphaAt(PixelCanvas canvas, Vector2 shapePoint)
    {
        var x = (int)(canvas.Width / 2f + shapePoint.X * canvas.PixelsPerUnit);
        var y = (int)(canvas.Height / 2f - shapePoint.Y * canvas.PixelsPerUnit);
        return canvas.GetAlphaByte(x, y);
    }

    private static float MeanAlpha(PixelCanvas canvas, int x0, int y0, int x1, int y1)
    {
        var sum = 0f;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                sum += canvas.GetAlphaByte(x, y) / 255f;
        return sum / ((x1 - x0) * (y1 - y0));
    }

    // Mean straight-colour luminance of the covered texels.
    private static float MeanLuminance(PixelCanvas canvas)
    {
        float sum = 0f, weight = 0f;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var c = canvas.GetPixel(x, y);
                sum += (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) * c.A;
                weight += c.A;
            }
        }
        return sum / weight;
    }
}
