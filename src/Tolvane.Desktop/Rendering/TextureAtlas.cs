using System.Numerics;
using Raylib_cs;
using Tolvane.Desktop.Painting;

namespace Tolvane.Desktop.Rendering;

/// <summary>
/// Sprites painted by name into shared atlas pages (premultiplied RGBA, mipmapped). A name is painted the first
/// time it is asked for; later asks are a dictionary look-up. A name asked for again much larger than it was
/// painted is painted again at the larger size, so it does not blur.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;

    // Each region is surrounded by copies of its edge texels, so filtering and mipmaps never mix neighbours.
    private const int Gutter = 4;

    private readonly SpritePainter painter;
    private readonly Action<string> log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Page> pages = [];
    private byte[] scratch = [];

    public TextureAtlas(SpritePainter painter, Action<string> log)
    {
        this.painter = painter;
        this.log = log;
    }

    public int PageCount => pages.Count;
    public int SpriteCount => entries.Count;

    /// <summary>The region holding the sprite named <paramref name="name"/> of <paramref name="size"/> units, painting it if needed.</summary>
    public AtlasRegion Get(string name, Vector2 size)
    {
        if (entries.TryGetValue(name, out var entry) && !NeedsRepaint(entry, size)) return entry.Region;
        var painted = painter.Paint(name, size);
        if (painted.IsFallback && entry == null) log($"Sprite '{name}' has no painter; drawing a magenta checker in its place");
        var region = Place(painted);
        entries[name] = new Entry(region, MathF.Max(size.X, size.Y), painted.FixedSize || painted.IsFallback);
        return region;
    }

    private static bool NeedsRepaint(Entry entry, Vector2 size)
    {
        if (entry.FixedSize) return false;
        var longest = MathF.Max(size.X, size.Y);
        var paintedTexels = MathF.Max(entry.Region.Source.Width, entry.Region.Source.Height);
        return longest > entry.PaintedLongestSide * 1.5f && paintedTexels < SpritePainter.MaxTexels;
    }

    private AtlasRegion Place(PaintedSprite painted)
    {
        var canvas = painted.Canvas;
        var outerWidth = canvas.Width + 2 * Gutter;
        var outerHeight = canvas.Height + 2 * Gutter;
        if (outerWidth > PageSize || outerHeight > PageSize)
            throw new InvalidOperationException($"Sprite '{painted.Name}' is {canvas.Width}x{canvas.Height} texels, larger than an atlas page.");

        Page? page = null;
        var x = 0;
        var y = 0;
        foreach (var candidate in pages)
        {
            if (candidate.TryReserve(outerWidth, outerHeight, out x, out y))
            {
                page = candidate;
                break;
            }
        }
        if (page == null)
        {
            page = Page.Create();
            pages.Add(page);
            if (!page.TryReserve(outerWidth, outerHeight, out x, out y)) throw new InvalidOperationException("A new atlas page has no room.");
        }

        Upload(page, canvas, x, y);
        var source = new Rectangle(x + Gutter, y + Gutter, canvas.Width, canvas.Height);
        return new AtlasRegion(page.Texture, source, painted.NineSliceBorder, painted.TexelsPerUnit);
    }

    private void Upload(Page page, PixelCanvas canvas, int x, int y)
    {
        var width = canvas.Width + 2 * Gutter;
        var height = canvas.Height + 2 * Gutter;
        var inner = canvas.Width * canvas.Height * 4;
        if (scratch.Length < inner + width * height * 4) scratch = new byte[inner + width * height * 4];
        var pixels = scratch.AsSpan(0, inner);
        var block = scratch.AsSpan(inner, width * height * 4);
        canvas.CopyPremultipliedRgba8(pixels);
        for (var by = 0; by < height; by++)
        {
            var sy = Math.Clamp(by - Gutter, 0, canvas.Height - 1);
            for (var bx = 0; bx < width; bx++)
            {
                var sx = Math.Clamp(bx - Gutter, 0, canvas.Width - 1);
                pixels.Slice((sy * canvas.Width + sx) * 4, 4).CopyTo(block.Slice((by * width + bx) * 4, 4));
            }
        }
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, width, height), (ReadOnlySpan<byte>)block);
        var texture = page.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        page.Texture = texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        entries.Clear();
    }

    private sealed record Entry(AtlasRegion Region, float PaintedLongestSide, bool FixedSize);

    /// <summary>One atlas texture and the packer that fills it.</summary>
    private sealed class Page
    {
        private readonly ShelfPacker packer = new(PageSize);

        public Texture2D Texture { get; set; }

        public static Page Create()
        {
            var image = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (texture.Id == 0) throw new InvalidOperationException("The graphics driver refused a sprite atlas texture.");
            return new Page { Texture = texture };
        }

        public bool TryReserve(int width, int height, out int x, out int y) => packer.TryReserve(width, height, out x, out y);
    }
}
