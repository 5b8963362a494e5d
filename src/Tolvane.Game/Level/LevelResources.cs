using Tolvane.Engine.Resources;

namespace Tolvane.Level;

/// <summary>
/// Teaches an engine's resource store the level data: the goal catalogue ("Levels/TargetEditorScriptable", JSON,
/// checked), single levels ("Levels/Level001" → Level001.txt) and the level store ("Levels/LevelScriptable"),
/// which the marker file Levels/LevelScriptable.store stands for and which is assembled from every numbered level
/// file. Also reads the same files straight from a folder, for tools.
/// </summary>
public static class LevelResources
{
    /// <summary>Extension of the marker file that stands for the assembled level store.</summary>
    public const string StoreExtension = ".store";

    private static readonly EngineLocal<bool> registered = new();

    /// <summary>Registers the level loaders with <paramref name="engine"/>'s resource store; repeated calls do nothing.</summary>
    public static void Register(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (registered.Get(engine)) return;
        var resources = engine.Resources;
        var root = resources.Root;
        resources.RegisterJsonContext(LevelJsonContext.Default);
        resources.RegisterLoader<TargetEditorScriptable>(ResourceStore.JsonExtension,
            (text, file) => Refuse(TargetEditorScriptable.ResourcePath, () => TargetCatalogueFormat.Parse(text, file)));
        resources.RegisterLoader<LevelScriptable>(StoreExtension,
            (_, file) => Refuse(LevelScriptable.ResourcePath, () => ReadStore(root, FolderOf(file))));
        resources.RegisterLoader<LevelData>(ResourceStore.TextExtension,
            (text, file) => Refuse(file[..^ResourceStore.TextExtension.Length], () => ReadLevel(root, text, file)));
        registered.Set(engine, true);
    }

    /// <summary>The goal catalogue under <paramref name="resourceRoot"/>.</summary>
    /// <exception cref="LevelFormatException">It is missing or malformed.</exception>
    public static TargetEditorScriptable ReadCatalogue(string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        var full = Path.Combine(resourceRoot, TargetCatalogueFormat.FilePath);
        if (!File.Exists(full)) throw new LevelFormatException(TargetCatalogueFormat.FilePath, 0, 0, "the goal catalogue is missing; levels take their goals from it");
        return TargetCatalogueFormat.Parse(File.ReadAllText(full), TargetCatalogueFormat.FilePath);
    }

    /// <summary>The level store assembled from the level files in <paramref name="folder"/> (relative to <paramref name="resourceRoot"/>).</summary>
    /// <exception cref="LevelFormatException">The catalogue or a level file is missing or malformed, or the numbering has a gap.</exception>
    public static LevelScriptable ReadStore(string resourceRoot, string folder = LevelFileFormat.Folder) =>
        LevelStoreFiles.Assemble(ReadLevelFiles(resourceRoot, folder), ReadCatalogue(resourceRoot));

    /// <summary>The level files in <paramref name="folder"/> (relative to <paramref name="resourceRoot"/>), in name order, unparsed.</summary>
    public static List<LevelStoreFiles.SourceFile> ReadLevelFiles(string resourceRoot, string folder = LevelFileFormat.Folder)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        ArgumentNullException.ThrowIfNull(folder);
        var directory = Path.Combine(resourceRoot, folder);
        var files = new List<LevelStoreFiles.SourceFile>();
        if (!Directory.Exists(directory)) return files;
        var names = new List<string>();
        foreach (var full in Directory.EnumerateFiles(directory, "*" + ResourceStore.TextExtension)) names.Add(Path.GetFileName(full));
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
            files.Add(new LevelStoreFiles.SourceFile($"{folder}/{name}", File.ReadAllText(Path.Combine(directory, name))));
        return files;
    }

    private static LevelData ReadLevel(string root, string text, string file)
    {
        var name = file[(file.LastIndexOf('/') + 1)..];
        if (!LevelFileFormat.TryGetLevelNumber(name, out var number))
            throw new LevelFormatException(file, 0, 0, "not a level file name: level files are named Level001.txt, Level002.txt, …");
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
        if (!Engine.Engine.HasCurrent) return null;
        var engine = Engine.Engine.Current;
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
