using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvane.Level;

namespace Tolvane.Meta.Map;

/// <summary>A level's button on the map: where it stands and which episode it belongs to.</summary>
public sealed record MapButtonPlace(int Number, float X, float Y, int Episode);

/// <summary>Where an episode's stretch of landscape begins and where its name is shown.</summary>
public sealed record MapEpisodePlace(string Name, string Region, int FirstLevel, int LastLevel, float StartY, float BannerY);

/// <summary>One piece of scenery: its kind (a sprite of the region), place, size and whether it is mirrored.</summary>
public sealed record MapSceneryPlace(string Kind, float X, float Y, float Scale, bool Flip);

/// <summary>A rectangle of the map in world units.</summary>
public sealed record MapBounds(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
}

/// <summary>
/// The generated layout of the map: the options, the button of each level (also the path's waypoints, in order),
/// the camera's bounds, the episodes' stretches and the scenery. The same settings, level count and episodes always
/// give the same layout, to the last digit.
/// </summary>
public sealed class MapLayout
{
    /// <summary>Scenery of each region, by sprite kind; the generator picks among them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> SceneryKinds = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["meadow"] = ["tree", "bush", "flowers", "rock", "tree", "flowers"],
        ["forest"] = ["pine", "pine", "tree", "mushroom", "bush", "pine"],
        ["shore"] = ["palm", "shell", "rock", "pond", "palm", "grass"],
        ["canyon"] = ["cactus", "mesa", "rock", "cactus", "drybush", "mesa"],
        ["snow"] = ["snowpine", "snowpine", "snowman", "icerock", "crystal", "snowpine"],
        ["twilight"] = ["crystal", "glowshroom", "darktree", "lantern", "darktree", "glowshroom"],
    };

    public required TranslationType TranslationType { get; init; }
    public required bool IsClickEnabled { get; init; }
    public required bool IsConfirmationEnabled { get; init; }
    public required bool StarsEnabled { get; init; }
    public required StarsType StarsType { get; init; }

    /// <summary>The box the map's view stays inside.</summary>
    public required MapBounds Bounds { get; init; }

    /// <summary>Height between two buttons.</summary>
    public required float LevelStep { get; init; }

    public required IReadOnlyList<MapButtonPlace> Levels { get; init; }
    public required IReadOnlyList<MapEpisodePlace> Episodes { get; init; }
    public required IReadOnlyList<MapSceneryPlace> Scenery { get; init; }

    /// <summary>The region painted at height <paramref name="y"/>.</summary>
    public string RegionAt(float y)
    {
        var region = Episodes.Count > 0 ? Episodes[0].Region : EpisodeBook.Regions[0];
        for (var i = 1; i < Episodes.Count; i++)
            if (Episodes[i].StartY <= y) region = Episodes[i].Region;
        return region;
    }

    /// <summary>The button pivots, level 1 first: the path's waypoints.</summary>
    public Vector2[] Waypoints()
    {
        var points = new Vector2[Levels.Count];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(Levels[i].X, Levels[i].Y);
        return points;
    }

    public string ToJson() => JsonSerializer.Serialize(this, MapJsonContext.Default.MapLayout);

    /// <summary>
    /// The layout of a map of <paramref name="levelCount"/> levels (0 to <see cref="MapSettings.MaxLevels"/>) in the
    /// episodes of <paramref name="book"/>.
    /// </summary>
    public static MapLayout Generate(MapSettings settings, int levelCount, EpisodeBook book)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(book);
        ArgumentOutOfRangeException.ThrowIfNegative(levelCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(levelCount, MapSettings.MaxLevels);
        var step = settings.levelStep;

        var levels = new List<MapButtonPlace>(levelCount);
        for (var n = 1; n <= levelCount; n++)
        {
            // A swing that drifts a little in phase, so the bends are not all alike.
            var phase = (n - 1) * settings.bend + 0.45f * MathF.Sin(n * 0.37f + settings.seed);
            levels.Add(new MapButtonPlace(n, Round(settings.swing * MathF.Sin(phase)), Round((n - 1) * step), book.IndexOf(n)));
        }

        var top = levelCount > 0 ? levels[^1].Y : 0f;
        var half = settings.width / 2;
        // Never lower than a view, so a short map does not show what lies beyond it.
        var height = MathF.Max(top + settings.marginBelow + settings.marginAbove, 14f);
        var bounds = new MapBounds(-half, -settings.marginBelow, half, Round(-settings.marginBelow + height));

        var episodes = new List<MapEpisodePlace>();
        for (var i = 0; i < book.Episodes.Count; i++)
        {
            var e = book.Episodes[i];
            if (i > 0 && e.FirstLevel > levelCount) break;
            var last = Math.Min(book.LastLevelOf(i, levelCount), Math.Max(levelCount, 1));
            var firstY = (e.FirstLevel - 1) * step;
            var start = i == 0 ? bounds.YMin : Round(firstY - step / 2);
            var banner = i == 0 ? Round(-step * 0.95f) : start;
            episodes.Add(new MapEpisodePlace(e.Name, e.Region, e.FirstLevel, last, start, banner));
        }

        var path = PathSamples(levels);
        var scenery = new List<MapSceneryPlace>();
        var firstBand = (int)MathF.Floor(bounds.YMin / step);
        var lastBand = (int)MathF.Ceiling(bounds.YMax / step);
        var layoutForRegions = new MapLayout
        {
            TranslationType = settings.TranslationType, IsClickEnabled = settings.IsClickEnabled, IsConfirmationEnabled = settings.IsConfirmationEnabled,
            StarsEnabled = settings.StarsEnabled, StarsType = settings.StarsType, Bounds = bounds, LevelStep = step,
            Levels = levels, Episodes = episodes, Scenery = scenery,
        };
        for (var band = firstBand; band <= lastBand; band++)
        {
            var random = new Hash((uint)settings.seed, (uint)(band - firstBand));
            for (var k = 0; k < settings.sceneryPerLevel; k++)
            {
                for (var attempt = 0; attempt < 6; attempt++)
                {
                    var x = bounds.XMin + 0.4f + random.Next() * (bounds.Width - 0.8f);
                    var y = (band - 0.5f + random.Next()) * step;
                    if (y < bounds.YMin + 0.3f || y > bounds.YMax - 0.3f) continue;
                    var p = new Vector2(x, y);
                    var kinds = SceneryKinds[layoutForRegions.RegionAt(y)];
                    var kind = kinds[(int)(random.Next() * kinds.Length) % kinds.Length];
                    var scale = 0.8f + random.Next() * 0.45f;
                    var flip = random.Next() < 0.5f;
                    if (NearPath(path, p, settings.pathClearance) || NearBanner(episodes, p)) continue;
                    // What stands up from the foot (a crown, a palm's fronds) keeps off the path and the buttons too.
                    var size = MapSprites.ScenerySize(kind) * scale;
                    var crown = new Vector2(x, y + size.Y * 0.6f);
                    var reach = MathF.Max(size.X * 0.45f, 0.3f) + 0.45f;
                    if (NearPath(path, crown, reach) || NearPath(path, new Vector2(x, y + size.Y * 0.95f), 0.5f + size.X * 0.2f)) continue;
                    scenery.Add(new MapSceneryPlace(kind, Round(x), Round(y), Round(scale), flip));
                    break;
                }
            }
        }
        // Lower pieces stand in front of higher ones.
        scenery.Sort(static (a, b) => b.Y.CompareTo(a.Y) != 0 ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X));
        return layoutForRegions;
    }

    private static Vector2[] PathSamples(List<MapButtonPlace> levels)
    {
        if (levels.Count == 0) return [];
        var points = new Vector2[levels.Count];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(levels[i].X, levels[i].Y);
        if (points.Length == 1) return points;
        var samples = new Vector2[(points.Length - 1) * (SplineCurve.DividedPoints - 1) + 1];
        Span<Vector2> divided = stackalloc Vector2[SplineCurve.DividedPoints];
        for (var i = 0; i + 1 < points.Length; i++)
        {
            SplineCurve.OfSegment(points, i).Divide(divided);
            divided[..^1].CopyTo(samples.AsSpan(i * (SplineCurve.DividedPoints - 1)));
        }
        samples[^1] = points[^1];
        return samples;
    }

    private static bool NearPath(Vector2[] samples, Vector2 p, float clearance)
    {
        // The buttons are evenly spaced in height, so the curve's height grows evenly along it: the samples are in
        // height order, and only those within reach of the point's height are looked at.
        var r2 = clearance * clearance;
        int low = 0, high = samples.Length;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (samples[middle].Y < p.Y - clearance) low = middle + 1;
            else high = middle;
        }
        for (var i = low; i < samples.Length && samples[i].Y <= p.Y + clearance; i++)
            if (Vector2.DistanceSquared(samples[i], p) < r2) return true;
        return false;
    }

    private static bool NearBanner(List<MapEpisodePlace> episodes, Vector2 p)
    {
        foreach (var e in episodes)
            if (MathF.Abs(p.Y - e.BannerY) < 0.9f && MathF.Abs(p.X) < 3.4f) return true;
        return false;
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>A small counter-based generator, so the layout never depends on the runtime's random numbers.</summary>
    private struct Hash(uint seed, uint stream)
    {
        private uint counter;

        /// <summary>A number in [0, 1).</summary>
        public float Next()
        {
            var h = seed * 0x9E3779B1u ^ stream * 0x85EBCA77u ^ counter++ * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h >> 8) / 16777216f;
        }
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(MapSettings))]
[JsonSerializable(typeof(MapLayout))]
internal sealed partial class MapJsonContext : JsonSerializerContext;
