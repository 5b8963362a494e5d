using System.Globalization;
using System.Text;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Board;

/// <summary>
/// Test boards written the way a level file writes a field (docs/architecture.md, "Test boards"): the lines under "field 1", that is
/// "squares", "flow" and "pieces" grids of the level file's own cell tokens, and "teleport", "targets" or "noRegen"
/// lines. Only "size" is never written: it is counted from the first grid. "squares" left out is all plain squares;
/// "flow" left out falls down from enter points along the top row. The game's level reader reads the result, so a
/// board here is a field a designer could paste into a level file, and a level file's field is a board here.
/// </summary>
/// <remarks>The benchmarks link this file too: it uses nothing of the game that a level file does not.</remarks>
internal static class LevelBoard
{
    /// <summary>The header the board's level is read with; nothing of it reaches the board.</summary>
    public const string Header = "limit 30 moves\ncolors 6\nstars 1 2 3\ngoal Stars\nmarmalade no\n";

    private const string FileName = "test board";
    private static readonly string[] GridKeywords = ["squares", "flow", "pieces"];
    private static readonly string[] LineKeywords = ["size", "noRegen", "teleport", "targets"];

    private static readonly Lazy<TargetEditorScriptable> Catalogue =
        new(() => LevelResources.ReadCatalogue(Path.Combine(AppContext.BaseDirectory, "Resources")));

    /// <summary>The field of <paramref name="lines"/>, as the level reader makes it.</summary>
    /// <exception cref="ArgumentException">The lines are no field; the message quotes the reader and the text it read.</exception>
    public static FieldData Field(params string[] lines) => Level(lines).fields[0];

    /// <summary>A one-field level around <paramref name="lines"/>, as the level reader makes it.</summary>
    public static LevelData Level(params string[] lines)
    {
        var text = LevelText(lines);
        try
        {
            return LevelFileFormat.Parse(text, FileName, 1, Catalogue.Value);
        }
        catch (LevelFormatException e)
        {
            throw new ArgumentException(e.Message + "\n" + Numbered(text), nameof(lines), e);
        }
    }

    /// <summary>The level text of a one-field level around <paramref name="lines"/>, with <see cref="Header"/>.</summary>
    public static string LevelText(params string[] lines) => Header + "\n" + FieldText(1, lines);

    /// <summary>
    /// Field <paramref name="number"/> of a level text: "field n", the size counted from the first grid, the lines as
    /// given, then the grids left out. Each line may hold several (a raw string literal of a whole field).
    /// </summary>
    public static string FieldText(int number, params string[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var given = new List<string>();
        foreach (var line in lines)
            foreach (var part in line.Split('\n'))
                if (part.Trim().Length > 0) given.Add(part.TrimEnd());

        var seen = new HashSet<string>(StringComparer.Ordinal);
        int cols = 0, rows = 0;
        string? grid = null, first = null;
        var sized = false;
        foreach (var line in given)
        {
            var words = Words(line);
            if (words.Length == 0) continue;
            if (Array.IndexOf(GridKeywords, words[0]) >= 0)
            {
                grid = words[0];
                first ??= grid;
                seen.Add(grid);
                continue;
            }
            if (Array.IndexOf(LineKeywords, words[0]) >= 0)
            {
                sized |= words[0] == "size";
                grid = null;
                continue;
            }
            if (grid == null)
                throw new ArgumentException($"'{line.Trim()}' is no grid row: a board starts with 'squares', 'flow' or 'pieces', then its rows", nameof(lines));
            // The first grid gives the size; the reader holds every other grid to it.
            if (grid != first) continue;
            if (rows == 0) cols = words.Length;
            rows++;
        }
        if (rows == 0) throw new ArgumentException("the board has no grid: write 'squares', 'flow' or 'pieces' and its rows", nameof(lines));

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"field {number}\n");
        if (!sized) text.Append(CultureInfo.InvariantCulture, $"size {cols}x{rows}\n");
        foreach (var line in given)
        {
            var words = Words(line);
            var keyword = words.Length > 0 && (Array.IndexOf(GridKeywords, words[0]) >= 0 || Array.IndexOf(LineKeywords, words[0]) >= 0);
            text.Append(keyword ? line.Trim() : "  " + line.Trim()).Append('\n');
        }
        if (!seen.Contains("squares")) Grid(text, "squares", cols, rows, (_, _) => ".");
        if (!seen.Contains("flow")) Grid(text, "flow", cols, rows, (_, row) => row == 0 ? "*v" : "v");
        return text.ToString();
    }

    private static void Grid(StringBuilder text, string name, int cols, int rows, Func<int, int, string> token)
    {
        text.Append(name).Append('\n');
        for (var row = 0; row < rows; row++)
        {
            var cells = new string[cols];
            for (var col = 0; col < cols; col++) cells[col] = token(col, row).PadRight(2);
            text.Append("  ").Append(string.Join(' ', cells).TrimEnd()).Append('\n');
        }
    }

    // The words of a line as the reader splits them: spaces and tabs part them, a word starting "//" ends the line.
    private static string[] Words(string line)
    {
        var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        var comment = Array.FindIndex(words, w => w.StartsWith("//", StringComparison.Ordinal));
        return comment < 0 ? words : words[..comment];
    }

    private static string Numbered(string text)
    {
        var lines = text.Split('\n');
        var numbered = new StringBuilder();
        for (var i = 0; i < lines.Length; i++)
            if (i < lines.Length - 1 || lines[i].Length > 0) numbered.Append(CultureInfo.InvariantCulture, $"{i + 1,3}  {lines[i]}\n");
        return numbered.ToString();
    }
}
