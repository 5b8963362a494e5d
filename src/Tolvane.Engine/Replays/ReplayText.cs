/*
 * Converts a Replay to text and back. Save runs Write through AtomicFile, and Load checks the
 * file's size and then hands a StreamReader to Read. Write merges the replay's five per-kind lists
 * into one timeline by frame; Read takes it apart again, sending lines that start with a digit to
 * TimelineLine and choosing the rest by their first word. The small parsers (Frame, Int, Number,
 * Hex, Unquote) turn bad text into a FormatException built by Error. Calls share no state, but the
 * two halves share a format, so a change to what Write emits needs its match in Read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tolvane.Engine.Input;

namespace Tolvane.Engine.Replays;

/// <summary>
/// The replay file: plain text, one item a line, numbers in the invariant culture (docs/replays.md has the whole
/// format). A header of start lines, then the timeline by frame, then one <c>end</c> line.
/// </summary>
/// <remarks>
/// Reading never throws anything but <see cref="FormatException"/> for a bad file (naming the file, the line and what
/// is wrong) and the I/O exceptions of the file itself; a file without its end line was cut short and is refused.
/// </remarks>
public static class ReplayText
{
    /// <summary>
    /// Compared with the whole trimmed line, so a file with another number after the name is
    /// refused at once instead of being half understood.
    /// </summary>
    public const string Header = "tolvane-replay 1";

    /// <summary>Most bytes a replay file may hold; a larger one is refused before it is read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Counted in chars on the untrimmed line; a line of exactly 65,536 still passes.
    /// </summary>
    private const int MaxLineLength = 64 * 1024;

    /// <summary>Longest game a replay holds, in seconds of game time: a day. A longer one is refused rather than run for days.</summary>
    public const int MaxSeconds = 24 * 60 * 60;

    /// <summary>Shortest frame time a replay may have.</summary>
    public const float MinFrameTime = 0.001f;

    /// <summary>Writes <paramref name="replay"/>; <paramref name="endFrame"/> and <paramref name="endDigest"/> close it.</summary>
    public static void Write(TextWriter writer, Replay replay, int endFrame, ulong endDigest)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(replay);
        var c = CultureInfo.InvariantCulture;
        Line(writer, Header);
        // A line break inside the version would start a new line that Read takes for a separate
        // item, hence OneLine.
        Line(writer, "version " + OneLine(replay.Version));
        Line(writer, "setup " + replay.Setup);
        Line(writer, string.Create(c, $"seed {replay.Seed}"));
        // "R" gives text that parses back to the identical float, so a replay runs with the very
        // frame time it was recorded with.
        Line(writer, "frame-time " + replay.FrameTime.ToString("R", c));
        // "o" keeps the offset and seven decimals of the second, and is the one format Read
        // accepts for this line.
        Line(writer, "clock " + replay.ClockStart.ToString("o", c));
        Line(writer, string.Create(c, $"digest-every {replay.DigestEvery}"));
        // Written without quoting: Read splits at the first space, so a key must hold none, while
        // a value may.
        foreach (var (key, value) in replay.Options) Line(writer, $"option {key} {value}");
        foreach (var (key, value) in replay.Preferences)
        {
            // The type word lets Preference rebuild a value of the same type. Anything but an int,
            // a float or a string fails at the cast in the last arm.
            var text = value switch
            {
                int i => "int " + Quote(key) + " " + i.ToString(c),
                float f => "float " + Quote(key) + " " + f.ToString("R", c),
                _ => "string " + Quote(key) + " " + Quote((string)value),
            };
            Line(writer, "pref " + text);
        }
        foreach (var level in replay.Levels) Line(writer, string.Create(c, $"level {level.Number} {level.Hash}"));

        // One cursor per list. The merge relies on each list being in ascending frame order; an
        // entry out of order would be written after a later frame, and Read would refuse the file.
        int input = 0, screen = 0, pause = 0, digest = 0, jump = 0;
        while (true)
        {
            // Finds the earliest frame still waiting in the five lists; int.MaxValue means all are
            // used up. With input next at 12, a digest at 10 and endFrame 11, frame 10 is written,
            // then 12 is past the end and the loop stops.
            var frame = int.MaxValue;
            if (input < replay.Input.Count) frame = Math.Min(frame, replay.Input[input].Frame);
            if (screen < replay.Screens.Count) frame = Math.Min(frame, replay.Screens[screen].Frame);
            if (pause < replay.Pauses.Count) frame = Math.Min(frame, replay.Pauses[pause].Frame);
            if (digest < replay.Digests.Count) frame = Math.Min(frame, replay.Digests[digest].Frame);
            if (jump < replay.ClockJumps.Count) frame = Math.Min(frame, replay.ClockJumps[jump].Frame);
            if (frame == int.MaxValue || frame > endFrame) break;
            // Each loop writes all its entries for this frame and moves its cursor past them,
            // which is what lets the outer loop advance. Read sorts lines back into lists by kind,
            // so order within a kind survives, but order between kinds in one frame does not.
            for (; screen < replay.Screens.Count && replay.Screens[screen].Frame == frame; screen++)
            {
                var s = replay.Screens[screen].Size;
                Line(writer, string.Create(c, $"{frame} screen {s.X.ToString("R", c)} {s.Y.ToString("R", c)}"));
            }
            for (; jump < replay.ClockJumps.Count && replay.ClockJumps[jump].Frame == frame; jump++)
                Line(writer, string.Create(c, $"{frame} clock {replay.ClockJumps[jump].Seconds.ToString("R", c)}"));
            for (; pause < replay.Pauses.Count && replay.Pauses[pause].Frame == frame; pause++)
                Line(writer, string.Create(c, $"{frame} pause {(replay.Pauses[pause].Paused ? 1 : 0)}"));
            // Padded with zeros because Hex insists on 16 digits: 255 becomes 00000000000000ff.
            for (; digest < replay.Digests.Count && replay.Digests[digest].Frame == frame; digest++)
                Line(writer, string.Create(c, $"{frame} digest {replay.Digests[digest].Value:x16}"));
            // An input entry's text has to begin with its frame number, since Read knows a
            // timeline line by its leading digit and passes the whole line to
            // InputRecording.ParseLine.
            for (; input < replay.Input.Count && replay.Input[input].Frame == frame; input++)
                Line(writer, replay.Input[input].ToString());
        }
        Line(writer, string.Create(c, $"end {endFrame} {endDigest:x16}"));
    }

    /// <summary>Writes the replay to <paramref name="path"/> atomically: a crash leaves the old file or the new one, never half of one.</summary>
    public static void Save(string path, Replay replay, int endFrame, ulong endDigest) =>
        AtomicFile.Write(path, writer => Write(writer, replay, endFrame, endDigest));

    /// <summary>Reads a replay file; see the class remarks for what a bad one gives.</summary>
    public static Replay Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"{path}: there is no such file", path);
        if (info.Length > MaxFileBytes)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}: {info.Length} bytes is more than a replay holds (at most {MaxFileBytes})"));
        // Invalid bytes become replacement characters rather than a decoder exception, which is
        // not a FormatException; a binary file then normally fails at the header check.
        using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: false));
        return Read(reader, path);
    }

    /// <summary>Reads a replay; <paramref name="source"/> names it in messages.</summary>
    public static Replay Read(TextReader reader, string source)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var replay = new Replay();
        // Holds the words of header lines that may appear once; the check for required lines at
        // the end uses it too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lineNumber = 0;
        var sawHeader = false;
        var lastFrame = 0;
        var ended = false;
        while (reader.ReadLine() is { } raw)
        {
            // Counts blank and comment lines as well, so the number in a message matches what an
            // editor shows.
            lineNumber++;
            if (raw.Length > MaxLineLength) throw Error(source, lineNumber, "the line is far longer than any line of a replay");
            var text = raw.Trim();
            // Comes before the header and end checks, so blank lines and # comments are allowed
            // above the header and below the end line.
            if (text.Length == 0 || text[0] == '#') continue;
            if (!sawHeader)
            {
                if (text != Header) throw Error(source, lineNumber, $"expected \"{Header}\" but found \"{Shorten(text)}\": this is not a Tolvane replay");
                sawHeader = true;
                continue;
            }
            if (ended) throw Error(source, lineNumber, "a line after the \"end\" line");
            var space = text.IndexOf(' ');
            var word = space < 0 ? text : text[..space];
            var rest = space < 0 ? "" : text[(space + 1)..].Trim();
            if (word.Length > 0 && char.IsAsciiDigit(word[0]))
            {
                var frame = Frame(word, source, lineNumber);
                // Equal frames pass, as one frame can have several events: after frame 7, another
                // 7 is fine and 6 is refused.
                if (frame < lastFrame) throw Error(source, lineNumber, string.Create(CultureInfo.InvariantCulture, $"frame {frame} comes after frame {lastFrame}; the timeline is in frame order"));
                // Catches frame 0, which gets past the order check while lastFrame is still 0.
                if (frame < 1) throw Error(source, lineNumber, "frames are numbered from 1");
                lastFrame = frame;
                TimelineLine(replay, frame, text, rest, source, lineNumber);
                continue;
            }
            // The four words tested first are left out of seen, so option, pref and level can
            // repeat; a second end is already stopped by the ended check above.
            if (word is not ("option" or "pref" or "level" or "end") && !seen.Add(word))
                throw Error(source, lineNumber, $"a second \"{word}\" line");
            switch (word)
            {
                case "version": replay.Version = rest; break;
                case "setup":
                    if (rest.Length == 0 || rest.Contains(' ')) throw Error(source, lineNumber, "\"setup\" takes one word");
                    replay.Setup = rest;
                    break;
                case "seed": replay.Seed = Int(rest, "seed", source, lineNumber, int.MinValue); break;
                case "frame-time":
                    var ft = Number(rest, source, lineNumber);
                    // Both limits are included: 0.001 parses to the same float as MinFrameTime and
                    // passes.
                    if (!(ft >= MinFrameTime && ft <= 1)) throw Error(source, lineNumber, $"frame time \"{rest}\" is not a number of seconds from {MinFrameTime.ToString(CultureInfo.InvariantCulture)} to 1");
                    replay.FrameTime = ft;
                    break;
                case "clock":
                    if (!DateTimeOffset.TryParseExact(rest, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var clock))
                        throw Error(source, lineNumber, $"\"{Shorten(rest)}\" is not a date and time (ISO 8601 with its offset)");
                    replay.ClockStart = clock;
                    break;
                case "digest-every": replay.DigestEvery = Int(rest, "digest-every", source, lineNumber, 1); break;
                case "option":
                    // Splits into two parts at most, so "option name a b" gives "name" and "a b".
                    var parts = rest.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (parts.Length != 2) throw Error(source, lineNumber, "\"option\" takes a name and a value");
                    replay.Options.Add(new(parts[0], parts[1]));
                    break;
                case "pref": Preference(replay, rest, source, lineNumber); break;
                case "level":
                    var lv = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (lv.Length != 2) throw Error(source, lineNumber, "\"level\" takes a level number and the hash of its file");
                    replay.Levels.Add(new ReplayLevel(Int(lv[0], "level", source, lineNumber, 1), lv[1]));
                    break;
                case "end":
                    var end = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (end.Length != 2) throw Error(source, lineNumber, "\"end\" takes the last frame and its digest");
                    replay.EndFrame = Int(end[0], "end", source, lineNumber, 1);
                    // The end may share its frame with the last timeline line, but not precede it.
                    if (replay.EndFrame < lastFrame) throw Error(source, lineNumber, string.Create(CultureInfo.InvariantCulture, $"the end, frame {replay.EndFrame}, comes before frame {lastFrame} of the timeline"));
                    replay.EndDigest = Hex(end[1], source, lineNumber);
                    // Nothing may follow the end line, so FrameTime can no longer change here. The
                    // product is taken in double because a float cannot hold every large frame
                    // number exactly. At 1 s a frame, 86,400 frames pass and 86,401 do not.
                    if ((double)replay.EndFrame * replay.FrameTime > MaxSeconds)
                        throw Error(source, lineNumber, string.Create(CultureInfo.InvariantCulture, $"the end, frame {replay.EndFrame}, is more than a day of play at {replay.FrameTime} s a frame"));
                    ended = true;
                    break;
                default:
                    throw Error(source, lineNumber, $"unknown line \"{Shorten(word)}\"");
            }
        }
        if (!sawHeader) throw new FormatException($"{source}: the file is empty, not a replay");
        // "version" and "digest-every" may be missing; the replay then keeps the values it was
        // constructed with.
        foreach (var required in (string[])["setup", "seed", "frame-time", "clock"])
            if (!seen.Contains(required)) throw new FormatException($"{source}: there is no \"{required}\" line; the file is not a whole replay");
        if (!ended) throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{source}: the file stops at line {lineNumber} without its \"end\" line; it was cut short"));
        return replay;
    }

    /// <summary>
    /// Receives the line twice: rest, without the frame, for the kinds handled here, and text,
    /// whole, for input lines.
    /// </summary>
    private static void TimelineLine(Replay replay, int frame, string text, string rest, string source, int line)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (parts.Length > 0 ? parts[0] : "")
        {
            case "screen":
                if (parts.Length != 3) throw Error(source, line, "\"screen\" takes a width and a height");
                var w = Number(parts[1], source, line);
                var h = Number(parts[2], source, line);
                if (!(w >= 0 && h >= 0)) throw Error(source, line, "a screen size is not negative");
                replay.Screens.Add(new ReplayScreen(frame, new Vector2(w, h)));
                break;
            case "pause":
                if (parts.Length != 2 || parts[1] is not ("0" or "1")) throw Error(source, line, "\"pause\" takes 1 (paused) or 0 (resumed)");
                replay.Pauses.Add(new ReplayPause(frame, parts[1] == "1"));
                break;
            case "clock":
                // The jump may be negative. The limit is 100 years of 365 days, 3,153,600,000
                // seconds, which is more than an int holds, so the ".0" is needed.
                if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds)
                    || Math.Abs(seconds) > 100 * 365 * 86400.0)
                    throw Error(source, line, "\"clock\" takes the seconds the clock jumped by");
                replay.ClockJumps.Add(new ReplayClockJump(frame, seconds));
                break;
            case "digest":
                if (parts.Length != 2) throw Error(source, line, "\"digest\" takes one digest");
                replay.Digests.Add(new ReplayDigest(frame, Hex(parts[1], source, line)));
                break;
            default:
                // Any other word, or a frame with nothing after it, is left to the input parser,
                // so a new kind of line needs its own case above.
                replay.Input.Add(InputRecording.ParseLine(text, source, line));
                break;
        }
    }

    private static void Preference(Replay replay, string rest, string source, int line)
    {
        // For the rest <int "lives" 3>, kind is "int", Unquote takes the key "lives" and leaves "
        // 3" as the value.
        var space = rest.IndexOf(' ');
        var kind = space < 0 ? rest : rest[..space];
        var after = space < 0 ? "" : rest[(space + 1)..];
        var key = Unquote(ref after, source, line);
        if (key.Length == 0) throw Error(source, line, "a preference has an empty key");
        after = after.Trim();
        // The string arm leaves the arms without a common type, so each is boxed as its own. With
        // only int and float arms, an int would widen to float and be saved as one.
        object value = kind switch
        {
            "int" => Int(after, "int", source, line, int.MinValue),
            "float" => Number(after, source, line),
            "string" => Unquote(ref after, source, line),
            _ => throw Error(source, line, $"\"{Shorten(kind)}\" is not a preference type (int, float or string)"),
        };
        // Int and Number parse all that remains and so reject trailing text themselves; Unquote
        // stops at the closing quote.
        if (kind == "string" && after.Trim().Length > 0) throw Error(source, line, "text after the preference's value");
        replay.Preferences.Add(new(key, value));
    }

    private static int Frame(string text, string source, int line)
    {
        // Digits only: a sign, a trailing letter as in "12a", or a value above int.MaxValue is
        // refused.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw Error(source, line, $"\"{Shorten(text)}\" is not a frame number");
        return frame;
    }

    private static int Int(string text, string what, string source, int line, int min)
    {
        // Passing int.MinValue as min means no lower limit, and the message then leaves out "of at
        // least".
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw Error(source, line, string.Create(CultureInfo.InvariantCulture, $"\"{Shorten(text)}\" is not a whole number{(min > int.MinValue ? $" of at least {min}" : "")} for \"{what}\""));
        return n;
    }

    private static float Number(string text, string source, int line)
    {
        // "NaN", "Infinity" and overflowing text such as "1e99" can parse successfully, so the
        // finite check is what refuses them.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error(source, line, $"\"{Shorten(text)}\" is not a finite number");
        return v;
    }

    private static ulong Hex(string text, string source, int line)
    {
        // Sixteen hexadecimal digits fill a ulong exactly, so overflow cannot occur; a "0x" prefix
        // is not accepted.
        if (text.Length != 16 || !ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            throw Error(source, line, $"\"{Shorten(text)}\" is not a digest (16 hexadecimal digits)");
        return v;
    }

    /// <summary>
    /// Escaping turns quotes, backslashes and line breaks into sequences, so any such text stays on
    /// one line and Unquote can find its end.
    /// </summary>
    private static string Quote(string text) => "\"" + JsonEncodedText.Encode(text).Value + "\"";

    // Takes a JSON-quoted string off the front of text.
    private static string Unquote(ref string text, string source, int line)
    {
        text = text.TrimStart();
        if (text.Length == 0 || text[0] != '"') throw Error(source, line, "expected a quoted text");
        // A backslash skips the character after it, so an escaped quote does not end the text. In
        // <"a\"b" 7> i goes 1, 2, 4, 5, and " 7" is left for the caller. A backslash at the very
        // end carries i past the length, which counts as unclosed.
        var i = 1;
        while (i < text.Length && text[i] != '"') i += text[i] == '\\' ? 2 : 1;
        if (i >= text.Length) throw Error(source, line, "a quoted text has no closing quote");
        var quoted = text[..(i + 1)];
        text = text[(i + 1)..];
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(quoted));
            reader.Read();
            return reader.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw Error(source, line, "a quoted text has a bad escape");
        }
    }

    /// <summary>
    /// A CR LF pair becomes a single space.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static void Line(TextWriter writer, string text)
    {
        writer.Write(text);
        // A fixed '\n' rather than WriteLine keeps the text the same on every platform.
        writer.Write('\n');
    }

    private static string Shorten(string text)
    {
        var clean = new StringBuilder(Math.Min(text.Length, 40));
        foreach (var ch in text)
        {
            // Tested before appending, so 40 characters come back without an ellipsis and 41 give
            // the first 40 and "…". Control characters become '?' to keep the message on one line.
            if (clean.Length == 40)
            {
                clean.Append('…');
                break;
            }
            clean.Append(char.IsControl(ch) ? '?' : ch);
        }
        return clean.ToString();
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there, even inside a switch expression.
    /// </summary>
    private static FormatException Error(string source, int line, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{source} line {line}: {what}"));
}
