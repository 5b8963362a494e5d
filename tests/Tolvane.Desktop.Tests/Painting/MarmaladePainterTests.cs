using System.Numerics;
using Tolvane.Content.Board;
using Tolvane.Desktop.Painting;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class MarmaladePainterTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();

    public static TheoryData<string, float> MarmaladeSprites()
    {
        var data = new TheoryData<string, float>();
        foreach (var sprite in BoardSprites.Marmalades.Concat(BoardSprites.MarmaladeFlyers)) data.Add(sprite.Name, sprite.Size.X);
        return data;
    }

    [Theory]
    [MemberData(nameof(MarmaladeSprites))]
    public void Every_marmalade_and_flyer_sprite_the_game_names_has_a_painting(string name, float size)
    {
        var painted = Painter.Paint(name, new Vector2(size));

        Assert.False(painted.IsFallback, $"{name} fell back to the checker");
        Assert.InRange(MeanAlpha(painted.Canvas), 0.15f, 0.95f);
    }

    [Theory]
    [InlineData("piece/marmalade-pink")]
    [InlineData("piece/marmalade-")]
    [InlineData("piece/marmalade-flyer-")]
    [InlineData("piece/marmalade-flyer-pink")]
    public void Unknown_marmalade_names_get_the_checker(string name)
    {
        Assert.True(Painter.Paint(name, new Vector2(2.6f)).IsFallback);
    }

    [Theory]
    [InlineData("red")]
    [InlineData("green")]
    [InlineData("purple")]
    public void A_marmalade_jar_looks_unlike_the_gem_of_its_colour(string colour)
    {
        var size = new Vector2(2.6f);
        var gem = Painter.Paint("piece/" + colour, size).Canvas;
        var jar = Painter.Paint("piece/marmalade-" + colour, size).Canvas;

        var differing = 0;
        var covered = 0;
        for (var y = 0; y < gem.Height; y++)
        {
            for (var x = 0; x < gem.Width; x++)
            {
                var a = gem.GetPixel(x, y);
                var b = jar.GetPixel(x, y);
                if (a.A < 0.5f && b.A < 0.5f) continue;
                covered++;
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) > 0.35f) differing++;
            }
        }
        Assert.True(differing > covered / 3, $"only {differing} of {covered} texels differ from the gem");
    }

    [Fact]
    public void The_flyer_is_not_round_so_its_turning_shows()
    {
        var canvas = Painter.Paint(BoardSprites.MarmaladeFlyers[0].Name, BoardSprites.MarmaladeFlyers[0].Size).Canvas;
        var n = canvas.Width;

        var differing = 0;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                if (Math.Abs(canvas.GetAlphaByte(x, y) - canvas.GetAlphaByte(n - 1 - y, x)) > 100) differing++;
        Assert.True(differing > n * n / 50, $"a quarter turn changes only {differing} texels");
    }

    private static float MeanAlpha(PixelCanvas canvas)
    {
        var sum = 0f;
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
                sum += canvas.GetAlphaByte(x, y) / 255f;
        return sum / (canvas.Width * canvas.Height);
    }
}
