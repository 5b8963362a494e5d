using System.Globalization;
using System.Text;
using Tolvane.Engine;

namespace Tolvane.Level;

/// <summary>
/// A developer tool: saves and restores a grid of integers (piece kinds or colours, one per cell) in a text file
/// under the data directory, "Tolvane/Resources/levelstate.txt.txt".
/// </summary>
public static class LevelDebugger
{
    /// <summary>The resource name of the state; the file on disk has ".txt" once more appended.</summary>
    public const string FileName = "levelstate.txt";

    /// <summary>Size of the grid <see cref="LoadMap"/> returns.</summary>
    public const int MapSize = 99;

    /// <summary>The state file of <paramref name="engine"/>, or null when it has no data directory.</summary>
    public static string? StatePath(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var dataDirectory = engine.Options.DataDirectory;
        return dataDirectory == null ? null : Path.Combine(dataDirectory, "Tolvane", "Resources", FileName + ".txt");
    }

    /// <summary>
    /// Writes the grid row by row as one line: each value in decimal followed by one space, no line breaks. Replaces
    /// an earlier file. Without a data directory it logs and writes nothing.
    /// </summary>
    public static void SaveMap(int[] items, int maxCols, int maxRows)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentOutOfRangeException.ThrowIfNegative(maxCols);
        ArgumentOutOfRangeException.ThrowIfNegative(maxRows);
        if (items.Length < maxCols * maxRows)
            throw new ArgumentException($"A {maxCols} x {maxRows} grid needs {maxCols * maxRows} values; got {items.Length}.", nameof(items));
        var engine = GameEngine.Current;
        var path = StatePath(engine);
        if (path == null)
        {
            engine.Log.Error("Level state not saved: the engine has no data directory");
            return;
        }
        var text = new StringBuilder();
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
                text.Append(items[row * maxCols + col].ToString(CultureInfo.InvariantCulture)).Append(' ');
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>
    /// Reads the file <see cref="SaveMap"/> wrote into a new 99-element grid: the j-th number of line k goes to
    /// k × <paramref name="maxCols"/> + j; unfilled elements stay 0. Null, with a log line naming file, line and
    /// number, when the file is missing, holds a piece that is not a decimal integer, or does not fit the grid.
    /// </summary>
    public static int[]? LoadMap(int maxCols, int maxRows)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxCols);
        _ = maxRows;
        var engine = GameEngine.Current;
        var path = StatePath(engine);
        if (path == null || !File.Exists(path))
        {
            engine.Log.Error($"No level state to load{(path == null ? ": the engine has no data directory" : " at " + path)}");
            return null;
        }
        var result = new int[MapSize];
        var lines = File.ReadAllText(path).Split('\n');
        for (var k = 0; k < lines.Length; k++)
        {
            var pieces = lines[k].TrimEnd('\r').Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var j = 0; j < pieces.Length; j++)
            {
                if (!int.TryParse(pieces[j], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    engine.Log.Error($"{path}, line {k + 1}: \"{pieces[j]}\" is not a decimal integer; level state not loaded");
                    return null;
                }
                var index = k * maxCols + j;
                if (index >= MapSize)
                {
                    engine.Log.Error($"{path}, line {k + 1}: value {j + 1} falls on cell {index}, beyond the {MapSize} cells of a level state; not loaded");
                    return null;
                }
                result[index] = value;
            }
        }
        return result;
    }
}
