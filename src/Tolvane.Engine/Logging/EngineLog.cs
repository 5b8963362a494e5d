namespace Tolvane.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Plain-text log lines to standard output (when asked) and to a log file in the data directory.
/// Lines are also kept in a bounded in-memory tail so tests and tools can read what was said.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private const int TailCapacity = 2000;
    private readonly Queue<string> tail = new();
    private readonly object gate = new();
    private readonly bool toConsole;
    private StreamWriter? file;

    public EngineLog(bool toConsole, string? filePath = null)
    {
        this.toConsole = toConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"Log file {filePath} cannot be written ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The log file being written, or null.</summary>
    public string? FilePath { get; }

    /// <summary>Raised for every line, after it is written.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public int ErrorCount { get; private set; }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        var text = level switch
        {
            LogLevel.Warning => "warning: " + line,
            LogLevel.Error => "error: " + line,
            _ => line,
        };
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            tail.Enqueue(text);
            if (tail.Count > TailCapacity) tail.Dequeue();
            if (toConsole) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(text);
            file?.WriteLine(text);
        }
        LineWritten?.Invoke(level, line);
    }

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public IReadOnlyList<string> Tail()
    {
        lock (gate) return tail.ToArray();
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var line in tail)
                if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
