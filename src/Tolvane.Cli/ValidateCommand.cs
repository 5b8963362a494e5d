using System.CommandLine;
using System.Globalization;
using Tolvane.Meta.Economy;

namespace Tolvane.Cli;

/// <summary><c>validate [--level N]</c>: checks the level files and the data files every level needs; one line per problem, exit 1 on any.</summary>
internal static class ValidateCommand
{
    public static Command Build()
    {
        var level = CliOptions.Level("Check only level N (default: every level).");
        var resources = CliOptions.Resources();
        var command = new Command("validate", "Check the level files and every data file the game reads for what would break play; prints one line per problem (level, field, cell, or file and place).")
        {
            level, resources,
        };
        command.SetAction(result => Run(result.GetValue(level), CliOptions.ResourceRoot(result.GetValue(resources)),
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(int? number, string resourceRoot, TextWriter output, TextWriter error)
    {
        var check = LevelCheck.Read(resourceRoot, error);
        if (check == null) return 1;
        if (number is { } n && !check.Exists(n))
        {
            error.WriteLine($"tolvane: {check.Missing(n)}.");
            return 1;
        }
        var lines = check.Problems(number);
        // The economy's values and the boosts belong to no level: they are checked with the whole set.
        if (number == null)
        {
            lines.AddRange(EconomySettings.Check(resourceRoot));
            lines.AddRange(Tolvane.Game.Boosts.BoostSettings.Check(resourceRoot));
        }
        foreach (var line in lines) output.WriteLine(line);
        if (lines.Count > 0)
        {
            error.WriteLine(LevelCheck.Found(lines.Count));
            return 1;
        }
        output.WriteLine(number != null
            ? string.Create(CultureInfo.InvariantCulture, $"Level {number} is fine.")
            : string.Create(CultureInfo.InvariantCulture, $"All {check.Count} levels are fine."));
        return 0;
    }
}
