namespace Tolvane.Desktop.Text;

/// <summary>
/// A label's text split into lines, each kept as null-terminated UTF-8 with its width measured at the font's base
/// size. Built when the text changes, so drawing passes bytes to Raylib without marshalling a string each frame.
/// </summary>
internal sealed class CachedText
{
    private readonly List<byte[]> lines = [];
    private readonly List<float> widths = [];

    /// <summary>The version of the label this was built from; -1 before the first build.</summary>
    public int Version { get; private set; } = -1;

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line at the base size.</summary>
    public float MaxWidth { get; private set; }

    public byte[] Line(int index) => lines[index];

    public float LineWidth(int index) => widths[index];

    public void Rebuild(string text, int version, Func<byte[], float> measureAtBaseSize)
    {
        lines.Clear();
        widths.Clear();
        MaxWidth = 0;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var line = (end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start)).TrimEnd('\r');
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            var width = measureAtBaseSize(bytes);
            lines.Add(bytes);
            widths.Add(width);
            MaxWidth = MathF.Max(MaxWidth, width);
            if (end < 0) break;
            start = end + 1;
        }
        Version = version;
    }
}
