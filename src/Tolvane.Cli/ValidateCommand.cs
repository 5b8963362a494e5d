using System.CommandLine;
using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary><c>validate [--level N]</c>: checks the level files; one line per problem, exit 1 on any.</summary>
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
        var store = LevelStoreReader.Read(resourceRoot, error);
        if (store == null) return 1;
        List<LevelProblem> problems;
        int checkedLevels;
        if (number is { } n)
        {
            var level = LevelStoreReader.Find(store, n, error);
            if (level == null) return 1;
            problems = LevelValidator.Validate(level);
            checkedLevels = 1;
        }
        else
        {
            problems = LevelValidator.Validate(store);
            checkedLevels = store.levels.Count;
        }
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        if (problems.Count > 0)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} found."));
            return 1;
        }
        output.WriteLine(checkedLevels == 1 && number != null
            ? string.Create(CultureInfo.InvariantCulture, $"Level {number} is fine.")
            : string.Create(CultureInfo.InvariantCulture, $"All {checkedLevels} levels are fine."));
        return 0;
    }
}
