using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary>
/// The check every command makes of the levels it loads, the game's own (<see cref="LevelResources.Check(string, int?)"/>):
/// each level file is read on its own, so one broken file does not hide the faults of the others, then each level's
/// data and the files every level needs are judged for what would break play.
/// <c>validate</c> prints it; <c>board</c>, <c>play</c> and <c>playtest</c> refuse a level with a problem in the
/// same words, before any game starts.
/// </summary>
internal sealed class LevelCheck
{
    private readonly ResourceCheck check;
    private readonly LevelScriptable store;

    private LevelCheck(ResourceCheck check, LevelScriptable store)
    {
        this.check = check;
        this.store = store;
    }

    /// <summary>The levels under <paramref name="resourceRoot"/>, or null after writing why they cannot be read at all.</summary>
    public static LevelCheck? Read(string resourceRoot, TextWriter error)
    {
        var check = LevelResources.Check(resourceRoot);
        if (check.Store is { } store) return new LevelCheck(check, store);
        error.WriteLine($"tolvane: the levels cannot be read from {resourceRoot}: {string.Join("; ", check.Problems)}");
        return null;
    }

    /// <summary>The levels read, the broken ones included.</summary>
    public int Count => store.levels.Count;

    public bool Exists(int number) => store.GetLevel(number) != null;

    /// <summary>
    /// Every problem of level <paramref name="number"/>, with those of the files every level needs; when null, every
    /// problem the game's check found, faults that concern no single level included.
    /// </summary>
    public List<string> Problems(int? number) => number is { } n ? [.. store.ProblemsOf(n)] : [.. check.Problems];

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
