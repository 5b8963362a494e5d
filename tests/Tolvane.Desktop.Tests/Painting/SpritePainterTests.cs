using System.Numerics;
using Tolvane.Desktop.Painting;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class SpritePainterTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();

    public static TheoryData<string> GemColours() => [.. GemPainter.ColourNames];

    [Theory]
    [MemberData(nameof(GemColours))]
    public void Gem_is_opaque_at_its_centre_and_clear_in_its_corners(string colour)
    {
        var gem = Painter.Paint("gem/" + colour, Vector2.One);

        Assert.False(gem.IsFallback);
        var canvas = gem.Canvas;
        Assert.Equal(255, canvas.GetAlphaByte(canvas.Width / 2, canvas.Height / 2));
        Assert.Equal(0, canvas.GetAlphaByte(0, 0));
        Assert.Equal(0, canvas.GetAlphaByte(canvas.Width - 1, 0));
    }

    [Fact]
    public void Every_gem_colour_has_its_own_silhouette()
    {
        var masks = new List<(string Colour, bool[] Mask)>();
        foreach (var colour in GemPainter.ColourNames)
        {
            var canvas = Painter.Paint("gem/" + colour, Vector2.One).Canvas;
            var mask = new bool[canvas.Width * canvas.Height];
            for (var y = 0; y < canvas.Height; y++)
                for (var x = 0; x < canvas.Width; x++)
                    mask[y * canvas.Width + x] = canvas.GetAlphaByte(x, y) > 200;
            masks.Add((colour, mask));
        }

        for (var i = 0; i < masks.Count; i++)
        {
            for (var j = i + 1; j < masks.Count; j++)
            {
                var differing = 0;
                for (var k = 0; k < masks[i].Mask.Length; k++)
                    if (masks[i].Mask[k] != masks[j].Mask[k]) differing++;
                // Over 6% of the texels must differ, far more than anti-aliasing or a colour change would make.
                Assert.True(differing > masks[i].Mask.Length / 16, $"gem/{masks[i].Colour} and gem/{masks[j].Colour} have nearly the same outline ({differing} texels differ)");
            }
        }
    }

    [Fact]
    public void Shape_edges_are_anti_aliased()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.7f), Rgba.White);

        // Walk a row through the centre: the edge must pass through partial coverage, not jump from 0 to 255.
        var partial = 0;
        for (var x = 0; x < canvas.Width; x++)
        {
            var a = canvas.GetAlphaByte(x, canvas.Height / 2);
            if (a is > 0 and < 255) partial++;
        }
        Assert.InRange(partial, 2, 6);
        Assert.Equal(255, canvas.GetAlphaByte(32, 32));
        Assert.Equal(0, canvas.GetAlphaByte(1, 32));
    }

    [Theory]
    [InlineData(-2f, 1f, 1f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(2f, 8f, 0.25f)]
    public void Coverage_ramps_across_the_edge(float distance, float feather, float expected)
    {
        Assert.Equal(expected, PixelCanvas.Coverage(distance, feather), 4);
    }

    [Fact]
    public void Painted_pixels_are_premultiplied()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.Blend(0, 0, new Rgba(1f, 0.5f, 0f), 0.5f);

        var bytes = canvas.ToPremultipliedRgba8();
        Assert.Equal([128, 64, 0, 128], bytes[..4]);
        Assert.Equal(new Rgba(1f, 0.5f, 0f, 0.5f), canvas.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("no-such-sprite")]
    [InlineData("gem/chartreuse")]
    [InlineData("gem/")]
    public void Unknown_names_get_the_checker(string name)
    {
        var painted = Painter.Paint(name, Vector2.One);

        Assert.True(painted.IsFallback);
        var corner = painted.Canvas.GetPixel(0, 0);
        Assert.Equal(new Rgba(1f, 0f, 1f), corner);
    }

    [Fact]
    public void The_longest_matching_prefix_paints_and_exact_names_win()
    {
        var painter = new SpritePainter();
        var used = new List<string>();
        painter.Register("fx/", (_, argument) => { used.Add("fx/:" + argument); return true; });
        painter.Register("fx/glow/", (_, argument) => { used.Add("fx/glow/:" + argument); return true; });
        painter.Register("fx/glow/big", _ => used.Add("exact"));

        painter.Paint("fx/spark", Vector2.One);
        painter.Paint("fx/glow/small", Vector2.One);
        painter.Paint("fx/glow/big", Vector2.One);

        Assert.Equal(["fx/:spark", "fx/glow/:small", "exact"], used);
        Assert.Throws<InvalidOperationException>(() => painter.Register("fx/", (_, _) => true));
    }

    [Theory]
    [InlineData(1f, 1f, 128, 128)]
    [InlineData(1.2f, 1.2f, 154, 154)]
    [InlineData(8f, 2f, 512, 128)]
    [InlineData(0.001f, 0.001f, SpritePainter.MinTexels, SpritePainter.MinTexels)]
    public void Texel_size_follows_world_size_and_keeps_aspect_under_the_cap(float width, float height, int texelsWide, int texelsHigh)
    {
        Assert.Equal((texelsWide, texelsHigh), SpritePainter.TexelSize(new Vector2(width, height)));
    }

    [Fact]
    public void Stretchable_ui_sprites_have_a_border_that_fits_inside_them()
    {
        foreach (var name in new[] { "ui/panel", "ui/button" })
        {
            var painted = Painter.Paint(name, new Vector2(300, 80));
            Assert.False(painted.IsFallback);
            Assert.InRange(painted.NineSliceBorder, 1, Math.Min(painted.Canvas.Width, painted.Canvas.Height) / 2 - 1);
        }
    }
}
