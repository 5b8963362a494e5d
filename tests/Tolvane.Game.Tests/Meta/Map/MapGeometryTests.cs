using System.Numerics;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Meta.Map;
using MapPath = Tolvane.Meta.Map.Path;

namespace Tolvane.Game.Tests.Meta.Map;

/// <summary>The path's Catmull-Rom geometry and the generated layout.</summary>
public sealed class MapGeometryTests
{
    private static MapPath PathThrough(HeadlessHost host, bool curved, params Vector2[] points)
    {
        var path = new GameObject(host.Engine, "Path").AddComponent<MapPath>();
        path.IsCurved = curved;
        foreach (var p in points)
        {
            var waypoint = new GameObject(host.Engine, "Waypoint", path.Transform);
            waypoint.Transform.Position = new Vector3(p, 0);
            path.Waypoints.Add(waypoint.Transform);
        }
        return path;
    }

    /// <summary>Through evenly spaced points on a line the curve is that line, walked at an even pace.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Along_evenly_spaced_points_on_a_line_the_segments_are_the_line(bool curved)
    {
        using var host = new HeadlessHost();
        var path = PathThrough(host, curved, new(0, 0), new(3, 4), new(6, 8), new(9, 12));
        var points = path.GetDivededPoints(1);
        Assert.Equal(11, points.Length);
        for (var k = 0; k < 11; k++)
        {
            Assert.Equal(3 + 0.3f * k, points[k].X, 4);
            Assert.Equal(4 + 0.4f * k, points[k].Y, 4);
        }
        Assert.Equal(5, path.GetLength(0), 3);
        Assert.Equal(15, path.GetLength(), 3);
        var back = path.GetDivededPoints(2, forward: false);
        Assert.Equal(new Vector2(6, 8), back[0]);
        Assert.Equal(new Vector2(3, 4), back[10]);
    }

    [Fact]
    public void A_curved_segment_passes_through_its_waypoints_and_is_longer_than_the_chord_of_a_bend()
    {
        using var host = new HeadlessHost();
        var path = PathThrough(host, true, new(0, 0), new(2, 1), new(0, 2), new(2, 3));
        var points = path.GetDivededPoints(1);
        Assert.Equal(new Vector2(2, 1), points[0]);
        Assert.Equal(new Vector2(0, 2), points[10]);
        // Leaving a bend, the curve keeps to the outside of the straight chord (which passes (1.6, 1.2) at t = 0.2).
        Assert.Equal(1.792f, points[2].X, 3);
        Assert.Equal(1.2f, points[2].Y, 3);
        Assert.True(path.GetLength(1) > Vector2.Distance(new(2, 1), new(0, 2)));
        // The ends clamp: the first segment's missing control point is the first waypoint itself.
        Assert.Equal(SplineCurve.OfSegment([new(0, 0), new(2, 1), new(0, 2)], 0).P0, new Vector2(0, 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(61)]
    [InlineData(999)]
    public void The_layout_has_a_button_per_level_inside_the_bounds_and_the_same_every_time(int levels)
    {
        var book = EpisodeBook.Parse("""{ "episodes": [ { "name": "A", "region": "meadow", "firstLevel": 1 }, { "name": "B", "region": "snow", "firstLevel": 16 }, { "name": "C", "region": "twilight", "firstLevel": 40 } ] }""");
        var settings = new MapSettings();
        var layout = MapLayout.Generate(settings, levels, book);
        Assert.Equal(levels, layout.Levels.Count);
        Assert.Equal(Enumerable.Range(1, levels), layout.Levels.Select(l => l.Number));
        var b = layout.Bounds;
        // Every button, with the view's half height of room around it, lies inside the bounds; the path stays
        // within a view 4 units wide on each side.
        Assert.All(layout.Levels, l => Assert.True(l.Y - 1 >= b.YMin && l.Y + 1 <= b.YMax && MathF.Abs(l.X) + MapLevel.Radius < 4.24f, $"{l}"));
        Assert.True(b.Height >= 2 * 5.3f);
        Assert.Equal(levels >= 40 ? 3 : levels >= 16 ? 2 : 1, layout.Episodes.Count);
        Assert.Equal(layout.ToJson(), MapLayout.Generate(settings, levels, book).ToJson());
        // Another level file adds a button and moves none.
        if (levels < MapSettings.MaxLevels)
            Assert.Equal(layout.Levels, MapLayout.Generate(settings, levels + 1, book).Levels.Take(levels));
        var waypoints = layout.Waypoints();
        Assert.All(layout.Scenery, s => Assert.True(waypoints.All(w => Vector2.Distance(w, new(s.X, s.Y)) >= settings.pathClearance - 1e-3f), $"{s}"));
    }

    [Theory]
    [InlineData("""{ "swing": 30 }""", "swing is 30")]
    [InlineData("""{ "StarsType": "Gold" }""", "Scriptable/Map.json")]
    [InlineData("""{ "levelStepp": 1 }""", "levelStepp")]
    public void Settings_out_of_range_or_unknown_are_refused_with_the_file_and_the_value(string json, string named)
    {
        var e = Assert.Throws<LevelFormatException>(() => MapSettings.Parse(json));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
