using System.Globalization;
using Tolvane.Board;
using Tolvane.Game.Bots;
using Tolvane.Level.Targets;

namespace Tolvane.Level;

/// <summary>Reads one level file (see docs/levels.md); every fault is a <see cref="LevelFormatException"/> at its place.</summary>
internal sealed class LevelFileReader
{
    private static readonly string[] FieldKeywords = ["size", "noRegen", "squares", "flow", "pieces", "teleport", "targets"];
    private static readonly string[] HeaderKeywords = ["limit", "colors", "stars", "goal", "marmalade", "band"];

    private readonly string file;
    private readonly TargetEditorScriptable catalogue;
    private readonly List<Line> lines = [];
    private int next;

    private LevelFileReader(string text, string file, TargetEditorScriptable catalogue)
    {
        this.file = file;
        this.catalogue = catalogue;
        if (text.Length > LevelFileFormat.MaxFileSize)
            throw Fault(0, 0, string.Create(CultureInfo.InvariantCulture, $"the file is longer than {LevelFileFormat.MaxFileSize} characters, the most a level file holds"));
        Tokenize(text);
    }

    public static LevelData Read(string text, string file, int levelNumber, TargetEditorScriptable catalogue)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(catalogue);
        return new LevelFileReader(text, file, catalogue).ReadLevel(levelNumber);
    }

    private readonly record struct Token(string Text, int Column);

    private sealed record Line(int Number, List<Token> Tokens)
    {
        public string Keyword => Tokens[0].Text;
        public int EndColumn => Tokens[^1].Column + Tokens[^1].Text.Length;
    }

    private void Tokenize(string text)
    {
        var raw = text.Split('\n');
        for (var n = 0; n < raw.Length; n++)
        {
            var source = raw[n].TrimEnd('\r');
            if (source.Length > LevelFileFormat.MaxLineLength)
            {
                throw Fault(n + 1, LevelFileFormat.MaxLineLength + 1, string.Create(CultureInfo.InvariantCulture,
                    $"the line is {source.Length} characters long; a line holds at most {LevelFileFormat.MaxLineLength}"));
            }
            var tokens = new List<Token>();
            var i = 0;
            while (i < source.Length)
            {
                if (source[i] is ' ' or '\t')
                {
                    i++;
                    continue;
                }
                var start = i;
                while (i < source.Length && source[i] is not (' ' or '\t')) i++;
                var word = source[start..i];
                if (word.StartsWith("//", StringComparison.Ordinal)) break;
                tokens.Add(new Token(word, start + 1));
            }
            if (tokens.Count > 0) lines.Add(new Line(n + 1, tokens));
        }
    }

    private LevelFormatException Fault(int line, int column, string reason) => new(file, line, column, reason);

    private LevelFormatException Fault(Line line, Token token, string reason) => Fault(line.Number, token.Column, reason);

    private int LastLineNumber => lines.Count == 0 ? 1 : lines[^1].Number;

    // ---- level ----

    private LevelData ReadLevel(int levelNumber)
    {
        var level = new LevelData(levelNumber, catalogue) { currentSublevelIndex = 0 };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        GoalLine? goal = null;
        while (next < lines.Count && lines[next].Keyword != "field")
        {
            var line = lines[next++];
            var key = line.Tokens[0];
            if (Array.IndexOf(HeaderKeywords, key.Text) < 0)
            {
                throw Array.IndexOf(FieldKeywords, key.Text) >= 0
                    ? Fault(line, key, $"'{key.Text}' belongs to a field: start the field with 'field 1' first")
                    : Fault(line, key, $"unknown line '{key.Text}': a level starts with limit, colors, stars, goal, marmalade and band, then 'field 1'");
            }
            if (!seen.Add(key.Text)) throw Fault(line, key, $"'{key.Text}' is given twice");
            switch (key.Text)
            {
                case "limit":
                    Expect(line, 3, "limit 25 moves  or  limit 90 seconds");
                    level.limit = Number(line, line.Tokens[1]);
                    level.limitType = line.Tokens[2].Text switch
                    {
                        "moves" => LIMIT.MOVES,
                        "seconds" => LIMIT.TIME,
                        _ => throw Fault(line, line.Tokens[2], $"limit counts 'moves' or 'seconds', not '{line.Tokens[2].Text}'"),
                    };
                    break;
                case "colors":
                    Expect(line, 2, "colors 5");
                    level.colorLimit = Number(line, line.Tokens[1]);
                    break;
                case "stars":
                    Expect(line, 4, "stars 1000 2500 4000");
                    level.star1 = Number(line, line.Tokens[1]);
                    level.star2 = Number(line, line.Tokens[2]);
                    level.star3 = Number(line, line.Tokens[3]);
                    break;
                case "goal":
                    goal = ReadGoal(line, level);
                    break;
                case "marmalade":
                    Expect(line, 2, "marmalade no");
                    level.enableMarmalade = YesNo(line, line.Tokens[1]);
                    break;
                case "band":
                    Expect(line, 2, "band 70-90");
                    level.band = Band(line, line.Tokens[1]);
                    break;
            }
        }
        var firstField = next < lines.Count ? lines[next].Number : LastLineNumber;
        foreach (var required in new[] { "limit", "colors", "stars", "goal" })
            if (!seen.Contains(required)) throw Fault(firstField, 0, $"the '{required}' line is missing (it comes before the first field)");
        if (next >= lines.Count) throw Fault(LastLineNumber, 0, "the level has no field: add 'field 1' with its size, squares and flow");
        while (next < lines.Count)
        {
            if (level.fields.Count == LevelFileFormat.MaxFields)
                throw Fault(lines[next], lines[next].Tokens[0], $"a level has at most {LevelFileFormat.MaxFields} fields");
            level.fields.Add(ReadField(level.fields.Count + 1));
        }
        FinishGoal(goal!, level);
        return level;
    }

    private sealed record GoalLine(Line Line, bool FromGrid);

    private GoalLine ReadGoal(Line line, LevelData level)
    {
        if (line.Tokens.Count < 2) throw Fault(line.Number, line.EndColumn, "goal needs a goal kind: goal CollectItems red=20 blue=15");
        var nameToken = line.Tokens[1];
        var descriptor = catalogue.Find(nameToken.Text);
        if (descriptor == null || !TargetRegistry.IsKnown(nameToken.Text))
        {
            var known = new List<string>();
            foreach (var entry in catalogue.targets) known.Add(entry.name);
            throw Fault(line, nameToken, $"unknown goal '{nameToken.Text}': the goal catalogue has {string.Join(", ", known)}");
        }
        level.target = descriptor;
        level.targetIndex = catalogue.IndexOf(descriptor.name);
        level.subTargetsContainers.Clear();
        foreach (var entry in descriptor.subTargets) level.subTargetsContainers.Add(SubTargetContainer.From(entry));
        var fromGrid = LevelFileFormat.CountsAreDerived(descriptor.name);
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 2; i < line.Tokens.Count; i++)
        {
            var token = line.Tokens[i];
            if (fromGrid) throw Fault(line, token, $"a {descriptor.name} goal takes no counts (the level itself gives them): write just 'goal {descriptor.name}'");
            var eq = token.Text.IndexOf('=');
            if (eq <= 0 || eq == token.Text.Length - 1) throw Fault(line, token, $"'{token.Text}' is not name=count (for example red=20)");
            var name = token.Text[..eq];
            var sub = level.subTargetsContainers.Find(s => s.name == name);
            if (sub == null)
            {
                var names = new List<string>();
                foreach (var entry in descriptor.subTargets) names.Add(entry.name);
                throw Fault(line, token, $"a {descriptor.name} goal has no counter '{name}': use {string.Join(", ", names)}");
            }
            if (!given.Add(name)) throw Fault(line, token, $"the counter '{name}' is given twice");
            sub.count = Number(line, new Token(token.Text[(eq + 1)..], token.Column + eq + 1));
            sub.preCount = sub.count;
        }
        return new GoalLine(line, fromGrid);
    }

    // Block and score goals count what the squares hold; what the goal object recounts at start is what is stored.
    private static void FinishGoal(GoalLine goal, LevelData level)
    {
        if (!goal.FromGrid || level.subTargetsContainers.Count == 0) return;
        var first = level.subTargetsContainers[0];
        first.count = LevelFileFormat.DerivedCount(level.target.name, level);
        first.preCount = first.count;
    }

    // ---- field ----

    private FieldData ReadField(int number)
    {
        var head = lines[next++];
        if (head.Keyword != "field")
        {
            throw Array.IndexOf(HeaderKeywords, head.Keyword) >= 0
                ? Fault(head, head.Tokens[0], $"'{head.Keyword}' belongs to the level's header, before 'field 1'")
                : Fault(head, head.Tokens[0], $"unknown line '{head.Keyword}': a field holds size, noRegen, squares, flow, pieces, teleport and targets");
        }
        Expect(head, 2, "field " + number.ToString(CultureInfo.InvariantCulture));
        if (Number(head, head.Tokens[1]) != number)
            throw Fault(head, head.Tokens[1], $"fields are numbered in order: expected 'field {number}'");
        if (next >= lines.Count || lines[next].Keyword != "size")
            throw Fault(next < lines.Count ? lines[next].Number : head.Number, 0, $"field {number} starts with its size: size 8x9 (columns x rows)");
        var sizeLine = lines[next++];
        Expect(sizeLine, 2, "size 8x9 (columns x rows)");
        var (cols, rows) = Size(sizeLine, sizeLine.Tokens[1]);
        var field = new FieldData
        {
            subLevel = number,
            maxCols = cols,
            maxRows = rows,
            levelSquares = new SquareBlocks[Math.Max(FieldData.DefaultCellCount, cols * rows)],
        };
        for (var i = 0; i < field.levelSquares.Length; i++)
            field.levelSquares[i] = new SquareBlocks { position = i < cols * rows ? new Vector2Int(i % cols, i / cols) : default };

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var teleports = new List<(Line Line, Token From, Token To, Vector2Int A, Vector2Int B)>();
        var targets = new List<(Line Line, Token At, Vector2Int Cell, Vector2Int[] Cells)>();
        while (next < lines.Count && lines[next].Keyword != "field")
        {
            var line = lines[next++];
            var key = line.Tokens[0];
            if (Array.IndexOf(FieldKeywords, key.Text) < 0)
            {
                throw Array.IndexOf(HeaderKeywords, key.Text) >= 0
                    ? Fault(line, key, $"'{key.Text}' belongs to the level's header, before 'field 1'")
                    : Fault(line, key, $"unknown line '{key.Text}': a field holds size, noRegen, squares, flow, pieces, teleport and targets");
            }
            if (key.Text is not ("teleport" or "targets") && !seen.Add(key.Text))
                throw Fault(line, key, $"'{key.Text}' is given twice in field {number}");
            switch (key.Text)
            {
                case "size":
                    throw Fault(line, key, $"'size' is given twice in field {number}");
                case "noRegen":
                    Expect(line, 2, "noRegen no");
                    field.noRegenLevel = YesNo(line, line.Tokens[1]);
                    break;
                case "squares":
                    ReadGrid(line, field, (token, cell) => CellTokens.ParseSquare(token, cell));
                    break;
                case "flow":
                    ReadGrid(line, field, (token, cell) => CellTokens.ParseFlow(token, cell));
                    break;
                case "pieces":
                    ReadGrid(line, field, (token, cell) =>
                    {
                        var error = CellTokens.ParsePiece(token, out var item);
                        if (error == null && item != null) cell.item = item;
                        return error;
                    });
                    break;
                case "teleport":
                    if (line.Tokens.Count != 4 || line.Tokens[2].Text != "->")
                        throw Fault(line.Number, 0, "a teleport is written 'teleport 2,8 -> 5,0' (entrance column,row -> exit column,row)");
                    teleports.Add((line, line.Tokens[1], line.Tokens[3], Cell(line, line.Tokens[1], field), Cell(line, line.Tokens[3], field)));
                    break;
                case "targets":
                    if (line.Tokens.Count < 4 || line.Tokens[2].Text != "->")
                        throw Fault(line.Number, 0, "marmalade targets are written 'targets 3,4 -> 0,0 7,8' (piece column,row -> target cells)");
                    var cells = new Vector2Int[line.Tokens.Count - 3];
                    for (var i = 3; i < line.Tokens.Count; i++) cells[i - 3] = Cell(line, line.Tokens[i], field);
                    targets.Add((line, line.Tokens[1], Cell(line, line.Tokens[1], field), cells));
                    break;
            }
        }
        var end = next < lines.Count ? lines[next].Number : LastLineNumber;
        if (!seen.Contains("squares")) throw Fault(end, 0, $"field {number} has no 'squares' grid");
        if (!seen.Contains("flow")) throw Fault(end, 0, $"field {number} has no 'flow' grid");

        foreach (var (line, from, to, a, b) in teleports)
        {
            var entrance = Cell(field, a);
            if (entrance.teleportCoordinatesLinked != Vector2Int.None)
                throw Fault(line, from, $"cell {a} already has a teleport");
            if (a == b) throw Fault(line, to, $"a teleport cannot lead to its own cell {a}");
            if (entrance.block == SquareTypes.NONE) throw Fault(line, from, $"the teleport entrance {a} is a hole");
            var exit = Cell(field, b);
            if (exit.block == SquareTypes.NONE) throw Fault(line, to, $"the teleport exit {b} is a hole");
            if (exit.teleportCoordinatesLinkedBack != Vector2Int.None)
                throw Fault(line, to, $"cell {b} is already the exit of the teleport from {exit.teleportCoordinatesLinkedBack}");
            entrance.teleportCoordinatesLinked = b;
            entrance.isEnterTeleport = true;
            exit.teleportCoordinatesLinkedBack = a;
        }
        foreach (var (line, at, cellAt, cells) in targets)
        {
            var item = Cell(field, cellAt).item;
            if (item.ItemType != Pieces.ItemsTypes.MARMALADE)
                throw Fault(line, at, $"targets need a marmalade piece (M) at {cellAt} in the pieces grid");
            if (item.EnableMarmaladeTargets) throw Fault(line, at, $"the marmalade piece at {cellAt} already has targets");
            item.EnableMarmaladeTargets = true;
            item.TargetMarmaladePositions = cells;
        }
        return field;
    }

    private static SquareBlocks Cell(FieldData field, Vector2Int at) => field.levelSquares[at.Y * field.maxCols + at.X];

    private void ReadGrid(Line header, FieldData field, Func<string, SquareBlocks, CellTokens.TokenError?> parse)
    {
        var name = header.Keyword;
        if (header.Tokens.Count != 1) throw Fault(header, header.Tokens[1], $"'{name}' stands alone on its line; its rows follow");
        for (var row = 0; row < field.maxRows; row++)
        {
            if (next >= lines.Count || IsKeyword(lines[next].Keyword))
            {
                var at = next < lines.Count ? lines[next].Number : LastLineNumber;
                throw Fault(at, 0, string.Create(CultureInfo.InvariantCulture,
                    $"'{name}' needs {field.maxRows} rows (the field is {field.maxCols}x{field.maxRows}); found {row}"));
            }
            var line = lines[next++];
            if (line.Tokens.Count != field.maxCols)
            {
                var column = line.Tokens.Count > field.maxCols ? line.Tokens[field.maxCols].Column : line.EndColumn;
                throw Fault(line.Number, column, string.Create(CultureInfo.InvariantCulture,
                    $"row {row} of '{name}' has {line.Tokens.Count} cells; the field is {field.maxCols} wide"));
            }
            for (var col = 0; col < field.maxCols; col++)
            {
                var token = line.Tokens[col];
                var error = parse(token.Text, field.levelSquares[row * field.maxCols + col]);
                if (error is { } e) throw Fault(line.Number, token.Column + e.Offset, e.Reason);
            }
        }
    }

    private static bool IsKeyword(string word) =>
        word == "field" || Array.IndexOf(FieldKeywords, word) >= 0 || Array.IndexOf(HeaderKeywords, word) >= 0;

    // ---- values ----

    private void Expect(Line line, int count, string form)
    {
        if (line.Tokens.Count < count) throw Fault(line.Number, line.EndColumn, $"'{line.Keyword}' is incomplete: write {form}");
        if (line.Tokens.Count > count) throw Fault(line, line.Tokens[count], $"unexpected '{line.Tokens[count].Text}': write {form}");
    }

    private int Number(Line line, Token token)
    {
        var negative = token.Text.StartsWith('-');
        if (!TryDigits(token.Text.AsSpan(negative ? 1 : 0), out var value)) throw Fault(line, token, $"'{token.Text}' is not a whole number");
        if (negative) throw Fault(line, token, $"'{token.Text}' is below 0: write a whole number of 0 or more");
        if (value == int.MaxValue)
            throw Fault(line, token, $"'{token.Text}' is too large a number");
        return value;
    }

    /// <summary>
    /// Reads decimal digits only; a number too large for an int reads as <see cref="int.MaxValue"/>, which no
    /// value of the format may reach, so every range check refuses it instead of the parse overflowing.
    /// </summary>
    internal static bool TryDigits(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (text.IsEmpty) return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                value = 0;
                return false;
            }
            value = value > (int.MaxValue - 9) / 10 ? int.MaxValue : value * 10 + (c - '0');
        }
        return true;
    }

    private bool YesNo(Line line, Token token) => token.Text switch
    {
        "yes" => true,
        "no" => false,
        _ => throw Fault(line, token, $"'{token.Text}' is not yes or no"),
    };

    // A win rate in whole percent, low to high; an empty band (high below low) could never hold.
    private DifficultyBand Band(Line line, Token token)
    {
        var dash = token.Text.IndexOf('-');
        if (dash <= 0 || dash == token.Text.Length - 1)
            throw Fault(line, token, $"'{token.Text}' is not a band: write the lowest and highest win rate in percent, e.g. 70-90");
        var lowToken = new Token(token.Text[..dash], token.Column);
        var highToken = new Token(token.Text[(dash + 1)..], token.Column + dash + 1);
        var low = Percent(line, lowToken);
        var high = Percent(line, highToken);
        if (high < low) throw Fault(line, highToken, $"the band {token.Text} runs backwards: write the lower win rate first");
        return new DifficultyBand(low, high);
    }

    private int Percent(Line line, Token token)
    {
        if (!TryDigits(token.Text, out var value)) throw Fault(line, token, $"'{token.Text}' is not a whole percent");
        if (value > 100) throw Fault(line, token, $"'{token.Text}' is above 100: a win rate runs from 0 to 100 percent");
        return value;
    }

    private (int Cols, int Rows) Size(Line line, Token token)
    {
        var x = token.Text.IndexOf('x');
        if (x <= 0 || !TryDigits(token.Text.AsSpan(0, x), out var cols) || !TryDigits(token.Text.AsSpan(x + 1), out var rows))
            throw Fault(line, token, $"'{token.Text}' is not a size: write columns x rows, e.g. 8x9");
        if (cols < 1 || rows < 1) throw Fault(line, token, $"a field has at least one column and one row, not {token.Text}");
        // Checked before the cells are made: the size alone decides how much is allocated.
        if (cols > LevelFileFormat.MaxColumns || rows > LevelFileFormat.MaxRows)
        {
            throw Fault(line, token, string.Create(CultureInfo.InvariantCulture,
                $"the size {token.Text} is too large: a field has at most {LevelFileFormat.MaxColumns} columns and {LevelFileFormat.MaxRows} rows"));
        }
        return (cols, rows);
    }

    private Vector2Int Cell(Line line, Token token, FieldData field)
    {
        var comma = token.Text.IndexOf(',');
        if (comma <= 0 || !TryDigits(token.Text.AsSpan(0, comma), out var col) || !TryDigits(token.Text.AsSpan(comma + 1), out var row))
            throw Fault(line, token, $"'{token.Text}' is not a cell: write column,row counting from 0, e.g. 2,8");
        if (col >= field.maxCols || row >= field.maxRows)
            throw Fault(line, token, $"cell {token.Text} is outside the {field.maxCols}x{field.maxRows} grid");
        return new Vector2Int(col, row);
    }
}
