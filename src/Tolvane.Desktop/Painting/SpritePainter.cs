using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>Paints a sprite into <paramref name="canvas"/>; <paramref name="argument"/> is the part of the name after the painter's prefix. Returns false when it does not know the argument.</summary>
public delegate bool SpritePaintFunction(PixelCanvas canvas, string argument);

/// <summary>How a painter's sprites are sized: from the sprite's size (the default), or fixed and stretched with a nine-slice border.</summary>
public sealed record PainterSizing(int FixedWidth, int FixedHeight, int NineSliceBorder, float TexelsPerUnit);

/// <summary>
/// Paints sprites procedurally from their names. Painters are registered by exact name ("white") or by prefix
/// ending in '/' ("gem/" paints "gem/red"); the longest matching prefix wins. Unknown names get a magenta checker.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>Texel density of sprites sized from their world size.</summary>
    public const float TexelsPerUnit = 128f;

    /// <summary>Largest side of a sprite sized from its world size; larger sprites keep their aspect at lower density.</summary>
    public const int MaxTexels = 512;

    public const int MinTexels = 4;

    private readonly Dictionary<string, Entry> exact = new(StringComparer.Ordinal);
    private readonly List<Entry> prefixed = [];

    /// <summary>A painter with every sprite the game knows registered.</summary>
    public static SpritePainter CreateDefault()
    {
        var painter = new SpritePainter();
        GemPainter.Register(painter);
        UiSpritePainter.Register(painter);
        MenuSpritePainter.Register(painter);
        EffectPainter.Register(painter);
        BoardPainter.Register(painter);
        BonusPainter.Register(painter);
        MetaPainter.Register(painter);
        WheelPainter.Register(painter);
        MapPainter.Register(painter);
        BoostPainter.Register(painter);
        TutorialPainter.Register(painter);
        FocusPainter.Register(painter);
        return painter;
    }

    /// <summary>Registers a painter for an exact name, or for every name under a prefix ending in '/'.</summary>
    public void Register(string nameOrPrefix, SpritePaintFunction paint, PainterSizing? sizing = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(nameOrPrefix);
        ArgumentNullException.ThrowIfNull(paint);
        var entry = new Entry(nameOrPrefix, paint, sizing);
        if (nameOrPrefix.EndsWith('/'))
        {
            if (prefixed.Exists(e => e.Key == nameOrPrefix)) throw new InvalidOperationException($"A painter for the prefix '{nameOrPrefix}' is already registered.");
            prefixed.Add(entry);
            prefixed.Sort(static (a, b) => b.Key.Length.CompareTo(a.Key.Length));
        }
        else if (!exact.TryAdd(nameOrPrefix, entry))
        {
            throw new InvalidOperationException($"A painter for the sprite '{nameOrPrefix}' is already registered.");
        }
    }

    /// <summary>Registers a painter for one exact name that needs no argument.</summary>
    public void Register(string name, Action<PixelCanvas> paint, PainterSizing? sizing = null)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (name.EndsWith('/')) throw new ArgumentException($"'{name}' is a prefix; a painter without an argument needs an exact name.", nameof(name));
        Register(name, (canvas, _) =>
        {
            paint(canvas);
            return true;
        }, sizing);
    }

    /// <summary>Paints the sprite named <paramref name="name"/> whose size is <paramref name="size"/> units.</summary>
    public PaintedSprite Paint(string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(name);
        var entry = Find(name, out var argument);
        if (entry != null)
        {
            var sizing = entry.Sizing;
            var (width, height) = sizing != null ? (sizing.FixedWidth, sizing.FixedHeight) : TexelSize(size);
            var canvas = new PixelCanvas(width, height);
            if (entry.Paint(canvas, argument))
                return new PaintedSprite(name, canvas, sizing?.NineSliceBorder ?? 0, sizing?.TexelsPerUnit ?? width / Math.Max(size.X, 1e-3f), sizing != null, false);
        }
        var (w, h) = TexelSize(size);
        var fallback = new PixelCanvas(w, h);
        PaintChecker(fallback);
        return new PaintedSprite(name, fallback, 0, w / Math.Max(size.X, 1e-3f), false, true);
    }

    /// <summary>Texel size for a sprite of <paramref name="size"/> world units: <see cref="TexelsPerUnit"/> per unit, the longer side at most <see cref="MaxTexels"/>.</summary>
    public static (int Width, int Height) TexelSize(Vector2 size)
    {
        var w = Math.Max(size.X, 1e-3f) * TexelsPerUnit;
        var h = Math.Max(size.Y, 1e-3f) * TexelsPerUnit;
        var longest = MathF.Max(w, h);
        if (longest > MaxTexels)
        {
            w *= MaxTexels / longest;
            h *= MaxTexels / longest;
        }
        return (Math.Clamp((int)MathF.Ceiling(w), MinTexels, MaxTexels), Math.Clamp((int)MathF.Ceiling(h), MinTexels, MaxTexels));
    }

    private Entry? Find(string name, out string argument)
    {
        if (exact.TryGetValue(name, out var entry))
        {
            argument = "";
            return entry;
        }
        foreach (var candidate in prefixed)
        {
            if (name.Length > candidate.Key.Length && name.StartsWith(candidate.Key, StringComparison.Ordinal))
            {
                argument = name[candidate.Key.Length..];
                return candidate;
            }
        }
        argument = "";
        return null;
    }

    // Loud on purpose: a missing painter should be obvious on screen, not a silently blank sprite.
    private static void PaintChecker(PixelCanvas canvas)
    {
        var magenta = new Rgba(1f, 0f, 1f);
        var dark = new Rgba(0.15f, 0f, 0.15f);
        var cell = Math.Max(2, Math.Min(canvas.Width, canvas.Height) / 8);
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
                canvas.Blend(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? magenta : dark);
    }

    private sealed record Entry(string Key, SpritePaintFunction Paint, PainterSizing? Sizing);
}
