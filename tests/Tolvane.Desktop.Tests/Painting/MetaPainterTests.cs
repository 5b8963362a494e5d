using System.Numerics;
using Tolvane.Desktop.Painting;
using Tolvane.Game.Boosts;
using Tolvane.Menus.Meta;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class MetaPainterTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();

    /// <summary>The game puts segment i's prize at i segments clockwise from the top; the disc must paint it there.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(7)]
    [InlineData(24)]
    public void The_disc_paints_each_segment_where_the_game_puts_its_prize(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = WheelMenu.SegmentAngle(i, count) * MathF.PI / 180f;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * WheelMenu.IconRadius;
            Assert.Equal(i, WheelPainter.SegmentAt(at, count));
            if (count > 1) Assert.NotEqual(WheelPainter.SegmentColour(i, count), WheelPainter.SegmentColour((i + 1) % count, count));
        }
        Assert.False(Painter.Paint(MetaSprites.WheelDisc(count).Name, Vector2.One).IsFallback);
    }

    [Theory]
    [InlineData("wheel/disc/0")]
    [InlineData("wheel/disc/25")]
    [InlineData("wheel/disc/eight")]
    public void A_disc_of_no_segments_or_too_many_has_no_painting(string name) =>
        Assert.True(Painter.Paint(name, Vector2.One).IsFallback);

    [Fact]
    public void Every_picture_of_the_title_and_the_windows_and_every_prize_has_a_painting()
    {
        foreach (var name in MetaPainter.Names) Assert.False(Painter.Paint(name, Vector2.One).IsFallback, name);
        foreach (var type in Enum.GetValues<BoostType>()) Assert.False(Painter.Paint(MetaSprites.PrizeName(type), Vector2.One).IsFallback, type.ToString());
    }
}
