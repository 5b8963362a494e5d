namespace Tolvane.Desktop.Painting;

/// <summary>
/// The pixels painted for one sprite name.
/// </summary>
/// <param name="NineSliceBorder">Texels on each side that keep their size when the sprite is stretched (0: stretch it whole).</param>
/// <param name="TexelsPerUnit">Texels per sprite unit of the painting, so a stretched sprite's border can be scaled to the screen.</param>
/// <param name="FixedSize">True when the painting does not depend on the sprite's size (a larger sprite would not get more texels).</param>
/// <param name="IsFallback">True when the name has no painter and the checker stand-in was painted.</param>
public sealed record PaintedSprite(string Name, PixelCanvas Canvas, int NineSliceBorder, float TexelsPerUnit, bool FixedSize, bool IsFallback);
