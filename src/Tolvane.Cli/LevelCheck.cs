using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary>
/// The check every command makes of the levels it loads: each level file is read on its own, so one broken file
/// does not hide the faults of the others, then each level's data is judged for what would break play.
/// <c>validate</c> prints it; <c>board</c>, <c>play</c> and <c>playtest</c> refuse a level with a problem in the
/// same words, before any game starts.
/// </summary>
internal sealed class LevelCheck
{
    private readonly List<(int Number, LevelData? Level)> levels;
    private readonly List<LevelFormatException> faults;

    private LevelCheck(List<(int Number, LevelData? Level)> levels, List<LevelFormatException> faults)
    {
        this.levels = levels;
        this.faults = faults;
    }

    /// <summary>The levels under <paramref name="resourceRoot"/>, or null after writing why they cannot be read at all.</summary>
    public static LevelCheck? Read(string resourceRoot, TextWriter error)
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
            return null;
        }
        var faults = new List<LevelFormatException>();
        return new LevelCheck(LevelStoreFiles.ReadEach(files, catalogue, faults), faults);
    }

    /// <summary>The levels read, the broken ones included.</summary>
    public int Count => levels.Count;

    public bool Exists(int number) => levels.Exists(l => l.Number == number);

    /// <summary>Every problem of level <paramref name="number"/> (of every level when null), one line each: the file's faults, then the data's.</summary>
    public List<string> Problems(int? number)
    {
        var lines = new List<string>();
        foreach (var fault in faults)
            if (number == null || fault.File == $"{LevelFileFormat.Folder}/{LevelFileFormat.FileNameOf(number.Value)}") lines.Add(fault.Message);
        foreach (var (n, level) in levels)
            if ((number == null || n == number) && level != null) lines.AddRange(Judge(level));
        return lines;
    }

    /// <summary>The one place the CLI judges a level's data.</summary>
    private static IEnumerable<string> Judge(LevelData level) => LevelValidator.Validate(level).Select(p => p.ToString());

    /// <summary>"there is no level 20: levels 1 to 16 exist".</summary>
    public string Missing(int number) =>
        string.Create(CultureInfo.InvariantCulture, $"there is no level {number}: {LevelStoreReader.Existing(Count)}");

    /// <summary>"3 problems found."</summary>
    public static string Found(int problems) =>
        string.Create(CultureInfo.InvariantCulture, $"{problems} problem{(problems == 1 ? "" : "s")} found.");

    /// <summary>
    /// Whether levels <paramref name="first"/> to <paramref name="last"/> exist and are sound, for a command about to
    /// play them; otherwise writes, to <paramref name="error"/>, the first level that does not exist, or every problem
    /// as <c>validate</c> prints it.
    /// </summary>
    public static bool Playable(string resourceRoot, int first, int last, TextWriter error)
    {
        var check = Read(resourceRoot, error);
        if (check == null) return false;
        var lines = new List<string>();
        for (var n = first; n <= last; n++)
        {
            if (!check.Exists(n))
            {
                error.WriteLine($"tolvane: {check.Missing(n)}.");
                return false;
            }
            lines.AddRange(check.Problems(n));
        }
        if (lines.Count == 0) return true;
        foreach (var line in lines) error.WriteLine(line);
        error.WriteLine(Found(lines.Count));
        return false;
    }
}
