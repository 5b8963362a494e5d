using System.Text;

namespace Tolvane.Desktop.Text;

/// <summary>
/// A label's text broken into lines, each kept as null-terminated UTF-8 with its width measured at the font's base
/// size. Lines break at newlines and, where a line is wider than the label, between words. Rebuilt only when the
/// text or the width changes, so drawing hands Raylib ready bytes instead of marshalling a string each frame.
/// </summary>
internal sealed class CachedText
{
    private readonly List<byte[]> lines = [];
    private readonly List<float> widths = [];

    /// <summary>The version of the label this was built from; -1 before the first build.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>The width lines were broken at, in base-size units (infinity: only at newlines).</summary>
    public float WrapWidth { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line at the base size.</summary>
    public float MaxWidth { get; private set; }

    public byte[] Line(int index) => lines[index];

    public float LineWidth(int index) => widths[index];

    /// <summary>True when the text or the width to break at changed since the last build.</summary>
    public bool IsStale(int version, float wrapWidth) =>
        version != Version || (MathF.Abs(wrapWidth - WrapWidth) > 0.5f && !(float.IsPositiveInfinity(wrapWidth) && float.IsPositiveInfinity(WrapWidth)));

    /// <param name="wrapWidth">Widest a line may be, at the base size; a single word wider than this gets a line of its own.</param>
    /// <param name="measure">Width of a null-terminated UTF-8 line at the base size.</param>
    public void Rebuild(string text, int version, float wrapWidth, Func<byte[], float> measure)
    {
        lines.Clear();
        widths.Clear();
        MaxWidth = 0;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = (end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start)).TrimEnd('\r');
            BreakParagraph(paragraph, wrapWidth, measure);
            if (end < 0) break;
            start = end + 1;
        }
        Version = version;
        WrapWidth = wrapWidth;
    }

    private void BreakParagraph(ReadOnlySpan<char> paragraph, float wrapWidth, Func<byte[], float> measure)
    {
        var whole = Encode(paragraph);
        var wholeWidth = measure(whole);
        if (wholeWidth <= wrapWidth || paragraph.IndexOf(' ') < 0)
        {
            Add(whole, wholeWidth);
            return;
        }
        // Greedy: take words while the line still fits.
        var lineStart = 0;
        while (lineStart < paragraph.Length)
        {
            var fitEnd = -1;
            byte[]? fitBytes = null;
            var fitWidth = 0f;
            var search = lineStart;
            while (true)
            {
                var space = paragraph[search..].IndexOf(' ');
                var wordEnd = space < 0 ? paragraph.Length : search + space;
                var candidate = Encode(paragraph[lineStart..wordEnd].TrimEnd(' '));
                var width = measure(candidate);
                if (width > wrapWidth && fitEnd >= 0) break;
                fitEnd = wordEnd;
                fitBytes = candidate;
                fitWidth = width;
                if (space < 0 || width > wrapWidth) break;
                search = wordEnd + 1;
            }
            Add(fitBytes!, fitWidth);
            lineStart = fitEnd;
            while (lineStart < paragraph.Length && paragraph[lineStart] == ' ') lineStart++;
        }
    }

    private void Add(byte[] line, float width)
    {
        lines.Add(line);
        widths.Add(width);
        MaxWidth = MathF.Max(MaxWidth, width);
    }

    private static byte[] Encode(ReadOnlySpan<char> text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
