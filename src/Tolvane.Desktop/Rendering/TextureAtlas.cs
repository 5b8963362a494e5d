using System.Numerics;
using Raylib_cs;
using Tolvane.Desktop.Painting;

namespace Tolvane.Desktop.Rendering;

/// <summary>
/// Sprites painted by name into shared atlas pages (premultiplied RGBA, mipmapped). A name is painted the first
/// time it is asked for; later asks are a dictionary look-up. A name asked for again much larger than it was
/// painted is painted again at the larger size, so it does not blur.
/// </summary>
/// <remarks>
/// Between <see cref="BeginNoting"/> and <see cref="PaintNoted"/>, sprites not painted yet are only noted and drawn
/// as nothing; <see cref="PaintNoted"/> then paints them all at once, on several cores, and makes each touched
/// page's mip levels once. A screen's first frame asks for many new sprites, and the mip levels of a whole page
/// took longer to make than most paintings.
/// </remarks>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;

    // Each region is surrounded by copies of its edge texels, so filtering and mipmaps never mix neighbours.
    private const int Gutter = 4;

    private readonly SpritePainter painter;
    private readonly Action<string> log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Page> pages = [];
    private readonly List<Request> noted = [];
    private readonly List<Page> touched = [];
    private byte[] scratch = [];
    private bool noting;

    public TextureAtlas(SpritePainter painter, Action<string> log)
    {
        this.painter = painter;
        this.log = log;
    }

    public int PageCount => pages.Count;
    public int SpriteCount => entries.Count;

    /// <summary>The region holding the sprite named <paramref name="name"/> of <paramref name="size"/> units, painting it if needed.</summary>
    /// <remarks>While noting, a sprite not painted yet gives an empty region, which Raylib draws as nothing.</remarks>
    public AtlasRegion Get(string name, Vector2 size)
    {
        if (entries.TryGetValue(name, out var entry) && !NeedsRepaint(entry, size)) return entry.Region;
        if (noting)
        {
            Note(name, size);
            return default;
        }
        var region = Add(painter.Paint(name, size), size, entry == null);
        MakeMipmaps(touched);
        return region;
    }

    /// <summary>From now on, sprites not painted yet are noted for <see cref="PaintNoted"/> instead of painted one by one.</summary>
    public void BeginNoting() => noting = true;

    /// <summary>
    /// Paints the sprites noted since <see cref="BeginNoting"/> and stops noting. True when any was painted: what
    /// was drawn meanwhile lacks them, so the frame is to be drawn again.
    /// </summary>
    public bool PaintNoted()
    {
        noting = false;
        if (noted.Count == 0) return false;
        var painted = new PaintedSprite[noted.Count];
        // Painters only read shared tables and write their own canvas.
        Parallel.For(0, noted.Count, i => painted[i] = painter.Paint(noted[i].Name, noted[i].Size));
        for (var i = 0; i < painted.Length; i++) Add(painted[i], noted[i].Size, !entries.ContainsKey(noted[i].Name));
        noted.Clear();
        MakeMipmaps(touched);
        return true;
    }

    private void Note(string name, Vector2 size)
    {
        for (var i = 0; i < noted.Count; i++)
        {
            if (noted[i].Name != name) continue;
            // Asked for at two sizes in one frame: the larger serves both.
            if (MathF.Max(size.X, size.Y) > MathF.Max(noted[i].Size.X, noted[i].Size.Y)) noted[i] = new Request(name, size);
            return;
        }
        noted.Add(new Request(name, size));
    }

    private AtlasRegion Add(PaintedSprite painted, Vector2 size, bool firstTime)
    {
        if (painted.IsFallback && firstTime) log($"Sprite '{painted.Name}' has no painter; drawing a magenta checker in its place");
        var region = Place(painted);
        entries[painted.Name] = new Entry(region, MathF.Max(size.X, size.Y), painted.FixedSize || painted.IsFallback);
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
        if (!touched.Contains(page)) touched.Add(page);
    }

    private static void MakeMipmaps(List<Page> pages)
    {
        foreach (var page in pages)
        {
            var texture = page.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            page.Texture = texture;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        pages.Clear();
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        entries.Clear();
    }

    private sealed record Entry(AtlasRegion Region, float PaintedLongestSide, bool FixedSize);

    private readonly record struct Request(string Name, Vector2 Size);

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
