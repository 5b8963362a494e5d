using System.Globalization;
using System.Numerics;

namespace Tolvane.Engine.Input;

/// <summary>
/// Input changes by frame, as recorded by <see cref="InputRecorder"/> and replayed by <see cref="RecordedInput"/>.
/// </summary>
/// <remarks>
/// Text format: a first line <c>tolvane-input 1</c>, then one change per line, frames never decreasing;
/// blank lines and lines starting with <c>#</c> are ignored. Numbers use the invariant culture.
/// <code>
/// 12 press 0 310.5 200      frame, button (0 primary, 1 secondary), x, y in screen pixels
/// 13 move 312 201.25
/// 14 release 0 312 201.25   position optional: "14 release 0" keeps the pointer where it is
/// 20 keydown Space          key by name
/// 21 keyup Space
/// 30 scroll -1
/// </code>
/// </remarks>
public sealed class InputRecording
{
    public const string Header = "tolvane-input 1";

    private readonly List<InputEvent> events = new();

    public IReadOnlyList<InputEvent> Events => events;

    public int Count => events.Count;

    /// <summary>Frame of the last change, or -1 when empty.</summary>
    public int LastFrame => events.Count == 0 ? -1 : events[^1].Frame;

    /// <summary>Appends a change; frames must not decrease.</summary>
    public void Add(InputEvent e)
    {
        if (e.Frame < LastFrame)
            throw new ArgumentException($"Frame {e.Frame} comes before frame {LastFrame} of the last change; a recording is in frame order.", nameof(e));
        events.Add(e);
    }

    public void Save(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(Header);
        writer.Write('\n');
        for (var i = 0; i < events.Count; i++)
        {
            writer.Write(events[i].ToString());
            writer.Write('\n');
        }
    }

    public void SaveToFile(string path)
    {
        using var writer = new StreamWriter(path);
        Save(writer);
    }

    /// <summary>Reads a recording; malformed text throws a <see cref="FormatException"/> naming the line.</summary>
    /// <param name="reader">The text.</param>
    /// <param name="sourceName">Name used in error messages (a file name); "input recording" when null.</param>
    public static InputRecording Load(TextReader reader, string? sourceName = null)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var source = sourceName ?? "input recording";
        var recording = new InputRecording();
        var lineNumber = 0;
        var sawHeader = false;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            if (!sawHeader)
            {
                if (text != Header) throw Error(source, lineNumber, $"expected the header \"{Header}\" but found \"{text}\"");
                sawHeader = true;
                continue;
            }
            var e = ParseLine(text, source, lineNumber);
            if (e.Frame < recording.LastFrame)
                throw Error(source, lineNumber, $"frame {e.Frame} comes before frame {recording.LastFrame} of an earlier line");
            recording.events.Add(e);
        }
        if (!sawHeader) throw Error(source, Math.Max(lineNumber, 1), $"missing the header \"{Header}\"");
        return recording;
    }

    public static InputRecording LoadFromFile(string path)
    {
        using var reader = new StreamReader(path);
        return Load(reader, path);
    }

    internal static InputEvent ParseLine(string text, string source, int line)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw Error(source, line, $"expected \"<frame> <change> ...\" but found \"{text}\"");
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw Error(source, line, $"\"{parts[0]}\" is not a frame number (a whole number of at least 0)");
        switch (parts[1])
        {
            case "press":
                Expect(parts, 5, 5, "press <button> <x> <y>", source, line);
                return InputEvent.Press(frame, ParsePosition(parts, 3, source, line), ParseButton(parts[2], source, line));
            case "release":
                if (parts.Length == 3) return InputEvent.Release(frame, null, ParseButton(parts[2], source, line));
                Expect(parts, 5, 5, "release <button> [<x> <y>]", source, line);
                return InputEvent.Release(frame, ParsePosition(parts, 3, source, line), ParseButton(parts[2], source, line));
            case "move":
                Expect(parts, 4, 4, "move <x> <y>", source, line);
                return InputEvent.Move(frame, ParsePosition(parts, 2, source, line));
            case "keydown":
                Expect(parts, 3, 3, "keydown <key>", source, line);
                return InputEvent.KeyDown(frame, ParseKey(parts[2], source, line));
            case "keyup":
                Expect(parts, 3, 3, "keyup <key>", source, line);
                return InputEvent.KeyUp(frame, ParseKey(parts[2], source, line));
            case "scroll":
                Expect(parts, 3, 3, "scroll <amount>", source, line);
                return InputEvent.Scroll(frame, ParseNumber(parts[2], source, line));
            default:
                throw Error(source, line, $"unknown change \"{parts[1]}\" (expected press, release, move, keydown, keyup or scroll)");
        }
    }

    private static void Expect(string[] parts, int min, int max, string form, string source, int line)
    {
        if (parts.Length < min || parts.Length > max)
            throw Error(source, line, $"\"{parts[1]}\" takes the form \"<frame> {form}\"");
    }

    private static Vector2 ParsePosition(string[] parts, int at, string source, int line) =>
        new(ParseNumber(parts[at], source, line), ParseNumber(parts[at + 1], source, line));

    private static float ParseNumber(string s, string source, int line)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error(source, line, $"\"{s}\" is not a finite number");
        return v;
    }

    private static PointerButton ParseButton(string s, string source, int line) => s switch
    {
        "0" => PointerButton.Primary,
        "1" => PointerButton.Secondary,
        _ => throw Error(source, line, $"\"{s}\" is not a pointer button (0 primary, 1 secondary)"),
    };

    private static KeyCode ParseKey(string s, string source, int line)
    {
        // Names only: a number would silently mean a different key if the enum ever changes.
        if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse<KeyCode>(s, ignoreCase: false, out var key)
            && key != KeyCode.None && Enum.IsDefined(key))
            return key;
        throw Error(source, line, $"\"{s}\" is not a key name");
    }

    private static FormatException Error(string source, int line, string what) => new($"{source} line {line}: {what}.");
}
