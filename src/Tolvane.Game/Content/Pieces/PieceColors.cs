using Tolvane.Engine.Rendering;

namespace Tolvane.Content.Pieces;

/// <summary>The piece colours as effects and pop-ups tint with them, indexed like the piece sprites.</summary>
public static class PieceColors
{
    /// <summary>Bright fill per piece colour: red, blue, green, yellow, purple, orange.</summary>
    public static readonly Color[] Fill =
    [
        new(1.00f, 0.32f, 0.36f),
        new(0.36f, 0.68f, 1.00f),
        new(0.38f, 0.92f, 0.48f),
        new(1.00f, 0.88f, 0.30f),
        new(0.80f, 0.50f, 1.00f),
        new(1.00f, 0.64f, 0.24f),
    ];

    /// <summary>Dark outline per piece colour, in the same order.</summary>
    public static readonly Color[] Outline =
    [
        new(0.42f, 0.04f, 0.08f),
        new(0.04f, 0.16f, 0.42f),
        new(0.04f, 0.32f, 0.10f),
        new(0.46f, 0.30f, 0.02f),
        new(0.26f, 0.06f, 0.42f),
        new(0.46f, 0.20f, 0.02f),
    ];

    /// <summary>The fill of colour <paramref name="color"/>, or white for a colour outside the list (colourless pieces).</summary>
    public static Color FillOf(int color) => color >= 0 && color < Fill.Length ? Fill[color] : Color.White;

    /// <summary>The outline of colour <paramref name="color"/>, or a dark grey outside the list.</summary>
    public static Color OutlineOf(int color) => color >= 0 && color < Outline.Length ? Outline[color] : new Color(0.12f, 0.1f, 0.16f);
}
