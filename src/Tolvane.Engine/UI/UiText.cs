using System.Globalization;
using Tolvane.Engine.Rendering;

namespace Tolvane.Engine.UI;

/// <summary>
/// A text label drawn in its element's rectangle. <see cref="Version"/> changes only when the text does, so
/// the backend rebuilds its cached glyphs only then. Lets the pointer through by default.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string text = "";
    private float fontSize = 24;
    private float outlineWidth;
    private int number;
    private int numberVersion = -1;

    /// <summary>The text; setting null sets the empty string.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Version++;
        }
    }

    /// <summary>Increments every time <see cref="Text"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be a finite number of at least 0.");
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws no outline.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Outline width must be a finite number of at least 0.");
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Font size in screen pixels (canvas scale and UI scale applied).</summary>
    public float ScreenFontSize => fontSize * UiRect.ScreenScale.Y;

    /// <summary>Outline width in screen pixels.</summary>
    public float ScreenOutlineWidth => outlineWidth * UiRect.ScreenScale.Y;

    /// <summary>Outline colour to draw with (its alpha times the canvas groups' alpha).</summary>
    public Color EffectiveOutlineColor => OutlineColor.WithAlpha(OutlineColor.A * UiRect.Alpha);

    /// <summary>Shows <paramref name="value"/> in decimal; allocates nothing when it is the number already shown.</summary>
    public void SetText(int value)
    {
        if (numberVersion == Version && number == value) return;
        Text = value.ToString(CultureInfo.InvariantCulture);
        number = value;
        numberVersion = Version;
    }
}
