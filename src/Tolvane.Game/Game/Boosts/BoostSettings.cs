using System.Globalization;
using System.Text.Json;
using Tolvane.Engine;
using Tolvane.Engine.Resources;

namespace Tolvane.Game.Boosts;

/// <summary>One product of the boost shop: a pack of <see cref="Count"/> boosts of <see cref="Type"/> for <see cref="Price"/> gems.</summary>
public sealed record BoostOffer(BoostType Type, string Name, string Description, int Count, int Price);

/// <summary>
/// The boosts' authored data, read from "Scriptable/Boosts" and checked: the shop's products, the boosts offered on
/// the level-start menu and those on the level screen's boost bar. A bad value is named in the log with its file and
/// line and its default is used, so a damaged file never stops the game. docs/boosts.md describes the file.
/// </summary>
public sealed class BoostSettings
{
    public const string ResourcePath = "Scriptable/Boosts";
    public const string FileName = ResourcePath + ResourceStore.JsonExtension;

    /// <summary>A larger file is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int MaxNameLength = 24;
    public const int MaxDescriptionLength = 120;
    public const int MaxPackSize = 99;
    public const int MaxPrice = 1_000_000;

    /// <summary>Slots of the level-start menu.</summary>
    public const int LevelStartSlots = 3;

    /// <summary>Most icons of the boost bar: one per in-level boost.</summary>
    public const int MaxBarIcons = 5;

    /// <summary>Kinds of boost with a stock, <see cref="BoostType.ExtraMoves"/> to <see cref="BoostType.Marmalade"/>.</summary>
    public const int KindCount = (int)BoostType.None;

    private static readonly EngineLocal<BoostSettings?> loaded = new();

    private static readonly BoostOffer[] DefaultProducts =
    [
        new(BoostType.ExtraMoves, "Extra moves", "Five more moves at once; thirty more seconds in a timed level", 3, 15),
        new(BoostType.Packages, "Packages", "Two packages on the field when the level starts", 3, 12),
        new(BoostType.Stripes, "Stripes", "Two striped pieces on the field when the level starts", 3, 12),
        new(BoostType.ExtraTime, "Extra time", "Thirty more seconds at once; five more moves in a level of moves", 3, 15),
        new(BoostType.Bomb, "Bomb", "Tap a piece to destroy it", 3, 10),
        new(BoostType.MulticolorCandy, "Colour bomb", "A multicolour piece on the field when the level starts", 3, 18),
        new(BoostType.FreeMove, "Free move", "Your next swap costs no move and needs no line", 3, 10),
        new(BoostType.ExplodeArea, "Blast", "Tap a piece to destroy it and the eight around it", 3, 16),
        new(BoostType.Marmalade, "Marmalade", "A marmalade piece on the field when the level starts", 3, 12),
    ];

    private static readonly BoostType[] DefaultLevelStart = [BoostType.Packages, BoostType.Stripes, BoostType.MulticolorCandy];

    private static readonly BoostType[] DefaultBar = [BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.ExplodeArea, BoostType.FreeMove];

    /// <summary>The defaults of every value.</summary>
    public static BoostSettings Defaults { get; } = new();

    /// <summary>The shop's products, indexed by <see cref="BoostType"/> value: entry i describes the boost of value i.</summary>
    public IReadOnlyList<BoostOffer> Products { get; private set; } = DefaultProducts;

    /// <summary>The pre-level boosts of the level-start menu's three slots, in slot order.</summary>
    public IReadOnlyList<BoostType> LevelStart { get; private set; } = DefaultLevelStart;

    /// <summary>The in-level boosts of the boost bar, in order.</summary>
    public IReadOnlyList<BoostType> Bar { get; private set; } = DefaultBar;

    /// <summary>Boosts placed before the level (ticked on the level-start menu); the others are used during play.</summary>
    public static bool IsPreLevel(BoostType type) => type is BoostType.Packages or BoostType.Stripes or BoostType.MulticolorCandy or BoostType.Marmalade;

    /// <summary>A boost with a stock: every kind but <see cref="BoostType.None"/>.</summary>
    public static bool IsBoost(BoostType type) => type is >= BoostType.ExtraMoves and < BoostType.None;

    /// <summary>The boost named <paramref name="text"/> exactly as the enumeration spells it (not a number, not None).</summary>
    public static bool TryParse(string? text, out BoostType type)
    {
        type = BoostType.None;
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: false, out type) && IsBoost(type);
    }

    /// <summary>The values of <paramref name="engine"/>, read and checked on first use; problems are logged then.</summary>
    public static BoostSettings For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = loaded.Get(engine);
        if (settings != null) return settings;
        var problems = new List<string>();
        settings = Load(engine.Resources.Root, problems);
        foreach (var problem in problems) engine.Log.Error(problem);
        loaded.Set(engine, settings);
        return settings;
    }

    /// <summary>Checks the file under <paramref name="resourceRoot"/> as the game reads it, for <c>validate</c>: one line per problem.</summary>
    public static List<string> Check(string resourceRoot)
    {
        var problems = new List<string>();
        Load(resourceRoot, problems);
        return problems;
    }

    /// <summary>
    /// Reads and checks the file under <paramref name="resourceRoot"/>; each problem (file, line, what is wrong) is
    /// added to <paramref name="problems"/> and the default kept in its place.
    /// </summary>
    public static BoostSettings Load(string resourceRoot, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        ArgumentNullException.ThrowIfNull(problems);
        var path = Path.Combine(resourceRoot, FileName);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problems.Add($"{FileName} is missing; the boosts use their default values");
                return new BoostSettings();
            }
            if (info.Length > MaxFileBytes)
            {
                problems.Add(Invariant($"{FileName} is {info.Length} bytes, more than {MaxFileBytes}; it is not read and the boosts use their default values"));
                return new BoostSettings();
            }
            bytes = File.ReadAllBytes(path);
            // An editor's byte order mark is not part of the JSON.
            if (bytes.AsSpan().StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} cannot be read ({e.Message}); the boosts use their default values");
            return new BoostSettings();
        }
        BoostsFile? file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, BoostJsonContext.Default.BoostsFile);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? Invariant($", line {l + 1}") : "";
            problems.Add($"{FileName}{line}: {JsonErrorText.Reason(e)}; the boosts use their default values");
            return new BoostSettings();
        }
        if (file == null)
        {
            problems.Add($"{FileName} holds null instead of its settings; the boosts use their default values");
            return new BoostSettings();
        }
        return From(file, Lines.Scan(bytes), problems);
    }

    private static BoostSettings From(BoostsFile file, Lines lines, List<string> problems)
    {
        var s = new BoostSettings();
        if (file.products != null) s.Products = ReadProducts(file.products, lines, problems);
        if (file.levelStart != null)
            s.LevelStart = ReadKinds("levelStart", file.levelStart, lines.Of("levelStart"), LevelStartSlots, LevelStartSlots, preLevel: true, problems) ?? s.LevelStart;
        if (file.bar != null)
            s.Bar = ReadKinds("bar", file.bar, lines.Of("bar"), 1, MaxBarIcons, preLevel: false, problems) ?? s.Bar;
        return s;
    }

    private static BoostOffer[] ReadProducts(BoostProductEntry[] entries, Lines lines, List<string> problems)
    {
        var products = new BoostOffer?[KindCount];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var where = Invariant($"{FileName}, line {lines.Product(i)}: product {i + 1}");
            if (entry == null)
            {
                problems.Add($"{where} is null; it is left out");
                continue;
            }
            if (!TryParse(entry.boost, out var type))
            {
                problems.Add($"{where} has boost \"{entry.boost}\", which is not a boost name ({string.Join(", ", Names())}); it is left out");
                continue;
            }
            if (products[(int)type] != null)
            {
                problems.Add($"{where} sells {type} a second time; only the first is kept");
                continue;
            }
            var fallback = DefaultProducts[(int)type];
            var name = Text(where, "name", entry.name, MaxNameLength, fallback.Name, problems);
            var description = Text(where, "description", entry.description, MaxDescriptionLength, fallback.Description, problems);
            var count = Number(where, "count", entry.count, 1, MaxPackSize, fallback.Count, problems);
            var price = Number(where, "price", entry.price, 0, MaxPrice, fallback.Price, problems);
            products[(int)type] = new BoostOffer(type, name, description, count, price);
        }
        var result = new BoostOffer[KindCount];
        for (var i = 0; i < KindCount; i++)
        {
            if (products[i] == null) problems.Add($"{FileName}, line {lines.Of("products")}: no product sells {(BoostType)i}; its default pack is sold");
            result[i] = products[i] ?? DefaultProducts[i];
        }
        return result;
    }

    private static BoostType[]? ReadKinds(string key, string[] names, int line, int min, int max, bool preLevel, List<string> problems)
    {
        var where = Invariant($"{FileName}, line {line}: {key}");
        var group = preLevel ? "pre-level" : "in-level";
        var fallback = preLevel ? DefaultLevelStart : DefaultBar;
        var size = min == max ? Invariant($"{min}") : Invariant($"from {min} to {max}");
        if (names.Length < min || names.Length > max)
        {
            problems.Add(Invariant($"{where} has {names.Length} boosts, not {size}; the default {string.Join(", ", fallback)} is used"));
            return null;
        }
        var kinds = new BoostType[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!TryParse(names[i], out var type) || IsPreLevel(type) != preLevel)
            {
                problems.Add($"{where} names \"{names[i]}\", which is not a {group} boost ({string.Join(", ", Names(preLevel))}); the default {string.Join(", ", fallback)} is used");
                return null;
            }
            if (Array.IndexOf(kinds, type, 0, i) >= 0)
            {
                problems.Add($"{where} names {type} twice; the default {string.Join(", ", fallback)} is used");
                return null;
            }
            kinds[i] = type;
        }
        return kinds;
    }

    private static string Text(string where, string key, string? value, int max, string fallback, List<string> problems)
    {
        if (value == null) return fallback;
        if (!string.IsNullOrWhiteSpace(value) && value.Length <= max) return value;
        problems.Add(Invariant($"{where} has a {key} that is blank or longer than {max} characters; the default \"{fallback}\" is used"));
        return fallback;
    }

    private static int Number(string where, string key, int? value, int min, int max, int fallback, List<string> problems)
    {
        if (value is not { } v) return fallback;
        if (v >= min && v <= max) return v;
        problems.Add(Invariant($"{where} has {key} {v}, not from {min} to {max}; the default {fallback} is used"));
        return fallback;
    }

    private static IEnumerable<string> Names(bool? preLevel = null)
    {
        for (var t = BoostType.ExtraMoves; t < BoostType.None; t++)
            if (preLevel == null || IsPreLevel(t) == preLevel) yield return t.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the file's keys and products start, so a problem can name its line.</summary>
    private sealed class Lines
    {
        private readonly Dictionary<string, int> keys = new(StringComparer.Ordinal);
        private readonly List<int> products = new();

        public int Of(string key) => keys.GetValueOrDefault(key, 1);

        public int Product(int index) => index < products.Count ? products[index] : Of("products");

        /// <summary>Scans the (already deserialized, so well-formed) file for the lines of its top-level keys and of each product.</summary>
        public static Lines Scan(byte[] bytes)
        {
            var found = new Lines();
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            string? property = null;
            int line = 1, counted = 0;
            while (reader.Read())
            {
                // Tokens come in file order: count the newlines since the last one only.
                var start = (int)Math.Min(reader.TokenStartIndex, bytes.Length);
                line += bytes.AsSpan(counted, start - counted).Count((byte)'\n');
                counted = start;
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                {
                    property = reader.GetString();
                    if (property != null) found.keys.TryAdd(property, line);
                }
                else if (reader.TokenType == JsonTokenType.StartObject && reader.CurrentDepth == 2 && property == "products")
                {
                    found.products.Add(line);
                }
            }
            return found;
        }
    }
}
