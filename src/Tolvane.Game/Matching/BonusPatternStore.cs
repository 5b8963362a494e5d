using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Pieces;

namespace Tolvane.Matching;


/// <summary>
/// The bonus shapes of every kind a match can create, read from the text file "Scriptable/BonusPatterns.txt". The
/// bonus templates carry its entries as their <see cref="ItemCombineBehaviour"/>s; the format is described in
/// docs/bonus-patterns.md. A malformed file is refused as a whole, naming the line, the kind and the shape.
/// </summary>
public sealed class BonusPatternStore
{
    public const string ResourcePath = "Scriptable/BonusPatterns";

    /// <summary>The kinds a match can create, in the order the format lists them.</summary>
    public static readonly ItemsTypes[] Kinds =
        [ItemsTypes.MULTICOLOR, ItemsTypes.PACKAGE, ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.MARMALADE];

    public BonusPatternStore(List<ItemCombineBehaviour> entries) => Entries = entries ?? throw new ArgumentNullException(nameof(entries));

    /// <summary>One entry per kind, in file order; the components are not attached to any object.</summary>
    public List<ItemCombineBehaviour> Entries { get; }

    /// <summary>The entry of <paramref name="kind"/>, or null.</summary>
    public ItemCombineBehaviour? Find(ItemsTypes kind)
    {
        for (var i = 0; i < Entries.Count; i++)
            if (Entries[i].itemType == kind) return Entries[i];
        return null;
    }

    /// <summary>Teaches <paramref name="engine"/>'s resource store the format (again does nothing new).</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterLoader<BonusPatternStore>(ResourceStore.TextExtension, Parse);
    }

    /// <summary>
    /// The store of <paramref name="engine"/> (cached by its resource store): null, with an error line, when the file
    /// is missing or malformed (the line names the file and the place), so no match creates a bonus.
    /// </summary>
    public static BonusPatternStore? Load(GameEngine engine)
    {
        Register(engine);
        BonusPatternStore? store;
        try
        {
            store = engine.Resources.Load<BonusPatternStore>(ResourcePath);
        }
        catch (ResourceLoadException e)
        {
            Support.SupportFileCheck.Refused(engine, e);
            return null;
        }
        if (store == null) engine.Log.Error($"Bonus patterns \"{ResourcePath}\" not found; no match creates a bonus piece");
        return store;
    }

    /// <summary>Reads the text of a pattern store; <paramref name="file"/> only names it in messages.</summary>
    /// <exception cref="ResourceFormatException">The text is malformed.</exception>
    public static BonusPatternStore Parse(string text, string file)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new List<ItemCombineBehaviour>();
        ItemCombineBehaviour? entry = null;
        var entryLine = 0;
        ItemTemplates? pattern = null;
        var rows = 0;
        var patternLine = 0;
        // Every engine reads the store: its lines are read in place, not split into strings.
        var lineCount = text.AsSpan().Count('\n') + 1;
        var next = 0;
        for (var n = 0; n <= lineCount; n++)
        {
            var line = ReadOnlySpan<char>.Empty;
            if (n < lineCount)
            {
                var end = text.IndexOf('\n', next);
                if (end < 0) end = text.Length;
                line = text.AsSpan(next, end - next).TrimEnd('\r');
                next = end + 1;
            }
            var hash = line.IndexOf('#');
            var content = (hash >= 0 ? line[..hash] : line).Trim();
            var isRow = content.Length > 0 && (content[0] == 'x' || content[0] == '.');
            if (pattern != null && !isRow)
            {
                // The shape ended: it must be whole and hold something.
                if (rows < ItemCombineBehaviour.maxRows)
                    throw new ResourceFormatException(patternLine, Where(entry!) + $": it has {rows} rows; a pattern has {ItemCombineBehaviour.maxRows} rows of {ItemCombineBehaviour.maxCols} cells");
                if (!HasFilledCell(pattern))
                    throw new ResourceFormatException(patternLine, Where(entry!) + ": it has no filled cell (x)");
                pattern = null;
            }
            if (n == lineCount) break;
            if (content.Length == 0) continue;
            if (isRow)
            {
                if (entry == null)
                    throw new ResourceFormatException(n + 1, "a pattern row before any \"bonus KIND priority N\" line");
                if (pattern == null)
                {
                    pattern = new ItemTemplates();
                    entry.matrix.Add(pattern);
                    rows = 0;
                    patternLine = n + 1;
                }
                if (rows == ItemCombineBehaviour.maxRows)
                    throw new ResourceFormatException(n + 1, Where(entry) + $": it has more than {ItemCombineBehaviour.maxRows} rows; separate patterns with an empty line");
                ReadRow(content, line, n + 1, rows, pattern, entry);
                rows++;
                continue;
            }
            if (entry != null && entry.matrix.Count == 0)
                throw new ResourceFormatException(entryLine, $"{entry.itemType} has no pattern");
            entry = ReadHeader(content.ToString(), n + 1, entries);
            entryLine = n + 1;
            entries.Add(entry);
        }
        if (entry != null && entry.matrix.Count == 0)
            throw new ResourceFormatException(entryLine, $"{entry.itemType} has no pattern");
        if (entries.Count == 0)
            throw new ResourceFormatException(1, "the store holds no \"bonus KIND priority N\" entry, so no match could create a bonus");
        _ = file;
        return new BonusPatternStore(entries);
    }

    private static string Where(ItemCombineBehaviour entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.itemType} pattern {entry.matrix.Count}");

    private static ItemCombineBehaviour ReadHeader(string content, int line, List<ItemCombineBehaviour> entries)
    {
        var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 4 || words[0] != "bonus" || words[2] != "priority")
            throw new ResourceFormatException(line, $"expected \"bonus KIND priority N\" or a pattern row, not \"{content}\"");
        if (!Enum.TryParse<ItemsTypes>(words[1], ignoreCase: false, out var kind) || Array.IndexOf(Kinds, kind) < 0
            || !Enum.IsDefined(kind) || words[1] != kind.ToString())
            throw new ResourceFormatException(line, $"unknown bonus kind \"{words[1]}\"; a match can create {string.Join(", ", Kinds)}");
        if (!int.TryParse(words[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var priority))
            throw new ResourceFormatException(line, $"{kind}: priority \"{words[3]}\" is not a whole number");
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].itemType == kind)
                throw new ResourceFormatException(line, $"{kind} is listed twice; give all its patterns under one \"bonus {kind} priority N\" line");
        return new ItemCombineBehaviour { itemType = kind, priority = priority };
    }

    private static void ReadRow(ReadOnlySpan<char> content, ReadOnlySpan<char> line, int lineNumber, int row, ItemTemplates pattern, ItemCombineBehaviour entry)
    {
        var col = 0;
        for (var i = 0; i < content.Length; i++)
        {
            var c = content[i];
            if (c is ' ' or '\t') continue;
            if (c is not ('x' or '.'))
                throw new ResourceFormatException(lineNumber, line.IndexOf(c) + 1,
                    Where(entry) + $", row {row + 1}: '{c}' is not a cell; a cell is x (filled) or . (empty)");
            if (col < ItemCombineBehaviour.maxCols)
                pattern.items[ItemCombineBehaviour.GetPositionArray(col, row)] = new ItemTemplate(new Vector2(col, row), c == 'x');
            col++;
        }
        if (col != ItemCombineBehaviour.maxCols)
            throw new ResourceFormatException(lineNumber, Where(entry) + $", row {row + 1}: it has {col} cells; a row has {ItemCombineBehaviour.maxCols}");
    }

    private static bool HasFilledCell(ItemTemplates pattern)
    {
        for (var i = 0; i < pattern.items.Length; i++)
            if (pattern.items[i] is { item: true }) return true;
        return false;
    }
}
