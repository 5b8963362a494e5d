using System.Text;
using Tolvane.Desktop.Text;

namespace Tolvane.Desktop.Tests.Text;

public sealed class CachedTextTests
{
    // One unit per character, so widths read as character counts.
    private static float Measure(byte[] line) => Encoding.UTF8.GetCharCount(line, 0, line.Length - 1);

    private static string[] Lines(string text, float wrapWidth)
    {
        var cached = new CachedText();
        cached.Rebuild(text, 1, wrapWidth, Measure);
        var lines = new string[cached.LineCount];
        for (var i = 0; i < lines.Length; i++)
        {
            var bytes = cached.Line(i);
            Assert.Equal(0, bytes[^1]);
            lines[i] = Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1);
            Assert.Equal(lines[i].Length, cached.LineWidth(i));
        }
        return lines;
    }

    [Theory]
    [InlineData("Press me", 100f, new[] { "Press me" })]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("one two three four", 13f, new[] { "one two three", "four" })]
    [InlineData("a\nb c\r\nd", float.PositiveInfinity, new[] { "a", "b c", "d" })]
    [InlineData("tiny enormousword end", 6f, new[] { "tiny", "enormousword", "end" })]
    [InlineData("spaced   out", 7f, new[] { "spaced", "out" })]
    [InlineData("", 10f, new[] { "" })]
    [InlineData("Grüße à bientôt", 7f, new[] { "Grüße à", "bientôt" })]
    public void Lines_break_at_newlines_and_between_words_that_overflow(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void A_cache_is_stale_only_when_the_text_or_width_changes()
    {
        var cached = new CachedText();
        Assert.True(cached.IsStale(0, 100f));

        cached.Rebuild("hello world", 3, 100f, Measure);

        Assert.False(cached.IsStale(3, 100f));
        Assert.False(cached.IsStale(3, 100.2f));
        Assert.True(cached.IsStale(4, 100f));
        Assert.True(cached.IsStale(3, 90f));

        cached.Rebuild("hello world", 3, float.PositiveInfinity, Measure);
        Assert.False(cached.IsStale(3, float.PositiveInfinity));
    }
}
