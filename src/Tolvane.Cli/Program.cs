using System.CommandLine;

namespace Tolvane.Cli;

/// <summary>The headless tools: parses the command line and runs one command.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run as given.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the tools with <paramref name="args"/>, writing to the given streams; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = BuildCommand();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"tolvane: {e.Message}");
            error.WriteLine("Run with --help to see the commands and options.");
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    public static RootCommand BuildCommand() => new("Tolvane's tools for level designers and tests.")
    {
        ValidateCommand.Build(),
        BoardCommand.Build(),
        PlayCommand.Build(),
        PlaytestCommand.Build(),
    };
}
