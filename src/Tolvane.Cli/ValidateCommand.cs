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
        TargetEditorScriptable catalogue;
        List<LevelStoreFiles.SourceFile> files;
        try
        {
            catalogue = LevelResources.ReadCatalogue(resourceRoot);
            files = LevelResources.ReadLevelFiles(resourceRoot);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvane: the levels cannot be read from {resourceRoot}: {e.Message}");
            return 1;
        }

        // Every file is read, so one broken file does not hide the faults of the others.
        var faults = new List<LevelFormatException>();
        var levels = LevelStoreFiles.ReadEach(files, catalogue, faults);
        var lines = new List<string>();
        foreach (var fault in faults)
            if (number == null || fault.File == $"{LevelFileFormat.Folder}/{LevelFileFormat.FileNameOf(number.Value)}") lines.Add(fault.Message);
        var checkedLevels = 0;
        var found = number == null;
        foreach (var (n, level) in levels)
        {
            if (number != null && n != number) continue;
            found = true;
            checkedLevels++;
            if (level == null) continue;
            foreach (var problem in LevelValidator.Validate(level)) lines.Add(problem.ToString());
        }
        if (!found)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tolvane: there is no level {number}: {LevelStoreReader.Existing(levels.Count)}."));
            return 1;
        }
        foreach (var line in lines) output.WriteLine(line);
        if (lines.Count > 0)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{lines.Count} problem{(lines.Count == 1 ? "" : "s")} found."));
            return 1;
        }
        output.WriteLine(number != null
            ? string.Create(CultureInfo.InvariantCulture, $"Level {number} is fine.")
            : string.Create(CultureInfo.InvariantCulture, $"All {checkedLevels} levels are fine."));
        return 0;
    }
}
