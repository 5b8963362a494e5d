using Tolvane.Content.Boosts;
using Tolvane.Desktop.Painting;
using Tolvane.Menus.Boosts;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class BoostPainterTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();

    /// <summary>The boost buttons' parts and the explosions, some of which show only while a boost goes off, each have a painting.</summary>
    [Fact]
    public void Every_boost_picture_has_a_painting()
    {
        foreach (var sprite in (Tolvane.Engine.Rendering.Sprite[])[BoostMenus.Face, BoostMenus.Badge, BoostMenus.Glow, BoostMenus.Shade, BoostMenus.Padlock, BoostEffects.Burst, BoostEffects.Blast])
        {
            Assert.False(Painter.Paint(sprite.Name, sprite.Size).IsFallback, sprite.Name);
        }
    }
}
