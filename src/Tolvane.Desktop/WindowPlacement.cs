using Tolvane.Engine.Preferences;

namespace Tolvane.Desktop;

/// <summary>A rectangle of the desktop in pixels: a monitor, or the window on it.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Width and height of the part shared with <paramref name="other"/> (0 when they do not meet).</summary>
    public (int Width, int Height) Overlap(ScreenArea other)
    {
        var w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        var h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? (w, h) : (0, 0);
    }
}

/// <summary>
/// Where the window was when the game last closed: its windowed size and position, and whether it was full screen.
/// Kept in the preference store, and fitted to the monitors there are now before it is used.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string FullScreenKey = "Window.FullScreen";

    /// <summary>How much of the window's top strip must lie on one monitor for it to be reachable there (pixels).</summary>
    public const int GrabWidth = 100;
    public const int GrabHeight = 40;

    /// <summary>The stored placement, or null when none is stored or a part of it is missing or of the wrong kind.</summary>
    public static WindowPlacement? Load(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return From(preferences.GetInt);
    }

    /// <summary>
    /// The placement stored in the preferences file of <paramref name="dataDirectory"/>, read before the engine and
    /// its store exist (the window opens while they are made): null as for <see cref="Load"/>, and also when the
    /// file cannot be read at a glance (the store then decides what to make of it).
    /// </summary>
    public static WindowPlacement? Peek(string dataDirectory) =>
        PreferenceStore.PeekInts(dataDirectory) is { } ints ? From((key, missing) => ints.GetValueOrDefault(key, missing)) : null;

    private static WindowPlacement? From(Func<string, int, int> getInt)
    {
        const int missing = int.MinValue;
        var x = getInt(XKey, missing);
        var y = getInt(YKey, missing);
        var width = getInt(WidthKey, missing);
        var height = getInt(HeightKey, missing);
        var full = getInt(FullScreenKey, missing);
        if (x == missing || y == missing || width == missing || height == missing || full == missing) return null;
        return new WindowPlacement(x, y, width, height, full != 0);
    }

    public void Save(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// What to open with: the stored size when it is a possible window size (else <paramref name="fallback"/>), no
    /// larger than the largest monitor; the stored position only when the window's top strip would lie on a monitor
    /// (null leaves the window where the desktop puts it); and the full-screen flag.
    /// </summary>
    public static (WindowSize Size, (int X, int Y)? Position, bool FullScreen) Fit(WindowPlacement stored, IReadOnlyList<ScreenArea> monitors, WindowSize fallback)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var sane = stored.Width is >= WindowSize.MinSide and <= WindowSize.MaxSide && stored.Height is >= WindowSize.MinSide and <= WindowSize.MaxSide;
        var width = sane ? stored.Width : fallback.Width;
        var height = sane ? stored.Height : fallback.Height;
        var maxWidth = 0;
        var maxHeight = 0;
        foreach (var m in monitors)
        {
            maxWidth = Math.Max(maxWidth, m.Width);
            maxHeight = Math.Max(maxHeight, m.Height);
        }
        if (maxWidth >= WindowSize.MinSide) width = Math.Min(width, maxWidth);
        if (maxHeight >= WindowSize.MinSide) height = Math.Min(height, maxHeight);
        (int, int)? position = null;
        if (sane)
        {
            var strip = new ScreenArea(stored.X, stored.Y, width, Math.Min(GrabHeight, height));
            foreach (var m in monitors)
            {
                var (w, h) = strip.Overlap(m);
                if (w >= Math.Min(GrabWidth, width) && h >= strip.Height)
                {
                    position = (stored.X, stored.Y);
                    break;
                }
            }
        }
        return (new WindowSize(width, height), position, stored.FullScreen);
    }
}
