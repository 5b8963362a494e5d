using System.Globalization;
using System.IO.Enumeration;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Support;

namespace Tolvane.Level;

/// <summary>
/// Teaches an engine's resource store the level data: the goal catalogue ("Levels/TargetEditorScriptable", JSON,
/// checked), single levels ("Levels/Level001" → Level001.txt) and the level store ("Levels/LevelScriptable"),
/// which the marker file Levels/LevelScriptable.store stands for and which is assembled from every numbered level
/// file, each level checked (see <see cref="Check"/>). Also reads the same files straight from a folder, for tools.
/// </summary>
public static class LevelResources
{
    /// <summary>Extension of the marker file that stands for the assembled level store.</summary>
    public const string StoreExtension = ".store";

    private static readonly EngineLocal<bool> registered = new();

    /// <summary>Registers the level loaders with <paramref name="engine"/>'s resource store; repeated calls do nothing.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (registered.Get(engine)) return;
        var resources = engine.Resources;
        var root = resources.Root;
        resources.RegisterJsonContext(LevelJsonContext.Default);
        resources.RegisterLoader<TargetEditorScriptable>(ResourceStore.JsonExtension,
            (text, file) => Refuse(TargetEditorScriptable.ResourcePath, () => TargetCatalogueFormat.Parse(text, file)));
        resources.RegisterLoader<LevelScriptable>(StoreExtension,
            (_, file) => Refuse(LevelScriptable.ResourcePath, () => CheckedStore(root, FolderOf(file))));
        resources.RegisterLoader<LevelData>(ResourceStore.TextExtension,
            (text, file) => Refuse(file[..^ResourceStore.TextExtension.Length], () => ReadLevel(root, text, file)));
        registered.Set(engine, true);
    }

    /// <summary>The marker file that stands for the level store, relative to the resource root.</summary>
    public const string StoreMarkerFile = LevelScriptable.ResourcePath + StoreExtension;

    /// <summary>
    /// Checks what the game reads to play, straight from <paramref name="resourceRoot"/>, before anything is built:
    /// the goal catalogue, every level file (read within the format's limits, then validated), the level store's
    /// marker file, and the support files every level needs (pool settings, debug settings, bonus patterns).
    /// This is the one check every command that loads a level runs first, and the game runs it when it loads the
    /// level store.
    /// </summary>
    /// <param name="resourceRoot">The resource folder (the one holding Levels/ and Scriptable/).</param>
    /// <param name="level">
    /// Only this level's problems are reported (with those of the files every level needs); null reports every
    /// level's, and faults that concern no single level, such as a file in Levels/ that is no level file.
    /// </param>
    /// <returns>
    /// <see cref="ResourceCheck.Problems"/>: one line per problem, exactly as <c>validate</c> prints them
    /// ("Levels/Level004.txt, line 14, column 9: …", "Level 3, field 1, cell 2,4: …",
    /// "Scriptable/PoolSettings.json, line 1, column 1: …"); empty when the level (or every level) can be played.
    /// <see cref="ResourceCheck.Store"/>: the level store as read, in which a bad level stands with its problems,
    /// or null when no level can be read at all (the catalogue is missing or malformed). Never throws for bad data.
    /// </returns>
    public static ResourceCheck Check(string resourceRoot, int? level = null) => Check(resourceRoot, level, LevelFileFormat.Folder, out _);

    /// <param name="unreadable">Why no level could be read, when the store is null.</param>
    private static ResourceCheck Check(string resourceRoot, int? level, string folder, out LevelFormatException? unreadable)
    {
        unreadable = null;
        ArgumentNullException.ThrowIfNull(resourceRoot);
        var problems = new List<string>();
        LevelScriptable? store = null;
        try
        {
            var catalogue = ReadCatalogue(resourceRoot);
            var others = new List<LevelFormatException>();
            store = LevelStoreFiles.ReadChecked(ReadLevelFiles(resourceRoot, folder), catalogue, others);
            if (level == null)
                foreach (var fault in others) problems.Add(fault.Message);
            // A gap leaves several numbers with its one fault; it is reported once.
            var reported = new HashSet<string>(StringComparer.Ordinal);
            for (var n = 1; n <= store.levels.Count; n++)
            {
                if (level != null && level != n) continue;
                foreach (var problem in store.ProblemsOf(n))
                    if (reported.Add(problem)) problems.Add(problem);
            }
        }
        catch (LevelFormatException e)
        {
            unreadable = e;
            problems.Add(e.Message);
        }
        var shared = new List<string>();
        if (!File.Exists(Path.Combine(resourceRoot, folder, Path.GetFileName(StoreMarkerFile))))
            shared.Add($"{folder}/{Path.GetFileName(StoreMarkerFile)}: the marker of the level store is missing; the game finds the levels through it");
        shared.AddRange(SupportFileCheck.Check(resourceRoot));
        if (EpisodeBook.Check(resourceRoot) is { } episodes) shared.Add(episodes);
        if (Tolvane.Meta.Map.MapSettings.Check(resourceRoot) is { } map) shared.Add(map);
        foreach (var problem in shared)
        {
            problems.Add(problem);
            store?.AddSharedProblem(problem);
        }
        return new ResourceCheck(store, problems);
    }

    /// <summary>
    /// The checked level store of <paramref name="resourceRoot"/>, read once and shared by every engine while none
    /// of the files under the root changes: a store is never changed once checked (play gets copies, see
    /// <see cref="LoadingManager"/>), and reading and checking every level anew made up a tenth of a short game.
    /// </summary>
    private static LevelScriptable CheckedStore(string resourceRoot, string folder)
    {
        var key = Path.GetFullPath(resourceRoot) + "\n" + folder;
        var stamp = Fingerprint(resourceRoot);
        lock (StoreCache)
        {
            if (stamp != null && StoreCache.TryGetValue(key, out var cached) && cached.Stamp == stamp) return cached.Store;
        }
        var store = Check(resourceRoot, null, folder, out var unreadable).Store ?? throw unreadable!;
        if (stamp != null)
            lock (StoreCache) StoreCache[key] = (stamp, store);
        return store;
    }

    private static readonly Dictionary<string, (string Stamp, LevelScriptable Store)> StoreCache = new(StringComparer.Ordinal);

    /// <summary>
    /// Every file under the root with its size and time of writing: a file changed, added or removed changes it.
    /// Null when the root cannot be listed, and then nothing is kept.
    /// </summary>
    /// <remarks>
    /// Every engine that loads the store asks (each game of playtest is one): the files are read as the listing
    /// gives them, each hashed where it stands (path, size, time) and the hashes summed in two ways, order-free, so
    /// no name or file object is made for them.
    /// </remarks>
    private static string? Fingerprint(string resourceRoot)
    {
        if (!Directory.Exists(resourceRoot)) return null;
        ulong sum = 0, mixed = 0;
        var count = 0;
        try
        {
            var files = new FileSystemEnumerable<ulong>(Path.GetFullPath(resourceRoot), static (ref FileSystemEntry e) => FileHash(ref e), ListEverything)
            {
                ShouldIncludePredicate = static (ref FileSystemEntry e) => !e.IsDirectory,
            };
            foreach (var h in files)
            {
                sum += h;
                mixed ^= (h ^ (h >> 29)) * 0xBF58476D1CE4E5B9UL;
                count++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{count}:{sum:x16}:{mixed:x16}");
    }

    private static readonly EnumerationOptions ListEverything = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = 0,
        IgnoreInaccessible = false,
    };

    // FNV-1a over the file's full path, then its size and time of writing.
    private static ulong FileHash(ref FileSystemEntry e)
    {
        var h = 14695981039346656037UL;
        foreach (var c in e.Directory) h = (h ^ c) * 1099511628211UL;
        h = (h ^ '/') * 1099511628211UL;
        foreach (var c in e.FileName) h = (h ^ c) * 1099511628211UL;
        h = (h ^ (ulong)e.Length) * 1099511628211UL;
        h = (h ^ (ulong)e.LastWriteTimeUtc.UtcTicks) * 1099511628211UL;
        return h;
    }

    /// <summary>The goal catalogue under <paramref name="resourceRoot"/>.</summary>
    /// <exception cref="LevelFormatException">It is missing, too large or malformed.</exception>
    public static TargetEditorScriptable ReadCatalogue(string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        var text = SupportFileCheck.ReadText(resourceRoot, TargetCatalogueFormat.FilePath, out var problem)
            ?? throw new LevelFormatException(TargetCatalogueFormat.FilePath, 0, 0, problem ?? "the goal catalogue is missing; levels take their goals from it");
        return TargetCatalogueFormat.Parse(text, TargetCatalogueFormat.FilePath);
    }

    /// <summary>The level store assembled from the level files in <paramref name="folder"/> (relative to <paramref name="resourceRoot"/>).</summary>
    /// <exception cref="LevelFormatException">The catalogue or a level file is missing or malformed, or the numbering has a gap.</exception>
    public static LevelScriptable ReadStore(string resourceRoot, string folder = LevelFileFormat.Folder) =>
        LevelStoreFiles.Assemble(ReadLevelFiles(resourceRoot, folder), ReadCatalogue(resourceRoot));

    /// <summary>
    /// The text files in <paramref name="folder"/> (relative to <paramref name="resourceRoot"/>), in name order,
    /// unparsed. Only level files (within the level count) are read, and no more of each than a level file may
    /// hold plus one character, so a huge file costs no more than a small one and is refused by its reader.
    /// </summary>
    /// <exception cref="LevelFormatException">The folder cannot be read or holds far more files than levels, or a level file cannot be read.</exception>
    public static List<LevelStoreFiles.SourceFile> ReadLevelFiles(string resourceRoot, string folder = LevelFileFormat.Folder)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        ArgumentNullException.ThrowIfNull(folder);
        var directory = Path.Combine(resourceRoot, folder);
        var files = new List<LevelStoreFiles.SourceFile>();
        if (!Directory.Exists(directory)) return files;
        var names = new List<string>();
        try
        {
            foreach (var full in Directory.EnumerateFiles(directory, "*" + ResourceStore.TextExtension))
            {
                if (names.Count == 2 * LevelFileFormat.MaxLevels)
                {
                    throw new LevelFormatException(folder, 0, 0, string.Create(CultureInfo.InvariantCulture,
                        $"the folder holds more than {2 * LevelFileFormat.MaxLevels} text files; the store has at most {LevelFileFormat.MaxLevels} levels"));
                }
                names.Add(Path.GetFileName(full));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(folder, 0, 0, "the folder cannot be read: " + e.Message);
        }
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var path = $"{folder}/{name}";
            var isLevel = LevelFileFormat.TryGetLevelNumber(name, out var number) && number <= LevelFileFormat.MaxLevels;
            files.Add(new LevelStoreFiles.SourceFile(path, isLevel ? ReadBounded(Path.Combine(directory, name), path) : ""));
        }
        return files;
    }

    private static string ReadBounded(string full, string path)
    {
        try
        {
            using var reader = new StreamReader(full);
            var buffer = new char[LevelFileFormat.MaxFileSize + 1];
            var length = reader.ReadBlock(buffer, 0, buffer.Length);
            return new string(buffer, 0, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, 0, 0, "the file cannot be read: " + e.Message);
        }
    }

    private static LevelData ReadLevel(string root, string text, string file)
    {
        var name = file[(file.LastIndexOf('/') + 1)..];
        if (!LevelFileFormat.TryGetLevelNumber(name, out var number))
            throw new LevelFormatException(file, 0, 0, "not a level file name: level files are named Level001.txt, Level002.txt, …");
        if (number > LevelFileFormat.MaxLevels) throw new LevelFormatException(file, 0, 0, $"level numbers run from 1 to {LevelFileFormat.MaxLevels}");
        return LevelFileFormat.Parse(text, file, number, ReadCatalogue(root));
    }

    private static string FolderOf(string file)
    {
        var slash = file.LastIndexOf('/');
        return slash < 0 ? "" : file[..slash];
    }

    // The store adds no file of its own to these: the fault may lie in another file than the one asked for.
    private static T Refuse<T>(string resourcePath, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (LevelFormatException e)
        {
            throw new ResourceLoadException(resourcePath, e.File, e.Line > 0 ? e.Line : null, e.Column > 0 ? e.Column : null, e.Reason, e);
        }
    }

    // ---- the game's own loads (on the engine of this thread) ----

    internal static TargetEditorScriptable? LoadCatalogue() => Load<TargetEditorScriptable>(TargetEditorScriptable.ResourcePath);

    internal static LevelScriptable? LoadStore() => Load<LevelScriptable>(LevelScriptable.ResourcePath);

    private static T? Load<T>(string path) where T : class
    {
        if (!GameEngine.HasCurrent) return null;
        var engine = GameEngine.Current;
        Register(engine);
        try
        {
            return engine.Resources.Load<T>(path);
        }
        catch (ResourceLoadException e)
        {
            engine.Log.Error(e.Message);
            return null;
        }
    }
}
