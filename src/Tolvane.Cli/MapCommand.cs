using System.CommandLine;
using System.Globalization;
using Tolvane.Level;
using Tolvane.Meta.Map;

namespace Tolvane.Cli;

/// <summary>
/// <c>map [--levels N] [--json] [--out FILE]</c>: the level map's layout as the game generates it from the map settings,
/// the episodes and the number of level files: the options, the camera's bounds, the episodes and every button.
/// </summary>
internal static class MapCommand
{
    public static Command Build()
    {
        var levels = CliOptions.Count("--levels", "N", "Lay the map out for N levels (default: as many as there are level files).", 0, MapSettings.MaxLevels);
        var json = new Option<bool>("--json") { Description = "Write the whole layout as JSON, the scenery included." };
        var output = new Option<string?>("--out") { Description = "Write to FILE instead of the standard output.", HelpName = "FILE" };
        var resources = CliOptions.Resources();
        var command = new Command("map", "Print the level map's layout as the game generates it: the options, the camera's bounds, the episodes and where each level's button stands.")
        {
            levels, json, output, resources,
        };
        command.SetAction(result => Run(result.GetValue(levels), result.GetValue(json), result.GetValue(output),
            CliOptions.ResourceRoot(result.GetValue(resources)), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(int levels, bool json, string? file, string resourceRoot, TextWriter output, TextWriter error)
    {
        MapSettings settings;
        EpisodeBook book;
        try
        {
            settings = Read(resourceRoot, MapSettings.FilePath) is { } s ? MapSettings.Parse(s) : new MapSettings();
            book = Read(resourceRoot, EpisodeBook.FilePath) is { } e ? EpisodeBook.Parse(e) : EpisodeBook.Single;
        }
        catch (LevelFormatException e)
        {
            error.WriteLine($"tolvane: {e.Message}");
            return 1;
        }
        if (levels == 0)
        {
            var check = LevelCheck.Read(resourceRoot, error);
            if (check == null) return 1;
            levels = Math.Min(check.Count, MapSettings.MaxLevels);
        }
        var layout = MapLayout.Generate(settings, levels, book);
        var text = json ? layout.ToJson() + Environment.NewLine : Describe(layout);
        if (file == null)
        {
            output.Write(text);
            return 0;
        }
        try
        {
            File.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvane: {file} cannot be written: {e.Message}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The layout of {levels} levels is written to {file}."));
        return 0;
    }

    private static string? Read(string root, string file)
    {
        var path = System.IO.Path.Combine(root, file);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static string Describe(MapLayout layout)
    {
        var c = CultureInfo.InvariantCulture;
        var w = new StringWriter(c);
        w.WriteLine($"options   TranslationType {layout.TranslationType}, IsClickEnabled {layout.IsClickEnabled}, IsConfirmationEnabled {layout.IsConfirmationEnabled}, StarsEnabled {layout.StarsEnabled}, StarsType {layout.StarsType}");
        var b = layout.Bounds;
        w.WriteLine(string.Create(c, $"bounds    x {b.XMin:0.###} to {b.XMax:0.###}, y {b.YMin:0.###} to {b.YMax:0.###}"));
        w.WriteLine(string.Create(c, $"scenery   {layout.Scenery.Count} pieces"));
        foreach (var e in layout.Episodes)
            w.WriteLine(string.Create(c, $"episode   \"{e.Name}\" ({e.Region}) levels {e.FirstLevel}-{e.LastLevel}, from y {e.StartY:0.###}, banner at y {e.BannerY:0.###}"));
        w.WriteLine("level         x        y  episode");
        foreach (var level in layout.Levels)
            w.WriteLine(string.Create(c, $"{level.Number,5} {level.X,9:0.000} {level.Y,8:0.000}  {level.Episode + 1}"));
        return w.ToString();
    }
}
