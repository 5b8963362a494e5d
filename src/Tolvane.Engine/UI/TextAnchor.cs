namespace Tolvane.Engine.UI;

/// <summary>Where content sits inside a rectangle: text in its label, children in a layout group.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Normalised offsets of a <see cref="TextAnchor"/>: 0 = left / top, 0.5 = centre, 1 = right / bottom.</summary>
public static class TextAnchorExtensions
{
    public static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    public static float Vertical(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
