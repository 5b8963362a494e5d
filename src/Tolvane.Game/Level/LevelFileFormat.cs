using System.Globalization;
using System.Text;
using Tolvane.Board;
using Tolvane.Level.Targets;

namespace Tolvane.Level;

/// <summary>
/// The text form of one level, one file per level under Resources/Levels/ ("Levels/Level001.txt"); the format is
/// described in docs/levels.md. Reading refuses a malformed file with a <see cref="LevelFormatException"/> naming
/// file, line, column and fault.
/// </summary>
public static class LevelFileFormat
{
    /// <summary>The folder of the level files, relative to the resource root.</summary>
    public const string Folder = "Levels";

    // Limits of the format, checked before anything is sized by the file: every shipped level fits them with room
    // to spare, and a level within them can be shown and played.

    /// <summary>Most columns of a field.</summary>
    public const int MaxColumns = 12;

    /// <summary>Most rows of a field.</summary>
    public const int MaxRows = 12;

    /// <summary>Most fields of one level.</summary>
    public const int MaxFields = 9;

    /// <summary>Most levels of the store; level files are numbered 1 to this.</summary>
    public const int MaxLevels = 999;

    /// <summary>Most characters of one line of a level file.</summary>
    public const int MaxLineLength = 256;

    /// <summary>Most bytes (and characters) of one level file.</summary>
    public const int MaxFileSize = 64 * 1024;

    /// <summary>The name of level <paramref name="number"/>'s file: "Level001.txt".</summary>
    public static string FileNameOf(int number) => string.Create(CultureInfo.InvariantCulture, $"Level{number:000}.txt");

    /// <summary>
    /// True when <paramref name="fileName"/> (a bare name, no folder) names a level file: "Level" followed by its
    /// number in decimal and ".txt".
    /// </summary>
    public static bool TryGetLevelNumber(string fileName, out int number)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        number = 0;
        if (!fileName.StartsWith("Level", StringComparison.Ordinal) || !fileName.EndsWith(".txt", StringComparison.Ordinal)) return false;
        // A number too large for an int reads as int.MaxValue, beyond MaxLevels, rather than as no level file at all.
        return LevelFileReader.TryDigits(fileName.AsSpan(5, fileName.Length - 9), out number) && number > 0;
    }

    /// <summary>Reads level <paramref name="levelNumber"/> from the text of <paramref name="file"/>; the goal names come from <paramref name="catalogue"/>.</summary>
    /// <exception cref="LevelFormatException">The text is malformed.</exception>
    public static LevelData Parse(string text, string file, int levelNumber, TargetEditorScriptable catalogue) =>
        LevelFileReader.Read(text, file, levelNumber, catalogue);

    /// <summary>
    /// True for goals whose counts the file does not state: the block goals count their cells, the score goal
    /// needs only one counter.
    /// </summary>
    public static bool CountsAreDerived(string goal) =>
        goal is nameof(JellyBlock) or nameof(SolidBlock) or nameof(SugarSquare) or nameof(Stars);

    /// <summary>
    /// The stored count of such a goal's first counter: the cells over all fields that its goal object counts when
    /// it starts (jelly and sugar: cells of that kind; solid: cells with a solid block or obstacle); 1 for the score goal.
    /// </summary>
    public static int DerivedCount(string goal, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (goal == nameof(Stars)) return 1;
        var count = 0;
        foreach (var field in level.fields)
        {
            for (var i = 0; i < field.maxRows * field.maxCols; i++)
            {
                var cell = field.levelSquares[i];
                count += goal switch
                {
                    nameof(JellyBlock) => cell.block == SquareTypes.JellyBlock ? 1 : 0,
                    nameof(SugarSquare) => cell.block == SquareTypes.SugarSquare ? 1 : 0,
                    nameof(SolidBlock) => cell.block == SquareTypes.SolidBlock || cell.obstacle == SquareTypes.SolidBlock ? 1 : 0,
                    _ => 0,
                };
            }
        }
        return count;
    }

    /// <summary>
    /// The text of <paramref name="level"/>, grids aligned in columns. Reading it back gives the same level.
    /// Throws when the level holds something the format cannot say (a kind in the wrong place, an unnamed counter).
    /// </summary>
    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (string.IsNullOrWhiteSpace(level.target.name)) throw new InvalidOperationException($"{level.Name} has no goal to write.");
        var text = new StringBuilder();
        var limitUnit = level.limitType == LIMIT.TIME ? "seconds" : "moves";
        text.Append(CultureInfo.InvariantCulture, $"limit {level.limit} {limitUnit}\n");
        text.Append(CultureInfo.InvariantCulture, $"colors {level.colorLimit}\n");
        text.Append(CultureInfo.InvariantCulture, $"stars {level.star1} {level.star2} {level.star3}\n");
        text.Append("goal ").Append(level.target.name);
        if (!CountsAreDerived(level.target.name))
        {
            foreach (var sub in level.subTargetsContainers)
            {
                if (sub.count == 0) continue;
                if (sub.name.Length == 0) throw new InvalidOperationException($"A counter of {level.Name}'s goal has no name.");
                text.Append(CultureInfo.InvariantCulture, $" {sub.name}={sub.count}");
            }
        }
        text.Append('\n');
        text.Append("marmalade ").Append(level.enableMarmalade ? "yes" : "no").Append('\n');
        if (level.band is { } band) text.Append("band ").Append(band.ToString()).Append('\n');
        for (var f = 0; f < level.fields.Count; f++)
        {
            var field = level.fields[f];
            text.Append('\n');
            text.Append(CultureInfo.InvariantCulture, $"field {f + 1}\n");
            text.Append(CultureInfo.InvariantCulture, $"size {field.maxCols}x{field.maxRows}\n");
            text.Append("noRegen ").Append(field.noRegenLevel ? "yes" : "no").Append('\n');
            WriteGrid(text, "squares", field, CellTokens.SquareToken);
            WriteGrid(text, "flow", field, CellTokens.FlowToken);
            var cells = field.maxRows * field.maxCols;
            var anyPiece = false;
            for (var i = 0; i < cells; i++) anyPiece |= field.levelSquares[i].item.IsPreplaced;
            if (anyPiece) WriteGrid(text, "pieces", field, cell => CellTokens.PieceToken(cell.item));
            for (var i = 0; i < cells; i++)
            {
                var cell = field.levelSquares[i];
                if (cell.teleportCoordinatesLinked != Vector2Int.None)
                    text.Append(CultureInfo.InvariantCulture, $"teleport {i % field.maxCols},{i / field.maxCols} -> {cell.teleportCoordinatesLinked}\n");
            }
            for (var i = 0; i < cells; i++)
            {
                var item = field.levelSquares[i].item;
                if (!item.EnableMarmaladeTargets) continue;
                text.Append(CultureInfo.InvariantCulture, $"targets {i % field.maxCols},{i / field.maxCols} ->");
                foreach (var at in item.TargetMarmaladePositions) text.Append(' ').Append(at.ToString());
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    private static void WriteGrid(StringBuilder text, string name, FieldData field, Func<SquareBlocks, string> token)
    {
        var tokens = new string[field.maxRows * field.maxCols];
        var width = 1;
        for (var i = 0; i < tokens.Length; i++)
        {
            tokens[i] = token(field.levelSquares[i]);
            width = Math.Max(width, tokens[i].Length);
        }
        text.Append(name).Append('\n');
        var row = new StringBuilder();
        for (var r = 0; r < field.maxRows; r++)
        {
            row.Clear().Append("  ");
            for (var c = 0; c < field.maxCols; c++)
            {
                if (c > 0) row.Append(' ');
                row.Append(tokens[r * field.maxCols + c].PadRight(width));
            }
            text.Append(row.ToString().TrimEnd()).Append('\n');
        }
    }
}
