using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Tolvane.Cli;

/// <summary>The headless tools: parses the command line and runs one command.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run as given.</summary>
    public const int UsageError = 2;

    private const string Usage = "2  the command line cannot be run: an unknown command or option, or a value out of range (one line says which)";

    private const string LevelProblem = "a level that does not exist or that validate finds a problem in (its lines are printed), levels that cannot be read";

    /// <summary>What each command's exit codes mean, shown at the end of its --help; the tools' own under "".</summary>
    private static readonly Dictionary<string, string[]> ExitCodes = new(StringComparer.Ordinal)
    {
        [""] = ["0  done", "1  the work failed: see each command's --help", Usage],
        ["validate"] = ["0  every level checked is fine", "1  a problem found (one line each), a level that does not exist, or the levels cannot be read", Usage],
        ["board"] = ["0  the fields are printed", "1  " + LevelProblem + ", or the level did not settle", Usage],
        ["play"] = ["0  the game ran without an exception or a broken board rule, whatever its result", "1  an exception or a broken board rule (details on standard error), or " + LevelProblem, Usage],
        ["replay"] = ["0  the replay ran again without an exception or a broken board rule", "1  the file cannot be read or is not a whole replay, a level it played has changed, the re-run threw or broke a board rule, or (with --expect-digest) it departs from the recording", Usage],
        ["map"] = ["0  the layout is printed or written", "1  the map settings, the episodes or the levels cannot be read, or the file cannot be written", Usage],
        ["playtest"] = ["0  every game ran without an exception or a broken board rule (and with --check-bands, every level won as often as its band says)",
            "1  an exception or a broken board rule in any game (details on standard error), a level outside its band (--check-bands), a chart that cannot be written, or " + LevelProblem, Usage],
    };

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

    public static RootCommand BuildCommand()
    {
        var root = new RootCommand("Tolvane's tools for level designers and tests.")
        {
            ValidateCommand.Build(),
            BoardCommand.Build(),
            PlayCommand.Build(),
            PlaytestCommand.Build(),
            ReplayCommand.Build(),
            MapCommand.Build(),
        };
        // With an action of its own, an unknown command is reported alone, not beside a missing one.
        root.SetAction(result =>
        {
            result.InvocationConfiguration.Error.WriteLine("tolvane: say which command to run: validate, board, play, playtest, map or replay.");
            result.InvocationConfiguration.Error.WriteLine("Run with --help to see the commands and options.");
            return UsageError;
        });
        foreach (var option in root.Options)
            if (option is HelpOption { Action: { } help } helpOption) helpOption.Action = new HelpWithExitCodes(help);
        return root;
    }

    /// <summary>The library's help, then what the command's exit codes mean.</summary>
    private sealed class HelpWithExitCodes(CommandLineAction help) : SynchronousCommandLineAction
    {
        // Help is asked for: the rest of the command line need not be complete.
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var code = help is SynchronousCommandLineAction run ? run.Invoke(parseResult) : 0;
            var command = parseResult.CommandResult.Command;
            if (!ExitCodes.TryGetValue(command is RootCommand ? "" : command.Name, out var lines)) return code;
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine("Exit codes:");
            foreach (var line in lines) output.WriteLine("  " + line);
            output.WriteLine();
            return code;
        }
    }
}
