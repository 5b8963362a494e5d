/*
 * Turns the level set, the map settings and the episode book into the objects of the level map.
 * Build loads all three, creates the LevelsMap and either builds the rest at once or leaves the
 * map two callbacks, one for the layout and one for BuildShown. BuildShown makes the bands first,
 * because ground, path, scenery, banners and buttons are parented to them by height; the
 * character, the camera and the bar follow. Labels sit on a separate canvas cut into matching
 * bands, and MapScenery receives both sets with their height ranges.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Menus;

namespace Tolvane.Meta.Map;

/// <summary>
/// Builds the level map under its root from the generated layout: the landscape in bands, the path, a button per
/// level file, the character, the labels that follow the view, and the bar; the map camera goes on the camera.
/// </summary>
public static class MapBuilder
{
    /// <summary>Ground tiles across the landscape's width.</summary>
    public const int TilesAcross = 4;

    /// <summary>
    /// The edge lies under the surface along the same points, so (0.62 - 0.44) / 2 = 0.09 units of
    /// it show on either side.
    /// </summary>
    private const float PathEdgeWidth = 0.62f, PathWidth = 0.44f;

    private static readonly Color NumberColour = new(1f, 0.97f, 0.88f);
    private static readonly Color NumberOutline = new(0.22f, 0.10f, 0.04f);
    private static readonly Color BannerText = new(1f, 0.95f, 0.80f);

    /// <summary>
    /// Builds the map under <paramref name="root"/>, the map camera on <paramref name="camera"/>'s object. With
    /// <paramref name="whenShown"/> only the map's component is made now, the rest when the map is shown past its
    /// first frame or its buttons are asked for: a map the game leaves at once (the tools') costs next to nothing.
    /// </summary>
    public static LevelsMap Build(GameEngine engine, GameObject root, Camera? camera, bool whenShown = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(root);
        var store = LoadStore(engine);
        store?.LogProblems();
        // A level set that could not be loaded counts as empty, so the map component is still
        // made, with a count of 0.
        var count = store?.levels.Count ?? 0;
        // The cap comes before the count is passed on, so the map and the layout work with the
        // same figure.
        if (count > MapSettings.MaxLevels)
        {
            engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The level set holds {count} levels; the map shows the first {MapSettings.MaxLevels}"));
            count = MapSettings.MaxLevels;
        }
        var settings = MapSettings.Load(engine);
        var book = EpisodeBook.Load(engine);

        var map = root.AddComponent<LevelsMap>();
        map.Count = count;
        // The layout takes its options from the settings as they stand.
        map.TranslationType = settings.TranslationType;
        map.IsClickEnabled = settings.IsClickEnabled;
        map.IsConfirmationEnabled = settings.IsConfirmationEnabled;
        map.StarsEnabled = settings.StarsEnabled;
        map.StarsType = settings.StarsType;
        if (whenShown)
        {
            // Generated on first use too: a map that is never shown never needs its geometry.
            map.DeferLayout(() => MapLayout.Generate(settings, count, book));
            // The layout is read when this callback runs, not now, so the factory given to
            // DeferLayout must be able to supply it by then; BuildShown cannot work with a null
            // layout.
            map.PendingBuild = () => BuildShown(engine, root, camera, map, map.Layout!, store);
        }
        else
        {
            var layout = MapLayout.Generate(settings, count, book);
            map.Layout = layout;
            BuildShown(engine, root, camera, map, layout, store);
        }
        // Set in both modes. With whenShown it is already true while the landscape and buttons are
        // still to be built, so it does not tell whether they exist.
        map.IsGenerated = true;
        return map;
    }

    /// <summary>
    /// Makes the visible map, either straight from Build or later through PendingBuild. It adds its
    /// objects and components to the root without looking for earlier ones, so it should run once
    /// per map.
    /// </summary>
    private static void BuildShown(GameEngine engine, GameObject root, Camera? camera, LevelsMap map, MapLayout layout, LevelScriptable? store)
    {
        var scenery = root.AddComponent<MapScenery>();
        // Tiles are square and a band is one tile high. Bounds 12 wide and 100 high give a tile of
        // 3 and, with 33.3 rounded up, 34 bands. The width must be above zero, since the tile is a
        // divisor here and the row step in BuildGround.
        var tile = layout.Bounds.Width / TilesAcross;
        var bandCount = Math.Max(1, (int)MathF.Ceiling(layout.Bounds.Height / tile));
        var bands = new Transform[bandCount];
        var landscape = new GameObject(engine, "Landscape", root.Transform);
        for (var b = 0; b < bandCount; b++)
        {
            var yMin = layout.Bounds.YMin + b * tile;
            var band = new GameObject(engine, "Stretch " + b.ToString(CultureInfo.InvariantCulture), landscape.Transform);
            bands[b] = band.Transform;
            scenery.Add(band, yMin, yMin + tile);
        }
        // Finds the band for a height: with YMin 0 and a tile of 3, a y of 7 gives floor(2.33) =
        // 2, the band from 6 to 9. The clamp puts heights outside the bounds in the first or last
        // band; it also catches y equal to YMax, which would be one past the end when the height
        // is a whole number of tiles.
        Transform BandAt(float y) => bands[Math.Clamp((int)MathF.Floor((y - layout.Bounds.YMin) / tile), 0, bandCount - 1)];
        BuildGround(engine, layout, tile, BandAt);

        var pathObject = new GameObject(engine, "PathMap", root.Transform);
        // Empty for now: the waypoints are added with the buttons further down, one per level in
        // the layout's order.
        var path = pathObject.AddComponent<PathMap>();
        BuildPathLines(engine, layout, BandAt);
        foreach (var piece in layout.Scenery) BuildScenery(engine, piece, BandAt(piece.Y));

        var labels = new GameObject(engine, MapLevelNumber.CanvasName, root.Transform);
        var labelCanvas = labels.AddComponent<Canvas>();
        labelCanvas.ReferenceResolution = new Vector2(1280, 720);
        labelCanvas.MatchWidthOrHeight = 1;
        labelCanvas.SortingOrder = 5;
        // The labels are grouped by band as the landscape is, so those far from the view are not laid out at all.
        var labelBands = new Transform[bandCount];
        for (var b = 0; b < bandCount; b++)
        {
            var group = new GameObject(engine, "Labels " + b.ToString(CultureInfo.InvariantCulture), labels.Transform);
            // Filling the canvas keeps the zero anchors of the labels at the same point as if they
            // hung on the canvas itself.
            group.AddComponent<UiRect>().Stretch();
            labelBands[b] = group.Transform;
            var yMin = layout.Bounds.YMin + b * tile;
            // These ranges repeat the landscape's, so a label group and the band with the same
            // index cover the same heights.
            scenery.Add(group, yMin, yMin + tile);
        }
        Transform LabelsAt(float y) => labelBands[Math.Clamp((int)MathF.Floor((y - layout.Bounds.YMin) / tile), 0, bandCount - 1)];

        foreach (var e in layout.Episodes) BuildBanner(engine, e, BandAt(e.BannerY), LabelsAt(e.BannerY));
        foreach (var place in layout.Levels)
        {
            // The last argument is the level's problem text; null, when none is recorded or there
            // is no level set, gives a normal button.
            var level = BuildButton(engine, layout, place, BandAt(place.Y), LabelsAt(place.Y), store?.ProblemPlace(place.Number));
            path.Waypoints.Add(level.PathPivot!);
        }

        var character = new GameObject(engine, "Character", root.Transform);
        var body = new GameObject(engine, "Body", character.Transform);
        // The body is raised within its parent, so the parent can stand right on a waypoint while
        // the figure appears above it.
        body.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = MapSprites.Character;
        bodyRenderer.SortingLayer = "Effects";
        var mover = character.AddComponent<WaypointsMover>();
        mover.Path = path;
        map.WaypointsMover = mover;
        // Without levels the path has no waypoint to stand on, so the character is hidden; its
        // mover is still handed to the map.
        if (layout.Levels.Count == 0) character.SetActive(false);

        if (camera != null)
        {
            // A MapCamera already on the object is reused, so building another map on the same
            // camera does not stack up components.
            var mapCamera = camera.GameObject.GetComponent<MapCamera>() ?? camera.GameObject.AddComponent<MapCamera>();
            mapCamera.Camera = camera;
            var b = layout.Bounds;
            mapCamera.Bounds = Rect.FromMinMax(new Vector2(b.XMin, b.YMin), new Vector2(b.XMax, b.YMax));
            map.MapCamera = mapCamera;
        }

        MapBar.Build(engine, root.Transform);
        // Comes last, when the level buttons are in the scene and the map already has its mover
        // and, if a camera was given, its MapCamera.
        map.GetMapLevels();
    }

    /// <summary>
    /// Each episode's stretch is tiled with its region's ground from where it begins, the stretch above drawn over the
    /// top of the one below; the first row of a stretch has a wavy lower edge the ground below shows through.
    /// </summary>
    private static void BuildGround(GameEngine engine, MapLayout layout, float tile, Func<float, Transform> bandAt)
    {
        // The wave of an edge dips this far below the stretch's start.
        const float edgeDepth = 0.6f;
        var episodes = layout.Episodes;
        // With no episodes a single pass still runs and covers the bounds from YMin to YMax with
        // the first region's ground.
        var count = Math.Max(episodes.Count, 1);
        for (var e = 0; e < count; e++)
        {
            var region = episodes.Count > 0 ? episodes[e].Region : EpisodeBook.Regions[0];
            // The first stretch begins at the bottom of the bounds whatever its own StartY. With a
            // tile of 3, YMin 0 and a second episode at 20, the first stretch lays rows from 0 to
            // 18, reaching 21, and the second begins at 19.4. The overlap leaves ground behind the
            // wavy edge.
            var start = e == 0 ? layout.Bounds.YMin : episodes[e].StartY - edgeDepth;
            var end = e + 1 < count ? episodes[e + 1].StartY : layout.Bounds.YMax;
            // Rows are not cut at the end: the last one may overrun by less than a tile, and the
            // next stretch, if there is one, covers the excess.
            for (var row = 0; start + row * tile < end; row++)
            {
                var y = start + (row + 0.5f) * tile;
                var sprite = e > 0 && row == 0 ? MapSprites.GroundEdge(region, tile) : MapSprites.Ground(region, tile);
                for (var i = 0; i < TilesAcross; i++)
                {
                    // The band is chosen by the tile's centre. Later stretches need not line up
                    // with the bands, so a tile of theirs can straddle two of them.
                    var ground = new GameObject(engine, "Ground", bandAt(y));
                    // Positions are tile centres: with XMin -6 and a tile of 3 the columns stand
                    // at -4.5, -1.5, 1.5 and 4.5.
                    ground.Transform.Position = new Vector3(layout.Bounds.XMin + (i + 0.5f) * tile, y, 0);
                    var renderer = ground.AddComponent<SpriteRenderer>();
                    renderer.Sprite = sprite;
                    // A hair larger, so no seam shows between neighbours at any scale.
                    renderer.SizeOverride = new Vector2(tile * 1.004f);
                    renderer.SortingLayer = "Background";
                    // Adding the episode index draws each stretch over the one below it, and the
                    // -1000 keeps the ground under the path, which uses 2 and 3 in the same layer.
                    renderer.SortingOrder = -1000 + e;
                }
            }
        }
    }

    /// <summary>
    /// Draws one piece of curve between each pair of neighbouring waypoints, so 10 points give
    /// "Path 1" to "Path 9".
    /// </summary>
    private static void BuildPathLines(GameEngine engine, MapLayout layout, Func<float, Transform> bandAt)
    {
        var points = layout.Waypoints();
        if (points.Length < 2) return;
        // Allocated once outside the loop, as stack space taken inside it would not be given back
        // until the method returns.
        Span<Vector2> divided = stackalloc Vector2[SplineCurve.DividedPoints];
        // Refilled for each segment and shared by its two lines, so a LineRenderer must not hold
        // on to this array.
        var line = new Vector3[SplineCurve.DividedPoints];
        for (var i = 0; i + 1 < points.Length; i++)
        {
            SplineCurve.OfSegment(points, i).Divide(divided);
            for (var k = 0; k < divided.Length; k++) line[k] = new Vector3(divided[k], 0);
            // The middle point decides both band and colours for the whole segment, so a segment
            // crossing into another region keeps one colour and the change falls at a waypoint.
            var middle = divided[SplineCurve.DividedPoints / 2];
            var (edge, surface) = MapSprites.PathColours(layout.RegionAt(middle.Y));
            var segment = new GameObject(engine, "Path " + (i + 1).ToString(CultureInfo.InvariantCulture), bandAt(middle.Y));
            // Edges share order 2 and surfaces order 3, so the edge of one segment does not cut
            // across the surface of its neighbour where they meet.
            Line(engine, segment.Transform, "Edge", line, PathEdgeWidth, edge, 2);
            Line(engine, segment.Transform, "Surface", line, PathWidth, surface, 3);
        }
    }

    private static void Line(GameEngine engine, Transform parent, string name, Vector3[] points, float width, Color colour, int order)
    {
        var renderer = new GameObject(engine, name, parent).AddComponent<LineRenderer>();
        renderer.SetPositions(points);
        renderer.SetWidth(width, width);
        renderer.SetColor(colour, colour);
        renderer.SortingLayer = "Background";
        renderer.SortingOrder = order;
    }

    private static void BuildScenery(GameEngine engine, MapSceneryPlace piece, Transform band)
    {
        var obj = new GameObject(engine, piece.Kind, band);
        obj.Transform.Position = new Vector3(piece.X, piece.Y, 0);
        obj.Transform.LocalScale = new Vector3(piece.Scale, piece.Scale, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = MapSprites.Scenery(piece.Kind);
        renderer.FlipX = piece.Flip;
        renderer.SortingLayer = RenderWorld.DefaultSortingLayer;
        // Lower on the map is nearer: drawn later.
        renderer.SortingOrder = (int)MathF.Round(-piece.Y * 20);
    }

    private static void BuildBanner(GameEngine engine, MapEpisodePlace e, Transform band, Transform labels)
    {
        var banner = new GameObject(engine, "Banner " + e.Name, band);
        banner.Transform.Position = new Vector3(0, e.BannerY, 0);
        var renderer = banner.AddComponent<SpriteRenderer>();
        renderer.Sprite = MapSprites.Banner;
        renderer.SortingLayer = "Field";
        renderer.SortingOrder = -1;
        var caption = Label(engine, labels, "Episode " + e.Name, e.Name, 34, new Vector2(360, 52));
        caption.Color = BannerText;
        caption.OutlineColor = new Color(0.30f, 0.10f, 0.05f);
        // The caption is on the label canvas and not under the banner, so this component needs the
        // banner as its pin to know where to stand.
        var follower = caption.GameObject.AddComponent<MapLevelNumber>();
        follower.pin = banner.Transform;
        follower.Offset = new Vector2(0, 0.04f);
        // The caption belongs to no level, so no lock should hide it.
        follower.HideWhileLocked = false;
    }

    private static MapLevel BuildButton(GameEngine engine, MapLayout layout, MapButtonPlace place, Transform band, Transform labels, string? fault)
    {
        var number = place.Number.ToString(CultureInfo.InvariantCulture);
        var obj = new GameObject(engine, "Level " + number, band);
        obj.Transform.Position = new Vector3(place.X, place.Y, 0);
        var level = obj.AddComponent<MapLevel>();
        level.Number = place.Number;
        // Called while the button still has the scale it was created with, before anything can
        // change it.
        level.RememberScale();
        // An episode index past the end of the list, as when there are no episodes, falls back to
        // the first region.
        var region = layout.Episodes.Count > place.Episode ? layout.Episodes[place.Episode].Region : EpisodeBook.Regions[0];
        // A faulty level gets the locked picture as its open one too, so its face looks the same
        // in either state.
        level.OpenSprite = fault == null ? MapSprites.Button(region) : MapSprites.LockedButton;
        level.LockedSprite = MapSprites.LockedButton;
        level.Face = Picture(engine, obj.Transform, "Face", level.OpenSprite, Vector2.Zero, 0);
        level.Fault = fault;

        var pivot = new GameObject(engine, "PathPivot", obj.Transform);
        level.PathPivot = pivot.Transform;

        var lockObject = Picture(engine, obj.Transform, "Lock", MapSprites.Lock, new Vector2(0, -0.02f), 3).GameObject;
        level.Lock = lockObject;

        var separated = new GameObject(engine, "StarsHoster", obj.Transform);
        level.StarsHoster = separated;
        level.Star1 = Picture(engine, separated.Transform, "Star1", MapSprites.Star, new Vector2(-0.34f, -0.52f), 4).GameObject;
        level.Star2 = Picture(engine, separated.Transform, "Star2", MapSprites.Star, new Vector2(0, -0.62f), 4).GameObject;
        level.Star3 = Picture(engine, separated.Transform, "Star3", MapSprites.Star, new Vector2(0.34f, -0.52f), 4).GameObject;
        // Both star displays are built whatever the settings say. The four solid pictures share
        // one position, each standing for a count from 0 to 3.
        var solid = new GameObject(engine, "SolidStarsHoster", obj.Transform);
        level.SolidStarsHoster = solid;
        level.SolidStars0 = Picture(engine, solid.Transform, "SolidStars0", MapSprites.SolidStars(0), new Vector2(0, -0.6f), 4).GameObject;
        level.SolidStars1 = Picture(engine, solid.Transform, "SolidStars1", MapSprites.SolidStars(1), new Vector2(0, -0.6f), 4).GameObject;
        level.SolidStars2 = Picture(engine, solid.Transform, "SolidStars2", MapSprites.SolidStars(2), new Vector2(0, -0.6f), 4).GameObject;
        level.SolidStars3 = Picture(engine, solid.Transform, "SolidStars3", MapSprites.SolidStars(3), new Vector2(0, -0.6f), 4).GameObject;
        // Has to follow the assignments above, since the choice of star display concerns the
        // hosters and stars just set.
        if (layout.StarsEnabled) level.UpdateStarsType(layout.StarsType);
        else level.HideStars();

        // Three digits get the smaller size to fit the same 90 units of width: 99 is drawn at 34,
        // 100 at 28.
        var text = Label(engine, labels, "Number " + number, number, place.Number >= 100 ? 28 : 34, new Vector2(90, 52));
        var label = text.GameObject.AddComponent<MapLevelNumber>();
        label.mapLevel = level;
        label.pin = obj.Transform;
        label.Offset = new Vector2(0, 0.02f);
        if (fault != null)
        {
            var note = Label(engine, labels, "Fault " + number, fault, 15, new Vector2(220, 24));
            var follower = note.GameObject.AddComponent<MapLevelNumber>();
            follower.pin = obj.Transform;
            follower.Offset = new Vector2(0, -0.78f);
            // The face of a faulty level looks locked, and the note that explains why must stay
            // readable in that state.
            follower.HideWhileLocked = false;
        }
        return level;
    }

    /// <summary>
    /// Makes one sprite of a button, placed relative to its parent. Order decides what covers what
    /// within the "Field" layer: the banner at -1, the face at 0, the lock at 3 and the stars at 4.
    /// </summary>
    private static SpriteRenderer Picture(GameEngine engine, Transform parent, string name, Sprite sprite, Vector2 offset, int order)
    {
        var obj = new GameObject(engine, name, parent);
        obj.Transform.LocalPosition = new Vector3(offset, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = "Field";
        renderer.SortingOrder = order;
        return renderer;
    }

    private static UiText Label(GameEngine engine, Transform canvas, string name, string value, float size, Vector2 extent)
    {
        var text = new GameObject(engine, name, canvas).AddComponent<UiText>();
        // Both anchors sit at one corner point and the pivot is central, so a position given to
        // the label is that of its middle, measured from that corner.
        text.UiRect.AnchorMin = text.UiRect.AnchorMax = Vector2.Zero;
        text.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        text.UiRect.SizeDelta = extent;
        text.Text = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = NumberColour;
        text.OutlineColor = NumberOutline;
        text.OutlineWidth = 2.5f;
        text.RaycastTarget = false;
        // Starts disabled, and nothing in this class turns it on: each caller adds a
        // MapLevelNumber with a pin to follow. This avoids a label showing at the corner before it
        // has been placed.
        text.Enabled = false;
        return text;
    }

    /// <summary>
    /// Gets the level set, or null when loading fails with a ResourceLoadException; the failure is
    /// logged and Build goes on with no levels. Other exceptions pass through.
    /// </summary>
    private static LevelScriptable? LoadStore(GameEngine engine)
    {
        // Has to come before the load below, which asks the engine's resources for the level set.
        LevelResources.Register(engine);
        try
        {
            // A set the preloader already holds is taken first, and the resource is loaded only
            // when there is none.
            return PreloaderLevel.LevelScriptable ?? engine.Resources.Load<LevelScriptable>(LevelScriptable.ResourcePath);
        }
        catch (ResourceLoadException e)
        {
            engine.Log.Error(e.Message);
            return null;
        }
    }
}
