using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary>Reads the level store for a command, reporting a store that cannot be read or a level that does not exist.</summary>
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
        catch (IOException e)
        {
            error.WriteLine($"tolvane: the levels cannot be read from {resourceRoot}: {e.Message}");
            return null;
        }
    }

    /// <summary>Level <paramref name="number"/> of <paramref name="store"/>, or null after writing which levels exist.</summary>
    public static LevelData? Find(LevelScriptable store, int number, TextWriter error)
    {
        var level = store.GetLevel(number);
        if (level == null) error.WriteLine($"tolvane: there is no level {number.ToString(CultureInfo.InvariantCulture)}: {Existing(store)}.");
        return level;
    }

    public static string Existing(LevelScriptable store) => Existing(store.levels.Count);

    public static string Existing(int count) => count switch
    {
        0 => "the store holds no levels",
        1 => "only level 1 exists",
        var n => string.Create(CultureInfo.InvariantCulture, $"levels 1 to {n} exist"),
    };
}
