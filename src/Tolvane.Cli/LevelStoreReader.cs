using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary>Reads the level store for a command, reporting a store that cannot be read.</summary>
internal static class LevelStoreReader
{
    /// <summary>The store under <paramref name="resourceRoot"/>, or null after writing why it cannot be read.</summary>
    public static LevelScriptable? Read(string resourceRoot, TextWriter error)
    {
        try
        {
            return LevelResources.ReadStore(resourceRoot);
        }
        catch (LevelFormatException e)
        {
            error.WriteLine($"tolvane: the levels cannot be read: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvane: the levels cannot be read from {resourceRoot}: {e.Message}");
            return null;
        }
    }

    public static string Existing(int count) => count switch
    {
        0 => "the store holds no levels",
        1 => "only level 1 exists",
        var n => string.Create(CultureInfo.InvariantCulture, $"levels 1 to {n} exist"),
    };
}
