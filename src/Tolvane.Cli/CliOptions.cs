using System.CommandLine;

namespace Tolvane.Cli;

/// <summary>Options shared by several commands.</summary>
internal static class CliOptions
{
    public static Option<string?> Resources() => new("--resources")
    {
        Description = "Folder holding the game data (default: the Resources folder beside the program).",
        HelpName = "DIR",
    };

    public static Option<int?> Level(string description) => new("--level")
    {
        Description = description,
        HelpName = "N",
    };

    /// <summary>The resource folder to read: the one given, else the one shipped beside the program.</summary>
    public static string ResourceRoot(string? given) =>
        given != null ? Path.GetFullPath(given) : Path.Combine(AppContext.BaseDirectory, "Resources");
}
