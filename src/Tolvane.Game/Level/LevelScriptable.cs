namespace Tolvane.Level;

/// <summary>The level store ("Levels/LevelScriptable"): every level in order, level n at index n − 1. Read-only during play.</summary>
/// <remarks>
/// A store read from the level files (<see cref="LevelResources.Check"/>) keeps every level number, also those
/// whose file cannot be read or whose level the validator refuses: such a level stands in the list as an empty
/// placeholder and <see cref="ProblemsOf"/> says why it cannot be played, so one bad file hides no other level.
/// </remarks>
public sealed class LevelScriptable
{
    public const string ResourcePath = "Levels/LevelScriptable";

    public List<LevelData> levels = [];

    private readonly SortedDictionary<int, List<string>> problems = new();
    private readonly List<string> sharedProblems = [];

    /// <summary>Stored level number <paramref name="number"/> (from 1), or null when the store has none.</summary>
    public LevelData? GetLevel(int number) => number >= 1 && number <= levels.Count ? levels[number - 1] : null;

    /// <summary>
    /// Why level <paramref name="number"/> cannot be played, one message each (a file fault with its file and line,
    /// a validator problem with its level, field and cell, or a broken file every level needs); empty when it can.
    /// </summary>
    public IReadOnlyList<string> ProblemsOf(int number)
    {
        if (!problems.TryGetValue(number, out var own)) return sharedProblems;
        if (sharedProblems.Count == 0) return own;
        return [.. sharedProblems, .. own];
    }

    /// <summary>True when the store holds level <paramref name="number"/> and nothing keeps it from play.</summary>
    public bool IsPlayable(int number) => GetLevel(number) != null && ProblemsOf(number).Count == 0;

    /// <summary>
    /// Where the first problem of level <paramref name="number"/> lies, short enough for a button ("Level005.txt,
    /// line 3", "field 1, cell 2,2", "PoolSettings.json"; "cannot be played" when it names no place); null when the
    /// level can be played.
    /// </summary>
    public string? ProblemPlace(int number)
    {
        var problems = ProblemsOf(number);
        if (problems.Count == 0) return null;
        var first = problems[0];
        var colon = first.IndexOf(": ", StringComparison.Ordinal);
        var place = colon < 0 ? first : first[..colon];
        var column = place.IndexOf(", column ", StringComparison.Ordinal);
        if (column >= 0) place = place[..column];
        var comma = place.IndexOf(", ", StringComparison.Ordinal);
        // "Level 5, field 1, cell 2,2" names its level already on the button; a file keeps its own name only.
        if (place.StartsWith("Level ", StringComparison.Ordinal)) return comma < 0 ? "cannot be played" : place[(comma + 2)..];
        var slash = place.LastIndexOf('/', comma < 0 ? place.Length - 1 : comma);
        // A fault of the folder itself (a gap in the numbering) has no file to name.
        return slash < 0 ? "cannot be played" : place[(slash + 1)..];
    }

    /// <summary>Writes one error line per problem that keeps levels from play: once for those of every level, then each level's own.</summary>
    public void LogProblems()
    {
        foreach (var problem in sharedProblems) LevelLog.Error($"No level can be played: {problem}");
        foreach (var (n, own) in problems)
            foreach (var problem in own) LevelLog.Error($"Level {n} cannot be played: {problem}");
    }

    internal void AddProblem(int number, string problem)
    {
        if (!problems.TryGetValue(number, out var list)) problems.Add(number, list = []);
        list.Add(problem);
    }

    /// <summary>A problem that keeps every level from play (a broken file the game needs for any level).</summary>
    internal void AddSharedProblem(string problem) => sharedProblems.Add(problem);

    /// <summary>A compact level record of the level editor; not used by play.</summary>
    public sealed record LevelKeeper
    {
        public int target;
        public int limitType;
        public int limit;
        public int colorLimit;
        public int[] stars = new int[3];
        public bool marmalade;
        public string collectCount = "";
        public List<FieldData> fields = [];
    }
}
