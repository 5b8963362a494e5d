using System.Globalization;
using System.Text.Json;
using Tolvane.Engine.Resources;

namespace Tolvane.Level;

/// <summary>A level file or the level folder is malformed. The message names the file, the line and column (from 1) and what is wrong.</summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(string file, int line, int column, string reason)
        : base(Compose(file, line, column, reason))
    {
        File = file;
        Line = line;
        Column = column;
        Reason = reason;
    }

    /// <summary>The refusal of a JSON file the serializer could not read, at the serializer's place and in plain words.</summary>
    public static LevelFormatException FromJson(string file, JsonException e) =>
        new(file, JsonErrorText.Line(e) ?? 0, JsonErrorText.Column(e) ?? 0, JsonErrorText.Reason(e));

    /// <summary>The file, relative to the resource folder ("Levels/Level003.txt").</summary>
    public string File { get; }

    /// <summary>Line of the fault from 1, or 0 when it concerns the whole file or folder.</summary>
    public int Line { get; }

    /// <summary>Column of the fault from 1, or 0 when it concerns the whole line.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without file and position.</summary>
    public string Reason { get; }

    private static string Compose(string file, int line, int column, string reason) =>
        line <= 0 ? $"{file}: {reason}"
        : column <= 0 ? string.Create(CultureInfo.InvariantCulture, $"{file}, line {line}: {reason}")
        : string.Create(CultureInfo.InvariantCulture, $"{file}, line {line}, column {column}: {reason}");
}
