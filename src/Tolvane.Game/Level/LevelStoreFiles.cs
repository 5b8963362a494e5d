using Tolvane.Game.Bots;
namespace Tolvane.Level;

/// <summary>Assembles the level store from the numbered level files: level n from "Levels/Level{n:000}.txt", at index n − 1.</summary>
public static class LevelStoreFiles
{
    /// <summary>One level file: its path relative to the resource root ("Levels/Level001.txt") and its text.</summary>
    public readonly record struct SourceFile(string Path, string Text);

    /// <summary>
    /// Reads every level file in number order. Text files under the folder whose name is not a level file name,
    /// two files of one number, a gap in the numbering or no level at all are refused, as is any malformed file.
    /// </summary>
    /// <exception cref="LevelFormatException">A file or the set of files is malformed; the message names the file (or folder) and the fault.</exception>
    public static LevelScriptable Assemble(IEnumerable<SourceFile> files, TargetEditorScriptable catalogue)
    {
        var store = new LevelScriptable();
        foreach (var (_, level) in Read(files, catalogue, faults: null)) store.levels.Add(level!);
        return store;
    }

    /// <summary>
    /// Reads every level file it can, in number order, and collects each fault instead of stopping at the first:
    /// what a designer checking the levels wants to see. Levels that could not be read come back as null.
    /// </summary>
    public static List<(int Number, LevelData? Level)> ReadEach(IEnumerable<SourceFile> files, TargetEditorScriptable catalogue, List<LevelFormatException> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        var found = new List<(int, LevelFormatException)>();
        var levels = Read(files, catalogue, found);
        foreach (var (_, fault) in found) faults.Add(fault);
        return levels;
    }

    /// <summary>
    /// The store of every level number the files give, each level read and validated: a level whose file is
    /// malformed or missing from the numbering, or which the validator refuses, stays in the store as a placeholder
    /// (or as read) with its problems (<see cref="LevelScriptable.ProblemsOf"/>). Faults that concern no single
    /// level (a file that is no level file) are added to <paramref name="otherFaults"/>.
    /// </summary>
    public static LevelScriptable ReadChecked(IEnumerable<SourceFile> files, TargetEditorScriptable catalogue, List<LevelFormatException> otherFaults)
    {
        ArgumentNullException.ThrowIfNull(otherFaults);
        var faults = new List<(int Level, LevelFormatException Fault)>();
        var read = Read(files, catalogue, faults);
        var store = new LevelScriptable();
        var last = read.Count == 0 ? 0 : read[^1].Number;
        var byNumber = new SortedDictionary<int, LevelData?>();
        foreach (var (number, level) in read) byNumber[number] = level;
        for (var n = 1; n <= last; n++)
        {
            byNumber.TryGetValue(n, out var level);
            store.levels.Add(level ?? new LevelData(n, catalogue));
            if (level == null) continue;
            foreach (var problem in LevelValidator.Validate(level)) store.AddProblem(n, problem.ToString());
        }
        foreach (var (number, fault) in faults)
        {
            if (number < 1 || number > last) otherFaults.Add(fault);
            else store.AddProblem(number, fault.Message);
        }
        // A gap names its first missing number; every number it leaves out is as unplayable.
        for (var n = 1; n <= last; n++)
        {
            if (byNumber.ContainsKey(n) || store.ProblemsOf(n).Count > 0) continue;
            var gap = n - 1;
            while (gap >= 1 && !byNumber.ContainsKey(gap)) gap--;
            foreach (var problem in store.ProblemsOf(gap + 1)) store.AddProblem(n, problem);
        }
        return store;
    }

    /// <summary>
    /// With <paramref name="faults"/> null the first fault is thrown; otherwise every fault is added to it with the
    /// level it keeps from play (0 for none).
    /// </summary>
    private static List<(int Number, LevelData? Level)> Read(IEnumerable<SourceFile> files, TargetEditorScriptable catalogue, List<(int, LevelFormatException)>? faults)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(catalogue);
        void Fault(int level, LevelFormatException e)
        {
            if (faults == null) throw e;
            faults.Add((level, e));
        }

        var numbered = new SortedDictionary<int, SourceFile>();
        foreach (var file in files)
        {
            var name = file.Path[(file.Path.LastIndexOf('/') + 1)..];
            if (!name.EndsWith(".txt", StringComparison.Ordinal)) continue;
            if (!LevelFileFormat.TryGetLevelNumber(name, out var number))
                Fault(0, new LevelFormatException(file.Path, 0, 0, "not a level file name: level files are named Level001.txt, Level002.txt, …"));
            else if (number > LevelFileFormat.MaxLevels)
                Fault(0, new LevelFormatException(file.Path, 0, 0, $"level numbers run from 1 to {LevelFileFormat.MaxLevels}"));
            else if (numbered.TryGetValue(number, out var other))
                Fault(number, new LevelFormatException(file.Path, 0, 0, $"level {number} is also in {other.Path}"));
            else numbered.Add(number, file);
        }
        if (numbered.Count == 0)
            Fault(0, new LevelFormatException(LevelFileFormat.Folder, 0, 0, $"no level files: the store needs {LevelFileFormat.FileNameOf(1)} and on"));
        var levels = new List<(int, LevelData?)>();
        var expected = 1;
        foreach (var (number, file) in numbered)
        {
            if (number != expected)
            {
                Fault(expected, new LevelFormatException(LevelFileFormat.Folder, 0, 0,
                    $"level {expected} is missing: there is no {LevelFileFormat.FileNameOf(expected)}, but {file.Path} follows; levels are numbered from 1 without gaps"));
            }
            try
            {
                levels.Add((number, LevelFileFormat.Parse(file.Text, file.Path, number, catalogue)));
            }
            catch (LevelFormatException e) when (faults != null)
            {
                faults.Add((number, e));
                levels.Add((number, null));
            }
            expected = number + 1;
        }
        return levels;
    }
}
