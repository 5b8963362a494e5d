using System.Numerics;
using Raylib_cs;

namespace Tolvane.Desktop.Text;

/// <summary>The font text is drawn with: a system TrueType font rasterised at a large base size, or Raylib's built-in font.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Size the glyphs are rasterised at; drawn text is scaled down from it with trilinear filtering.</summary>
    public const int BaseSize = 64;

    private readonly bool owned;

    private FontSet(Font font, bool owned, string description, float spacing)
    {
        Font = font;
        this.owned = owned;
        Description = description;
        Spacing = spacing;
    }

    public Font Font { get; }
    public string Description { get; }

    /// <summary>Extra space between letters relative to the font size (the built-in font has no spacing of its own).</summary>
    public float Spacing { get; }

    /// <summary>Height of one line relative to the font size.</summary>
    public float LineHeight => 1.15f;

    /// <summary>Loads the fontconfig match for <paramref name="pattern"/>, or falls back to the built-in font with one log line.</summary>
    public static FontSet Load(Action<string> log, string pattern = FontLocator.DefaultPattern)
    {
        var path = FontLocator.Find(pattern, out var problem);
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new FontSet(font, owned: true, path, 0f);
            }
            problem = $"Raylib could not load {path}";
        }
        log($"Text: {problem}; using the built-in font");
        var fallback = Raylib.GetFontDefault();
        return new FontSet(fallback, owned: false, "built-in", 0.1f);
    }

    /// <summary>Width of a null-terminated UTF-8 line at the base size.</summary>
    public float MeasureAtBaseSize(byte[] line)
    {
        fixed (byte* p = line) return Raylib.MeasureTextEx(Font, (sbyte*)p, BaseSize, BaseSize * Spacing).X;
    }

    public void Draw(byte[] line, Vector2 position, float size, Raylib_cs.Color colour)
    {
        fixed (byte* p = line) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, size * Spacing, colour);
    }

    // Printable ASCII and Latin-1, plus the punctuation game text uses.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2665, 0x00D7]);
        return [.. list.Distinct()];
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
