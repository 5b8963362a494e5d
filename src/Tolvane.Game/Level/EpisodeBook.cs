using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Support;

namespace Tolvane.Level;

/// <summary>One episode of the map: a named run of levels painted as one region of the landscape.</summary>
/// <param name="Name">Shown on the map where the episode begins ("Meadow Lane").</param>
/// <param name="Region">Which landscape the map paints under the episode; one of <see cref="EpisodeBook.Regions"/>.</param>
/// <param name="FirstLevel">The episode's first level; it runs up to the level before the next episode's first.</param>
public sealed record Episode(string Name, string Region, int FirstLevel);

/// <summary>
/// The episodes of the level set ("Levels/Episodes.json"). Episodes follow each other without gaps: the first starts at
/// level 1 and each runs until the next begins, the last to the final level, so a level file added at the end joins
/// the last episode until the designer starts a new one.
/// </summary>
public sealed class EpisodeBook
{
    public const string ResourcePath = "Levels/Episodes";
    public const string FilePath = ResourcePath + ResourceStore.JsonExtension;

    /// <summary>The landscapes the map can paint.</summary>
    public static readonly IReadOnlyList<string> Regions = ["meadow", "forest", "shore", "canyon", "snow", "twilight"];

    private static readonly EngineLocal<EpisodeBook?> loaded = new();

    public EpisodeBook(IReadOnlyList<Episode> episodes)
    {
        ArgumentNullException.ThrowIfNull(episodes);
        if (episodes.Count == 0) throw new ArgumentException("a level set has at least one episode", nameof(episodes));
        Episodes = episodes;
    }

    /// <summary>The episodes in level order.</summary>
    public IReadOnlyList<Episode> Episodes { get; }

    /// <summary>The book used when the file is missing or refused: one episode holding every level.</summary>
    public static EpisodeBook Single { get; } = new([new Episode("Tolvane", Regions[0], 1)]);

    /// <summary>The index in <see cref="Episodes"/> of the episode holding <paramref name="level"/> (levels from 1).</summary>
    public int IndexOf(int level)
    {
        var index = 0;
        for (var i = 1; i < Episodes.Count; i++)
            if (Episodes[i].FirstLevel <= level) index = i;
        return index;
    }

    /// <summary>The episode holding <paramref name="level"/>.</summary>
    public Episode Of(int level) => Episodes[IndexOf(level)];

    /// <summary>The last level of episode <paramref name="index"/>, given how many levels the set holds.</summary>
    public int LastLevelOf(int index, int levelCount) =>
        index + 1 < Episodes.Count ? Episodes[index + 1].FirstLevel - 1 : Math.Max(levelCount, Episodes[index].FirstLevel);

    /// <summary>
    /// The engine's episode book, read once from its resources. A missing or refused file logs its problem once and
    /// gives <see cref="Single"/>, so the map still shows every level.
    /// </summary>
    public static EpisodeBook Load(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (loaded.Get(engine) is { } book) return book;
        book = OptionalDataFile.Load(engine, FilePath, static text => Parse(text), Single);
        loaded.Set(engine, book);
        return book;
    }

    /// <summary>The problem with the episodes file under <paramref name="resourceRoot"/>, or null when it is sound or absent.</summary>
    public static string? Check(string resourceRoot) => OptionalDataFile.Check(resourceRoot, FilePath, static text => Parse(text));

    /// <summary>Reads the episodes file's text.</summary>
    /// <exception cref="LevelFormatException">Malformed JSON or an unknown key (with its place), no episode, a missing
    /// name, an unknown region, a first episode not starting at level 1, or first levels not rising.</exception>
    public static EpisodeBook Parse(string json, string file = FilePath)
    {
        ArgumentNullException.ThrowIfNull(json);
        EpisodeFile? data;
        try
        {
            data = JsonSerializer.Deserialize(json, EpisodeJsonContext.Default.EpisodeFile);
        }
        catch (JsonException e)
        {
            throw LevelFormatException.FromJson(file, e);
        }
        if (data?.episodes is not { Count: > 0 } entries) throw new LevelFormatException(file, 0, 0, "no episode is listed; the map needs at least one");
        var episodes = new List<Episode>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var where = string.Create(CultureInfo.InvariantCulture, $"episode {i + 1}");
            if (entry == null) throw new LevelFormatException(file, 0, 0, $"{where} is null");
            if (string.IsNullOrWhiteSpace(entry.name)) throw new LevelFormatException(file, 0, 0, $"{where} has no name");
            if (!Regions.Contains(entry.region ?? ""))
                throw new LevelFormatException(file, 0, 0, $"{where} (\"{entry.name}\") has region \"{entry.region}\"; the map paints {string.Join(", ", Regions)}");
            if (i == 0 && entry.firstLevel != 1)
                throw new LevelFormatException(file, 0, 0, string.Create(CultureInfo.InvariantCulture, $"the first episode starts at level {entry.firstLevel}; it must start at level 1"));
            if (i > 0 && entry.firstLevel <= episodes[i - 1].FirstLevel)
                throw new LevelFormatException(file, 0, 0, string.Create(CultureInfo.InvariantCulture,
                    $"{where} (\"{entry.name}\") starts at level {entry.firstLevel}, not after episode {i}'s first level {episodes[i - 1].FirstLevel}"));
            episodes.Add(new Episode(entry.name.Trim(), entry.region!, entry.firstLevel));
        }
        return new EpisodeBook(episodes);
    }

    internal sealed class EpisodeFile
    {
        public List<EpisodeEntry?>? episodes;
    }

    internal sealed class EpisodeEntry
    {
        public string? name;
        public string? region;
        public int firstLevel;
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(EpisodeBook.EpisodeFile))]
internal sealed partial class EpisodeJsonContext : JsonSerializerContext;
