/*
 * Draws the entries of the UI draw list in list order, so later entries cover earlier ones. Images
 * and labels need different blend modes, so both paths go through UseBlend, whose record of the
 * current mode is valid only between the begin and end calls in Draw. Each label keeps its broken
 * and measured lines in a cache entry stamped with the frame counter. Draw advances that counter
 * and on every sixtieth call sweeps out entries that have gone unused for too long.
 */
using System.Numerics;
using Raylib_cs;
using Tolvane.Desktop.Text;
using Tolvane.Engine.UI;

namespace Tolvane.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list over the world in screen pixels: images (nine-sliced where their sprite has a border)
/// and text labels, outlined when they ask for it and aligned in their rectangles.
/// </summary>
internal sealed class UiRenderer(TextureAtlas atlas, FontSet fonts)
{
    // Text not drawn for this many frames (its label destroyed or hidden) gives up its cached bytes.
    private const int TextCacheLifetimeFrames = 600;

    private static readonly Vector2[] OutlineDirections = BuildOutlineDirections();

    /// <summary>
    /// Keyed by reference, so two labels with the same text still have separate entries.
    /// </summary>
    private readonly Dictionary<UiText, TextEntry> texts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for DropStaleText, empty between calls and kept in a field so each sweep reuses
    /// its storage.
    /// </summary>
    private readonly List<UiText> stale = [];
    /// <summary>
    /// Converted to a delegate once, so looking up a label allocates nothing for it.
    /// </summary>
    private readonly Func<byte[], float> measure = fonts.MeasureAtBaseSize;
    private BlendMode blend;
    private int frame;

    public int CachedTextCount => texts.Count;

    public void Draw(UiSystem ui)
    {
        frame++;
        var items = ui.BuildDrawList();
        blend = BlendMode.AlphaPremultiply;
        Raylib.BeginBlendMode(blend);
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case UiImage image:
                    DrawImage(image);
                    break;
                case UiText text:
                    DrawText(text);
                    break;
            }
        }
        Raylib.EndBlendMode();
        if (frame % 60 == 0) DropStaleText();
    }

    private void UseBlend(BlendMode mode)
    {
        // Staying in the same mode across neighbouring items lets Raylib keep batching them.
        if (blend == mode) return;
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(mode);
        blend = mode;
    }

    private void DrawImage(UiImage image)
    {
        var color = image.EffectiveColor;
        if (color.A <= 0f) return;
        var rect = image.DrawRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        UseBlend(BlendMode.AlphaPremultiply);
        var sprite = image.Sprite;
        // Without a sprite the image asks for "white" at 1 by 1, and the tint gives it its colour.
        var region = atlas.Get(sprite?.Name ?? "white", sprite?.Size ?? Vector2.One);
        var tint = ColorConversion.Premultiplied(color);
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (region.NineSliceBorder > 0) DrawNineSlice(region, dest, image.UiRect.ScreenScale.Y, tint);
        else Raylib.DrawTexturePro(region.Texture, region.Source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>Corners keep their shape, edges stretch one way, the middle both ways. Borders scale with the UI.</summary>
    private static void DrawNineSlice(AtlasRegion region, Rectangle dest, float uiScale, Raylib_cs.Color tint)
    {
        var source = region.Source;
        float texels = region.NineSliceBorder;
        // Texels become world units, then screen pixels: 12 texels at 4 per unit and a UI scale of
        // 2 give a 6 pixel border.
        var border = texels / region.TexelsPerUnit * uiScale;
        // A rectangle thinner than two borders shrinks them so the corners meet rather than overlap.
        border = MathF.Min(border, MathF.Min(dest.Width, dest.Height) * 0.5f);
        // Four cuts on each axis bound three spans. A destination at x 10, 100 wide with a 6 pixel
        // border, is cut at 10, 16, 104 and 110.
        Span<float> sx = [source.X, source.X + texels, source.X + source.Width - texels, source.X + source.Width];
        Span<float> sy = [source.Y, source.Y + texels, source.Y + source.Height - texels, source.Y + source.Height];
        Span<float> dx = [dest.X, dest.X + border, dest.X + dest.Width - border, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + border, dest.Y + dest.Height - border, dest.Y + dest.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var d = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                // When the border was shrunk to half the shorter side, the middle row or column
                // has no size and is skipped.
                if (d.Width <= 0f || d.Height <= 0f) continue;
                var s = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(region.Texture, s, d, Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawText(UiText label)
    {
        var size = label.ScreenFontSize;
        var color = label.EffectiveColor;
        // Returning before the cache lookup leaves LastFrame alone, so a label that stays
        // invisible ages out.
        if (size <= 0.5f || color.A <= 0f) return;
        var rect = label.ScreenRect;
        var scale = size / FontSet.BaseSize;
        // Lines are broken in base-size units: at size 16 the scale is 0.25, so a 200 pixel
        // rectangle wraps at 800. A rectangle without width breaks only at newlines.
        var cached = Cached(label, rect.Width > 0f ? rect.Width / scale : float.PositiveInfinity);
        // Text colours are straight, not premultiplied, so they need the ordinary alpha mode.
        UseBlend(BlendMode.Alpha);

        var advance = size * fonts.LineHeight;
        // The last line counts as the bare font size: three lines at size 20 with an advance of 23
        // take 20 + 46 = 66 pixels.
        var total = size + (cached.LineCount - 1) * advance;
        var alignment = label.Alignment;
        var horizontal = alignment.Horizontal();
        var top = rect.Y + (rect.Height - total) * alignment.Vertical();

        var outlineWidth = label.ScreenOutlineWidth;
        var outline = outlineWidth > 0f ? ColorConversion.Straight(label.EffectiveOutlineColor) : default;
        var fill = ColorConversion.Straight(color);
        for (var i = 0; i < cached.LineCount; i++)
        {
            var line = cached.Line(i);
            var width = cached.LineWidth(i) * scale;
            // Whole pixels keep small text sharp.
            var position = new Vector2(MathF.Round(rect.X + (rect.Width - width) * horizontal), MathF.Round(top + i * advance));
            if (outlineWidth > 0f)
            {
                // Offset copies go down first so that the fill covers their inner parts.
                foreach (var direction in OutlineDirections) fonts.Draw(line, position + direction * outlineWidth, size, outline);
            }
            fonts.Draw(line, position, size, fill);
        }
    }

    private CachedText Cached(UiText label, float wrapWidth)
    {
        if (!texts.TryGetValue(label, out var entry))
        {
            entry = new TextEntry();
            texts.Add(label, entry);
        }
        // Stamped on each lookup, hit or miss, since this is what keeps the entry from being
        // swept.
        entry.LastFrame = frame;
        if (entry.Text.IsStale(label.Version, wrapWidth)) entry.Text.Rebuild(label.Text, label.Version, wrapWidth, measure);
        return entry.Text;
    }

    private void DropStaleText()
    {
        stale.Clear();
        // With a sweep every 60 frames, an entry goes 601 to 660 frames after its last use.
        foreach (var (label, entry) in texts)
            if (frame - entry.LastFrame > TextCacheLifetimeFrames) stale.Add(label);
        for (var i = 0; i < stale.Count; i++) texts.Remove(stale[i]);
        stale.Clear();
    }

    // Eight directions for a thin outline; sixteen would only matter for outlines far thicker than the glyph strokes.
    private static Vector2[] BuildOutlineDirections()
    {
        var directions = new Vector2[8];
        for (var i = 0; i < directions.Length; i++)
        {
            var angle = i * MathF.PI / 4f;
            // Unit vectors, so diagonal copies, about (0.71, 0.71), lie as far out as the straight
            // ones.
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return directions;
    }

    private sealed class TextEntry
    {
        public CachedText Text { get; } = new();
        public int LastFrame { get; set; }
    }
}
