using Tolvane.Engine;
namespace Tolvane.Board;

/// <summary>The colour choice for a new piece: never one that completes a line where the piece is made, when avoidable.</summary>
public static class ColorGenerator
{
    /// <summary>
    /// A colour from 0 to the level's colour limit − 1 (one fewer while the board is regenerated), drawn again while
    /// it would complete a line of three on <paramref name="square"/>, unless too many colours are excluded, in which
    /// case the first draw stands.
    /// </summary>
    public static int GenColor(Square? square, int maxColors, int exceptColor, bool onlyNONEType)
    {
        _ = maxColors;
        _ = exceptColor;
        _ = onlyNONEType;
        var engine = GameEngine.Current;
        var host = square?.field?.host;
        var colorLimit = host?.levelData?.colorLimit ?? 5;
        var n = colorLimit - (host?.IsRegenLevel == true ? 1 : 0);
        if (n < 1) n = 1;
        var excluded = 0;
        var excludedMask = 0UL;
        if (square != null)
        {
            for (var c = 0; c < colorLimit && c < 64; c++)
            {
                if (square.GetMatchColorAround(c) <= 1) continue;
                excluded++;
                excludedMask |= 1UL << c;
            }
        }
        var drawn = engine.Random.Range(0, n);
        while (excluded < n && (excludedMask & (1UL << drawn)) != 0) drawn = engine.Random.Range(0, n);
        return drawn;
    }
}
