using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Level;

/// <summary>The shipped resource folder, its goal catalogue, and a strict headless engine current on the test's thread.</summary>
internal static class LevelTestSupport
{
    public static string ResourceRoot { get; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static TargetEditorScriptable Catalogue { get; } = LevelResources.ReadCatalogue(ResourceRoot);

    /// <summary>Parses a level text as level <paramref name="number"/> of "Levels/Test.txt".</summary>
    public static LevelData Parse(string text, int number = 1) => LevelFileFormat.Parse(text, "Levels/Test.txt", number, Catalogue);

    /// <summary>The text of the level file <paramref name="name"/> kept beside these tests.</summary>
    public static string FileText(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Level", name));

    /// <summary>Parses the level file <paramref name="name"/> kept beside these tests as level 1.</summary>
    public static LevelData ParseFile(string name) => LevelFileFormat.Parse(FileText(name), "Levels/" + name, 1, Catalogue);
}

/// <summary>An engine for one test, current on its thread; exceptions in hooks fail the test.</summary>
internal sealed class LevelEngine : IDisposable
{
    private readonly GameEngine.CurrentScope scope;

    public LevelEngine(string? dataDirectory = null, string? resourceRoot = null)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = 1,
            RethrowExceptions = true,
            DataDirectory = dataDirectory,
            LogFileName = null,
            ResourceRoot = resourceRoot,
        });
        scope = Host.Engine.MakeCurrent();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}

/// <summary>A fresh folder removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tolvane-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A temporary copy of the shipped resource folder that a test may break; removed after the test.</summary>
internal sealed class ResourceFolder : IDisposable
{
    private readonly TempFolder folder = new();

    public ResourceFolder()
    {
        foreach (var file in Directory.EnumerateFiles(LevelTestSupport.ResourceRoot, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(Root, System.IO.Path.GetRelativePath(LevelTestSupport.ResourceRoot, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root => folder.Path;

    /// <summary>The full path of <paramref name="file"/>, relative to the resource root ("Levels/Level002.txt").</summary>
    public string PathOf(string file) => System.IO.Path.Combine(Root, file);

    public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);

    public void Dispose() => folder.Dispose();
}
