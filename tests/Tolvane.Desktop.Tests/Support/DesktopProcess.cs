using System.Diagnostics;

namespace Tolvane.Desktop.Tests.Support;

/// <summary>Runs the built desktop program (Tolvane.Desktop.dll beside the test assembly) as its own process.</summary>
public static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Output, string Error);

    public static string ProgramPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Tolvane.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The desktop program was not built next to the tests.", path);
            return path;
        }
    }

    /// <summary>
    /// How a window can be opened here: directly when DISPLAY is set, under xvfb-run when it is not and xvfb-run
    /// exists, or null when neither is possible.
    /// </summary>
    public static string? DisplayWrapper()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "";
        foreach (var directory in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(directory, "xvfb-run");
            if (directory.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the program with <paramref name="arguments"/>; <paramref name="wrapper"/> is xvfb-run's path, or empty to run it directly.</summary>
    public static Result Run(IEnumerable<string> arguments, string wrapper = "", Action<ProcessStartInfo>? configure = null)
    {
        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper.Length > 0)
        {
            // xvfb-run answers with its own exit code when tidying its temporary folder fails (it can, with many
            // servers starting and stopping at once): the program's own code is passed out on the error stream.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("sh");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"\"$@\"; code=$?; echo \"{ExitMarker}$code\" >&2; exit $code");
            start.ArgumentList.Add("sh");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(ProgramPath);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        configure?.Invoke(start);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not exit within {Timeout.TotalSeconds:0} s.\n{output.Result}\n{error.Result}");
        }
        return Unwrapped(process.ExitCode, output.Result, error.Result);
    }

    private const string ExitMarker = "desktop-process-exit-code ";

    private static Result Unwrapped(int exitCode, string output, string error)
    {
        var at = error.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (at < 0) return new Result(exitCode, output, error);
        var end = error.IndexOf('\n', at);
        var digits = error[(at + ExitMarker.Length)..(end < 0 ? error.Length : end)].Trim();
        var rest = error[..at] + (end < 0 ? "" : error[(end + 1)..]);
        return int.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out var code) ? new Result(code, output, rest) : new Result(exitCode, output, error);
    }
}
