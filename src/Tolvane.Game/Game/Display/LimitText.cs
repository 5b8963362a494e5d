using System.Globalization;
using Tolvane.Engine.Rendering;
using Tolvane.Level;

namespace Tolvane.Game.Display;

/// <summary>How the remaining limit reads: its text, colours and scale, and when the low-time warning sounds.</summary>
public static class LimitText
{
    /// <summary>Moves counter below this many moves turns pink.</summary>
    public const int FewMoves = 6;

    /// <summary>Clock below this many seconds turns red and warns while playing.</summary>
    public const int LowTime = 31;

    /// <summary>Seconds between two low-time warnings.</summary>
    public const float WarningInterval = 30f;

    /// <summary>Scale of the clock's text; the moves counter stays at unit scale.</summary>
    public const float TimeScale = 0.68f;

    public static readonly Color Normal = Color.White;
    public static readonly Color FewMovesColor = new(1f, 0.518f, 0.871f);
    public static readonly Color LowTimeColor = new(0.847f, 0f, 0f);
    public static readonly Color TimeOutline = new(0.580f, 0.239f, 0.373f);

    /// <summary>
    /// The text of <paramref name="limit"/>: moves in decimal, never below 0; seconds as "ss" under a minute, else
    /// "mm:ss" (75 reads 01:15, 45 reads 45, 5 reads 05).
    /// </summary>
    public static string Format(LIMIT kind, int limit)
    {
        if (kind == LIMIT.MOVES) return Math.Max(limit, 0).ToString(CultureInfo.InvariantCulture);
        var minutes = (int)Math.Floor(limit / 60f);
        var seconds = (int)Math.Floor(limit - 60f * minutes);
        return minutes < 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}", seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    /// <summary>Text colour and outline colour (null keeps the label's own) for <paramref name="limit"/> in <paramref name="state"/>.</summary>
    public static (Color Text, Color? Outline) Colors(LIMIT kind, int limit, GameState state)
    {
        if (kind == LIMIT.MOVES) return limit < FewMoves ? (FewMovesColor, Color.White) : (Normal, null);
        return IsLowTime(kind, limit, state) ? (LowTimeColor, Color.White) : (Normal, TimeOutline);
    }

    /// <summary>A timed level below <see cref="LowTime"/> seconds while playing: red text and the warning sound.</summary>
    public static bool IsLowTime(LIMIT kind, int limit, GameState state) => kind == LIMIT.TIME && limit < LowTime && state == GameState.Playing;
}
