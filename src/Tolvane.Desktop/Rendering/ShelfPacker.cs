namespace Tolvane.Desktop.Rendering;

/// <summary>
/// Places rectangles in a square page shelf by shelf: left to right along a shelf as tall as its tallest
/// rectangle, then a new shelf below. Simple and good enough for sprites added one at a time in any order.
/// </summary>
internal sealed class ShelfPacker(int size)
{
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public int Size { get; } = size > 0 ? size : throw new ArgumentOutOfRangeException(nameof(size), size, "A page needs a positive size.");

    /// <summary>Reserves a <paramref name="width"/> × <paramref name="height"/> area; false (and nothing reserved) when the page has no room.</summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        var nextX = shelfX;
        var nextY = shelfY;
        var nextHeight = shelfHeight;
        if (nextX + width > Size)
        {
            nextY += nextHeight;
            nextX = 0;
            nextHeight = 0;
        }
        if (nextY + height > Size) return false;
        x = nextX;
        y = nextY;
        shelfX = nextX + width;
        shelfY = nextY;
        shelfHeight = Math.Max(nextHeight, height);
        return true;
    }
}
