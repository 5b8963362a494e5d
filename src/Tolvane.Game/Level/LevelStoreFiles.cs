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
        return Read(files, catalogue, faults);
    }

    /// <summary>With <paramref name="faults"/> null the first fault is thrown; otherwise every fault is added to it.</summary>
    private static List<(int Number, LevelData? Level)> Read(IEnumerable<SourceFile> files, TargetEditorScriptable catalogue, List<LevelFormatException>? faults)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(catalogue);
        void Fault(LevelFormatException e)
        {
            if (faults == null) throw e;
            faults.Add(e);
        }

        var numbered = new SortedDictionary<int, SourceFile>();
        foreach (var file in files)
        {
            var name = file.Path[(file.Path.LastIndexOf('/') + 1)..];
            if (!name.EndsWith(".txt", StringComparison.Ordinal)) continue;
            if (!LevelFileFormat.TryGetLevelNumber(name, out var number))
                Fault(new LevelFormatException(file.Path, 0, 0, "not a level file name: level files are named Level001.txt, Level002.txt, …"));
            else if (numbered.TryGetValue(number, out var other))
                Fault(new LevelFormatException(file.Path, 0, 0, $"level {number} is also in {other.Path}"));
            else numbered.Add(number, file);
        }
        if (numbered.Count == 0)
            Fault(new LevelFormatException(LevelFileFormat.Folder, 0, 0, $"no level files: the store needs {LevelFileFormat.FileNameOf(1)} and on"));
        var levels = new List<(int, LevelData?)>();
        var expected = 1;
        foreach (var (number, file) in numbered)
        {
            if (number != expected)
            {
                Fault(new LevelFormatException(LevelFileFormat.Folder, 0, 0,
                    $"level {expected} is missing: there is no {LevelFileFormat.FileNameOf(expected)}, but {file.Path} follows; levels are numbered from 1 without gaps"));
            }
            try
            {
                levels.Add((number, LevelFileFormat.Parse(file.Text, file.Path, number, catalogue)));
            }
            catch (LevelFormatException e) when (faults != null)
            {
                faults.Add(e);
                levels.Add((number, null));
            }
            expected = number + 1;
        }
        return levels;
    }
}
