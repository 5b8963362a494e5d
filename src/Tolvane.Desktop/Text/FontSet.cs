using System.Numerics;
using Raylib_cs;

namespace Tolvane.Desktop.Text;

/// <summary>The font text is drawn with: a system TrueType font rasterised at a large base size, or Raylib's built-in font.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Size the glyphs are rasterised at; drawn text is scaled down from it with trilinear filtering.</summary>
    public const int BaseSize = 64;

    // Raylib's own padding around each glyph of a TrueType font's atlas.
    private const int GlyphPadding = 4;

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
    public static FontSet Load(Action<string> log, string pattern = FontLocator.DefaultPattern) => Load(Rasterize(pattern), log);

    /// <summary>
    /// Finds the font and rasterises its glyphs into an atlas image: the slow part of loading a font, and one that needs
    /// no window, so it may run on any thread while the window opens.
    /// </summary>
    public static Glyphs Rasterize(string pattern = FontLocator.DefaultPattern)
    {
        var path = FontLocator.Find(pattern, out var problem);
        if (path == null) return new Glyphs(null, problem);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Glyphs(null, $"{path} could not be read ({e.Message})");
        }
        var codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return new Glyphs(null, $"Raylib could not load {path}");
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // The scaled-down sizes too: made on the GPU they cost as much as the rest, and a software GL makes them slowly.
            Raylib.ImageMipmaps(&atlas);
            return new Glyphs(path, null) { Data = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        }
    }

    /// <summary>Makes the font of <paramref name="glyphs"/> (on the window's thread: it uploads the atlas), or falls back to the built-in font with one log line.</summary>
    public static FontSet Load(Glyphs glyphs, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        var problem = glyphs.Problem;
        if (glyphs.Data != null)
        {
            var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            var font = new Font { BaseSize = BaseSize, GlyphCount = glyphs.Count, GlyphPadding = GlyphPadding, Texture = texture, Recs = glyphs.Recs, Glyphs = glyphs.Data };
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new FontSet(font, owned: true, glyphs.Path!, 0f);
            }
            Raylib.UnloadFont(font);
            problem = $"Raylib could not load {glyphs.Path}";
        }
        log($"Text: {problem}; using the built-in font");
        var fallback = Raylib.GetFontDefault();
        return new FontSet(fallback, owned: false, "built-in", 0.1f);
    }

    /// <summary>A font's glyphs rasterised into an atlas image, not yet a texture; or why there are none.</summary>
    internal sealed class Glyphs(string? path, string? problem)
    {
        public string? Path { get; } = path;
        public string? Problem { get; } = problem;
        public GlyphInfo* Data { get; init; }
        public Rectangle* Recs { get; init; }
        public int Count { get; init; }
        public Image Atlas { get; init; }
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
