using System.Globalization;

namespace Tolvane.Cli.Tests;

/// <summary>A temporary copy of the shipped Resources folder that a test may break.</summary>
internal sealed class ResourceCopy : IDisposable
{
    public ResourceCopy()
    {
        Root = Directory.CreateTempSubdirectory("tolvane-cli-").FullName;
        var source = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string LevelFile(int number) => Path.Combine(Root, "Levels", string.Create(CultureInfo.InvariantCulture, $"Level{number:000}.txt"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
