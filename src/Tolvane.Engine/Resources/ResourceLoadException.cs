namespace Tolvane.Engine.Resources;

/// <summary>
/// A resource file exists but cannot be read or parsed. The message names the file (relative to the resource
/// root) and, when known, the line and column (from 1), e.g. <c>Levels/Level3.json, line 3, column 14: …</c>.
/// </summary>
public sealed class ResourceLoadException : Exception
{
    public ResourceLoadException(string resourcePath, string file, int? line, int? column, string reason, Exception? innerException = null)
        : base(Compose(file, line, column, reason), innerException)
    {
        ResourcePath = resourcePath;
        File = file;
        Line = line;
        Column = column;
        Reason = reason;
    }

    /// <summary>The path the game asked for ("Levels/Level3").</summary>
    public string ResourcePath { get; }

    /// <summary>The file, relative to the resource root ("Levels/Level3.json").</summary>
    public string File { get; }

    public int? Line { get; }
    public int? Column { get; }

    /// <summary>What is wrong, without file and position.</summary>
    public string Reason { get; }

    private static string Compose(string file, int? line, int? column, string reason)
    {
        var position = ResourceFormatException.Position(line, column);
        return position.Length == 0 ? $"{file}: {reason}" : $"{file}, {position}: {reason}";
    }
}
