using System.CommandLine;
using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary><c>validate [--level N]</c>: checks the level files and the data files every level needs; one line per problem, exit 1 on any.</summary>
internal static class ValidateCommand
{
    public static Command Build()
    {
        var level = CliOptions.Level("Check only level N (default: every level).");
        var resources = CliOptions.Resources();
        var command = new Command("validate", "Check the level files for what would break play; prints one line per problem (level, field, cell) and exits 1 on any.")
        {
            level, resources,
        };
        command.SetAction(result => Run(result.GetValue(level), CliOptions.ResourceRoot(result.GetValue(resources)),
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(int? number, string resourceRoot, TextWriter output, TextWriter error)
    {
        // Every file is read, so one broken file does not hide the faults of the others.
        var check = LevelResources.Check(resourceRoot, number);
        var count = check.Store?.levels.Count ?? 0;
        if (number != null && check.Store != null && check.Store.GetLevel(number.Value) == null)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tolvane: there is no level {number}: {LevelStoreReader.Existing(count)}."));
            return 1;
        }
        foreach (var line in check.Problems) output.WriteLine(line);
        if (!check.IsClean)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{check.Problems.Count} problem{(check.Problems.Count == 1 ? "" : "s")} found."));
            return 1;
        }
        output.WriteLine(number != null
            ? string.Create(CultureInfo.InvariantCulture, $"Level {number} is fine.")
            : string.Create(CultureInfo.InvariantCulture, $"All {count} levels are fine."));
        return 0;
    }
}
