using Raylib_cs;
using Tolvane.Game.Bots;

namespace Tolvane.Desktop.Rendering;

/// <summary>Where a painted sprite lives in the atlas: its page texture and texel rectangle.</summary>
/// <param name="NineSliceBorder">Texels on each side kept unstretched (0: stretch the whole sprite).</param>
/// <param name="TexelsPerUnit">Texels per sprite unit the painting was made at.</param>
public readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source, int NineSliceBorder, float TexelsPerUnit);
