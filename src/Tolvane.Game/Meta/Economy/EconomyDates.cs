using System.Globalization;
using Tolvane.Engine;
using Tolvane.Engine.Replays;
using Tolvane.Support;

namespace Tolvane.Meta.Economy;


/// <summary>
/// The date texts of the economy's preferences ("DateOfExit", "DateReward", "Spin"): the local date and time with
/// its offset from UTC, in the round-trip ISO 8601 form under the invariant culture
/// ("2026-03-14T09:26:53.5000000+01:00"). The same text reads back on any machine whatever its culture or calendar,
/// and differences between two texts stay right across a daylight-saving change.
/// </summary>
/// <remarks>
/// An empty text, <see cref="ZeroText"/> (the default date) and a text that is not a date all mean "never"; a text
/// that is not a date is logged once per preference key and engine, so a damaged file does not flood the log.
/// </remarks>
public static class EconomyDates
{
    private const string RoundTrip = "o";

    // What the game writes, and the other ISO 8601 forms a person or another tool writes when editing the file
    // (fewer fraction digits, none, or "Z" for UTC).
    private static readonly string[] Readable = [RoundTrip, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mm:ssK"];

    private static readonly EngineLocal<HashSet<string>> reported = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The text of the default date (1 January of year 1, midnight): "never".</summary>
    public static readonly string ZeroText = default(DateTimeOffset).ToString(RoundTrip, CultureInfo.InvariantCulture);

    /// <summary>The current time of <paramref name="engine"/>'s clock.</summary>
    public static DateTimeOffset Now(GameEngine engine) =>
        // A replay's clock keeps the offset it was recorded with, so its dates read the same in any time zone.
        engine.Clock is ReplayClock replay ? replay.NowWithOffset : ToOffset(engine.Clock.Now);

    /// <summary>The text of <paramref name="moment"/>.</summary>
    public static string Write(DateTimeOffset moment) => moment.ToString(RoundTrip, CultureInfo.InvariantCulture);

    /// <summary>The text of the current time of <paramref name="engine"/>'s clock.</summary>
    public static string WriteNow(GameEngine engine) => Write(Now(engine));

    /// <summary>True when <paramref name="text"/> means "never" (empty, the zero date, or not a date at all).</summary>
    public static bool IsNever(string? text) => !TryParse(text, out _);

    /// <summary>Reads a date text; false for "never", including a text that is not a date.</summary>
    public static bool TryParse(string? text, out DateTimeOffset moment)
    {
        moment = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTimeOffset.TryParseExact(text, Readable, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)) return false;
        return moment != default;
    }

    /// <summary>
    /// Reads the date stored under <paramref name="key"/>: false for a missing or "never" text. A stored text that
    /// is not a date counts as never and is logged (once per key).
    /// </summary>
    public static bool TryRead(GameEngine engine, string key, out DateTimeOffset moment)
    {
        var text = engine.Preferences.GetString(key);
        if (TryParse(text, out moment)) return true;
        if (text.Length > 0 && text != ZeroText && reported.Get(engine).Add(key))
            engine.Log.Warning($"Preference \"{key}\" holds \"{Shorten(text)}\", which is not a date; it counts as never");
        return false;
    }

    /// <summary>Seconds from <paramref name="since"/> to now; 0 when the clock now reads earlier (it was set back).</summary>
    public static double SecondsSince(GameEngine engine, DateTimeOffset since) => Math.Max(0, (Now(engine) - since).TotalSeconds);

    private static DateTimeOffset ToOffset(DateTime moment) =>
        // A clock reading of unspecified kind is local time, as the system clock's is.
        moment.Kind == DateTimeKind.Utc ? new DateTimeOffset(moment, TimeSpan.Zero) : new DateTimeOffset(moment, TimeZoneInfo.Local.GetUtcOffset(moment));

    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "…");
}
