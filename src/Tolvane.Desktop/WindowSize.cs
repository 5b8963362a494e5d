using System.Globalization;
using Tolvane.Game.Bots;

namespace Tolvane.Desktop;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinSide = 160;
    public const int MaxSide = 16384;

    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>Parses "WxH" (for example "1280x720"); on failure <paramref name="error"/> names the bad value and what is expected.</summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        size = default;
        var value = text ?? "";
        var separator = value.IndexOfAny(['x', 'X']);
        if (separator <= 0 || separator == value.Length - 1
            || !int.TryParse(value.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(value.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"--size '{value}' is not a size: write it as WIDTHxHEIGHT in pixels, for example 1280x720.";
            return false;
        }
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
        {
            error = $"--size '{value}' is out of range: each side must be from {MinSide} to {MaxSide} pixels.";
            return false;
        }
        size = new WindowSize(width, height);
        error = "";
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
