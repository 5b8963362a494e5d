/*
 * Turns sprite names under "map/" into pictures drawn on a pixel canvas. Register hands the name
 * patterns to a SpritePainter, which later calls back with a canvas and, for names that end in a
 * slash, the rest of the name to look up in the tables here. Nearly everything is built from
 * signed distance functions, negative inside a shape, that are painted back to front, so the order
 * of the Draw calls decides what covers what. Ground tiles are the exception: they are computed
 * and blended pixel by pixel. The tables are only read after start-up, and the same name on the
 * same size of canvas gives the same picture.
 */
using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The level map's pictures, under "map/": the ground of each region as seamless tiles (and tiles passing from one
/// region to the next), the scenery that stands on it, the level buttons, stars, lock, the character and the banner
/// an episode's name is written on.
/// </summary>
public static class MapPainter
{
    public const string Prefix = "map/";

    /// <summary>
    /// The one outline colour shared by buttons, lock, character, banner and scenery, which holds
    /// the set together. Changing it changes them all.
    /// </summary>
    private static readonly Rgba Ink = new(0.16f, 0.09f, 0.05f);

    /// <summary>Ground colours of each region: base, patches, fine grain.</summary>
    private static readonly Dictionary<string, (Rgba Base, Rgba Patch, Rgba Grain)> Grounds = new(StringComparer.Ordinal)
    {
        ["meadow"] = (new Rgba(0.42f, 0.72f, 0.30f), new Rgba(0.55f, 0.82f, 0.36f), new Rgba(0.30f, 0.58f, 0.22f)),
        ["forest"] = (new Rgba(0.20f, 0.46f, 0.22f), new Rgba(0.28f, 0.56f, 0.26f), new Rgba(0.13f, 0.34f, 0.16f)),
        ["shore"] = (new Rgba(0.94f, 0.84f, 0.58f), new Rgba(0.50f, 0.80f, 0.88f), new Rgba(0.84f, 0.72f, 0.46f)),
        ["canyon"] = (new Rgba(0.84f, 0.50f, 0.30f), new Rgba(0.92f, 0.62f, 0.38f), new Rgba(0.66f, 0.34f, 0.20f)),
        ["snow"] = (new Rgba(0.90f, 0.94f, 1f), new Rgba(0.78f, 0.86f, 0.98f), new Rgba(0.70f, 0.80f, 0.94f)),
        ["twilight"] = (new Rgba(0.22f, 0.18f, 0.40f), new Rgba(0.30f, 0.24f, 0.52f), new Rgba(0.14f, 0.10f, 0.28f)),
    };

    /// <summary>Button colours of each region: light and dark of the face.</summary>
    private static readonly Dictionary<string, (Rgba Light, Rgba Dark)> Buttons = new(StringComparer.Ordinal)
    {
        ["meadow"] = (new Rgba(1f, 0.62f, 0.30f), new Rgba(0.88f, 0.30f, 0.14f)),
        ["forest"] = (new Rgba(0.98f, 0.44f, 0.52f), new Rgba(0.74f, 0.14f, 0.30f)),
        ["shore"] = (new Rgba(0.36f, 0.74f, 1f), new Rgba(0.10f, 0.40f, 0.80f)),
        ["canyon"] = (new Rgba(0.60f, 0.46f, 0.96f), new Rgba(0.34f, 0.20f, 0.70f)),
        ["snow"] = (new Rgba(0.40f, 0.86f, 0.72f), new Rgba(0.08f, 0.56f, 0.50f)),
        ["twilight"] = (new Rgba(1f, 0.80f, 0.32f), new Rgba(0.86f, 0.48f, 0.10f)),
        ["locked"] = (new Rgba(0.70f, 0.70f, 0.74f), new Rgba(0.42f, 0.42f, 0.48f)),
    };

    /// <summary>
    /// Keyed by what follows "map/deco/". Register looks kinds up here and Names lists them from
    /// here, so one new entry is enough to add a kind. Case matters, as the comparer is ordinal.
    /// </summary>
    private static readonly Dictionary<string, Action<PixelCanvas>> Scenery = new(StringComparer.Ordinal)
    {
        ["tree"] = c => Tree(c, new Rgba(0.30f, 0.62f, 0.22f), new Rgba(0.18f, 0.42f, 0.14f)),
        ["darktree"] = c => Tree(c, new Rgba(0.40f, 0.28f, 0.62f), new Rgba(0.22f, 0.14f, 0.40f)),
        ["pine"] = c => Pine(c, snow: false),
        ["snowpine"] = c => Pine(c, snow: true),
        ["palm"] = Palm,
        ["bush"] = c => Bush(c, new Rgba(0.28f, 0.58f, 0.22f)),
        ["drybush"] = c => Bush(c, new Rgba(0.62f, 0.52f, 0.24f)),
        ["flowers"] = Flowers,
        ["grass"] = Grass,
        ["rock"] = c => Rock(c, new Rgba(0.64f, 0.62f, 0.60f)),
        ["icerock"] = c => Rock(c, new Rgba(0.72f, 0.86f, 0.96f)),
        ["mesa"] = Mesa,
        ["pond"] = Pond,
        ["cactus"] = Cactus,
        ["mushroom"] = c => Mushroom(c, new Rgba(0.90f, 0.22f, 0.18f), glow: false),
        ["glowshroom"] = c => Mushroom(c, new Rgba(0.30f, 0.90f, 0.95f), glow: true),
        ["snowman"] = Snowman,
        ["crystal"] = Crystal,
        ["lantern"] = Lantern,
        ["shell"] = Shell,
    };

    /// <summary>The regions and kinds of scenery this painter knows, for checks.</summary>
    public static IEnumerable<string> Names
    {
        // Runs lazily, grounds first and then scenery. The "~edge" variants, buttons and stars are
        // not listed, so a check that walks these names does not reach them.
        get
        {
            foreach (var region in Grounds.Keys) yield return Prefix + "ground/" + region;
            foreach (var kind in Scenery.Keys) yield return Prefix + "deco/" + kind;
        }
    }

    /// <summary>
    /// Names ending in a slash take a painter that receives the remainder and returns false when it
    /// does not know it; the other names stand for one fixed picture and take the canvas alone.
    /// </summary>
    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        painter.Register(Prefix + "ground/", PaintGround);
        painter.Register(Prefix + "deco/", (canvas, kind) =>
        {
            // An unknown kind is refused before anything is drawn, so the canvas stays untouched.
            if (!Scenery.TryGetValue(kind, out var paint)) return false;
            paint(canvas);
            return true;
        });
        painter.Register(Prefix + "button/", PaintButton);
        painter.Register(Prefix + "stars/", (canvas, count) =>
        {
            // Accepts exactly one digit from 0 to 3. The length is tested first, so an empty
            // argument is refused before count[0] is read. "2" becomes 2, while "4" and "02" are
            // refused.
            if (count.Length != 1 || count[0] is < '0' or > '3') return false;
            PaintSolidStars(canvas, count[0] - '0');
            return true;
        });
        painter.Register(Prefix + "star", c => PaintStar(c, Vector2.Zero, 0.92f, lit: true));
        painter.Register(Prefix + "lock", PaintLock);
        painter.Register(Prefix + "character", PaintCharacter);
        painter.Register(Prefix + "banner", PaintBanner);
    }

    /// <summary>"meadow", or "meadow~edge": meadow whose foot is a wavy edge with nothing below it, where the region begins.</summary>
    private static bool PaintGround(PixelCanvas canvas, string argument)
    {
        var edged = argument.EndsWith("~edge", StringComparison.Ordinal);
        // Cuts the suffix off so that both variants share one table entry: "snow~edge" looks up
        // "snow". A bare "~edge" leaves an empty region, which is not in the table and is refused.
        var region = edged ? argument[..^"~edge".Length] : argument;
        if (!Grounds.TryGetValue(region, out var ground)) return false;
        var extent = canvas.Extent;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = canvas.ToShapeSpace(x, y);
                // Tile coordinates 0 to 1, in which every wave has a whole number of periods, so the tile repeats seamlessly.
                var u = new Vector2((p.X + extent.X) / (2 * extent.X), (p.Y + extent.Y) / (2 * extent.Y));
                // Takes both u and the raw pixel: the waves need tile coordinates to repeat, the
                // grain needs whole pixels.
                var colour = GroundAt(ground, region, u, x, y);
                var coverage = 1f;
                if (edged)
                {
                    // The wave's middle sits a tenth of the way up, where the builder puts the region's start.
                    var edge = 0.092f + 0.035f * MathF.Sin(MathF.Tau * 3 * u.X) + 0.02f * MathF.Sin(MathF.Tau * 7 * u.X + 1f);
                    // The edge wanders between 0.037 and 0.147 of the tile's height, and whole
                    // periods across make neighbouring tiles meet. Coverage climbs from 0 to 1
                    // over 0.025 centred on it: 0 at edge - 0.0125, 0.5 on the edge, 1 at edge +
                    // 0.0125. Even at its lowest point the edge leaves the bottom of the tile at
                    // coverage 0.
                    coverage = Math.Clamp((u.Y - edge) / 0.025f + 0.5f, 0f, 1f);
                    // A darker rim along the edge, like the first tufts of the new ground.
                    if (u.Y - edge < 0.03f) colour = colour.Darken(0.18f);
                }
                canvas.Blend(x, y, colour, coverage);
            }
        }
        return true;
    }

    /// <summary>
    /// Mixes base and patch colour by a smooth wave pattern, then scatters single grain pixels over
    /// it. The region's name is needed only for the shore's slightly weaker patches and twilight's
    /// much brighter specks.
    /// </summary>
    private static Rgba GroundAt((Rgba Base, Rgba Patch, Rgba Grain) g, string region, Vector2 u, int x, int y)
    {
        // Every factor on u inside a sine, including the ones that bend the waves, must stay a
        // whole number. A factor such as 2.5 would end the tile half a period off and show a seam.
        // The 0.2 and 0.15 are only strengths of the bend and can be changed freely.
        var a = MathF.Sin(MathF.Tau * (2 * u.X + 0.2f * MathF.Sin(MathF.Tau * u.Y))) * MathF.Sin(MathF.Tau * (3 * u.Y + 0.15f * MathF.Sin(MathF.Tau * 2 * u.X)));
        var b = MathF.Sin(MathF.Tau * (5 * u.X + 3 * u.Y)) * 0.5f + MathF.Sin(MathF.Tau * (4 * u.Y - 2 * u.X)) * 0.5f;
        // Only the crests become patches: below 0.25 there is none, from 0.65 the patch is full,
        // and the slope between gives a soft border. With a = 0.5 and b = 0 the result is 0.625,
        // which the next step scales down so the base colour still shows through.
        var patch = Math.Clamp((a + 0.3f * b - 0.25f) * 2.5f, 0f, 1f);
        var colour = Rgba.Lerp(g.Base, g.Patch, patch * (region == "shore" ? 0.55f : 0.6f));
        // About 7% of the pixels get the dark grain and 3% a light speck. Grain does not repeat
        // with the tile, but as each pixel is picked on its own there is no line for a seam to
        // break.
        var grain = Grain(x, y);
        if (grain > 0.93f) colour = Rgba.Lerp(colour, g.Grain, 0.7f);
        else if (grain < 0.03f) colour = colour.Lighten(region == "twilight" ? 0.7f : 0.15f);
        return colour;
    }

    /// <summary>
    /// Hashes a pixel position to a value from 0 to 1, both ends included. It uses no random
    /// generator, so a tile painted twice comes out the same.
    /// </summary>
    private static float Grain(int x, int y)
    {
        // The products outgrow int quickly, x from 30 and y from 111 on, and the hash relies on
        // them wrapping round. Compiled with overflow checks, this would throw instead.
        var h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Stacks ever smaller discs: each leaves a ring of the one below showing, such as the 4 pixels
    /// of ink round the pale border. "locked" is a key here like any region, though it has no
    /// ground.
    /// </summary>
    private static bool PaintButton(PixelCanvas canvas, string region)
    {
        if (!Buttons.TryGetValue(region, out var colours)) return false;
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0, -0.12f), new Vector2(0.86f, 0.80f)), Rgba.Black.WithAlpha(0.35f), 8f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.86f), Ink);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.86f - 4 * pixel), new Rgba(1f, 0.92f, 0.62f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.70f), colours.Dark.Darken(0.35f));
        // The face is fully light from y = 0.6 upwards and fully dark from y = -0.7 downwards.
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.70f - 3 * pixel), (p, _) => Rgba.Lerp(colours.Light, colours.Dark, Math.Clamp((0.6f - p.Y) / 1.3f, 0, 1)));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.05f, 0.36f), new Vector2(0.42f, 0.2f)), Rgba.White.WithAlpha(0.35f), 2f);
        return true;
    }

    /// <summary>
    /// Paints one star at any place and size; the highlight scales with the radius, while the
    /// outline is set in pixels and keeps its width. An unlit star is two translucent layers, so
    /// what lies beneath shows through.
    /// </summary>
    private static void PaintStar(PixelCanvas canvas, Vector2 centre, float radius, bool lit)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var star = Sdf.Star(5, radius, radius * 0.48f, centre);
        // Subtracting from a distance grows a shape and adding shrinks it. Two pixels out here and
        // two in for the fill leave a four-pixel outline on the star's edge.
        canvas.Draw(p => Sdf.Polygon(p, star) - 2 * pixel, lit ? new Rgba(0.45f, 0.22f, 0.02f) : Rgba.Black.WithAlpha(0.45f));
        if (lit)
        {
            canvas.Draw(p => Sdf.Polygon(p, star) + 2 * pixel, (p, _) => Rgba.Lerp(new Rgba(1f, 0.95f, 0.55f), new Rgba(1f, 0.66f, 0.08f), Math.Clamp((centre.Y + radius - p.Y) / (2 * radius), 0, 1)));
            canvas.Draw(p => Sdf.Circle(p, centre + new Vector2(-0.25f, 0.25f) * radius, radius * 0.16f), Rgba.White.WithAlpha(0.7f), 2f);
        }
        else canvas.Draw(p => Sdf.Polygon(p, star) + 3 * pixel, new Rgba(0.30f, 0.26f, 0.30f, 0.7f));
    }

    /// <summary>
    /// Always paints three places and lights them from the left: a count of 2 gives lit, lit,
    /// unlit. The middle star hangs 0.24 lower than its neighbours. Register has already limited
    /// count to 0 to 3.
    /// </summary>
    private static void PaintSolidStars(PixelCanvas canvas, int count)
    {
        var extent = canvas.Extent;
        var spacing = extent.X * 0.62f;
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * spacing;
            var y = i == 1 ? -0.12f : 0.12f;
            PaintStar(canvas, new Vector2(x, y), 0.78f, lit: i < count);
        }
    }

    private static void PaintLock(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        // Abs turns the circle into a ring 0.22 thick, and the max keeps only the part above y =
        // 0.1. The legs reach up to 0.21, so they overlap the cut ends and no gap shows.
        float Shackle(Vector2 p) => MathF.Max(MathF.Abs(Sdf.Circle(p, new Vector2(0, 0.18f), 0.42f)) - 0.11f, -(p.Y - 0.1f));
        float Legs(Vector2 p) => MathF.Min(Sdf.RoundedBox(p, new Vector2(-0.42f, 0.05f), new Vector2(0.11f, 0.16f), 0.02f), Sdf.RoundedBox(p, new Vector2(0.42f, 0.05f), new Vector2(0.11f, 0.16f), 0.02f));
        float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, -0.38f), new Vector2(0.66f, 0.5f), 0.14f);
        // Outlines the union of the parts in one go. Outlining them singly would draw ink across
        // the joins. The body comes after the shackle and legs because it has to cover the legs'
        // lower ends.
        canvas.Draw(p => MathF.Min(MathF.Min(Shackle(p), Legs(p)), Body(p)) - 4 * pixel, Ink);
        canvas.Draw(p => MathF.Min(Shackle(p), Legs(p)), new Rgba(0.78f, 0.80f, 0.86f));
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(1f, 0.84f, 0.34f), new Rgba(0.86f, 0.54f, 0.10f), Math.Clamp((0.1f - p.Y) / 1f, 0, 1)));
        canvas.Draw(p => MathF.Min(Sdf.Circle(p, new Vector2(0, -0.3f), 0.12f), Sdf.RoundedBox(p, new Vector2(0, -0.5f), new Vector2(0.05f, 0.16f), 0.02f)), new Rgba(0.36f, 0.18f, 0.04f));
    }

    private static void PaintCharacter(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0, -0.86f), new Vector2(0.5f, 0.12f)), Rgba.Black.WithAlpha(0.35f), 6f);
        float Feet(Vector2 p) => MathF.Min(Sdf.Ellipse(p, new Vector2(-0.26f, -0.8f), new Vector2(0.2f, 0.12f)), Sdf.Ellipse(p, new Vector2(0.26f, -0.8f), new Vector2(0.2f, 0.12f)));
        float Body(Vector2 p) => Sdf.Ellipse(p, new Vector2(0, -0.12f), new Vector2(0.62f, 0.68f));
        float Ears(Vector2 p) => MathF.Min(Sdf.Ellipse(p, new Vector2(-0.36f, 0.56f), new Vector2(0.14f, 0.3f)), Sdf.Ellipse(p, new Vector2(0.36f, 0.56f), new Vector2(0.14f, 0.3f)));
        // One outline round feet, body and ears together, laid first. The body is filled last of
        // the three so that it hides the inner ends of the ears and feet.
        canvas.Draw(p => MathF.Min(MathF.Min(Feet(p), Body(p)), Ears(p)) - 4 * pixel, Ink);
        var fur = new Rgba(1f, 0.56f, 0.62f);
        canvas.Draw(Feet, fur.Darken(0.25f));
        canvas.Draw(Ears, fur.Darken(0.1f));
        canvas.Draw(Body, (p, _) => Rgba.Lerp(fur.Lighten(0.25f), fur.Darken(0.12f), Math.Clamp((0.5f - p.Y) / 1.3f, 0, 1)));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0, -0.34f), new Vector2(0.36f, 0.3f)), new Rgba(1f, 0.86f, 0.84f));
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Draw(p => Sdf.Ellipse(p, new Vector2(side * 0.2f, 0.08f), new Vector2(0.1f, 0.14f)), Ink);
            // The glint is shifted by +0.03 in both eyes rather than mirrored with side, so the
            // light seems to come from one direction.
            canvas.Draw(p => Sdf.Circle(p, new Vector2(side * 0.2f + 0.03f, 0.13f), 0.04f), Rgba.White);
            canvas.Draw(p => Sdf.Ellipse(p, new Vector2(side * 0.36f, -0.1f), new Vector2(0.09f, 0.05f)), new Rgba(1f, 0.36f, 0.44f, 0.7f), 2f);
        }
        // The smile is a thin ring of which only the part below y = -0.1 is kept.
        canvas.Draw(p => MathF.Max(MathF.Abs(Sdf.Circle(p, new Vector2(0, -0.08f), 0.12f)) - 0.025f, p.Y + 0.1f), Ink);
    }

    private static void PaintBanner(PixelCanvas canvas)
    {
        var e = canvas.Extent;
        var pixel = 1f / canvas.PixelsPerUnit;
        // The tails have a fixed size measured from the canvas's ends, and only the band between
        // them stretches with the width. Tails reach in to e.X - 1.3 and the band out to e.X -
        // 0.9, so they overlap by 0.4 at each side. The band needs a half-width clearly above 0.9
        // to exist at all.
        float Tails(Vector2 p) => MathF.Min(
            Sdf.Polygon(p, [new(-e.X + 0.02f, 0.5f), new(-e.X + 1.3f, 0.5f), new(-e.X + 1.3f, -0.75f), new(-e.X + 0.02f, -0.75f), new(-e.X + 0.5f, -0.12f)]),
            Sdf.Polygon(p, [new(e.X - 0.02f, 0.5f), new(e.X - 1.3f, 0.5f), new(e.X - 1.3f, -0.75f), new(e.X - 0.02f, -0.75f), new(e.X - 0.5f, -0.12f)]));
        float Band(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, 0.08f), new Vector2(e.X - 0.9f, 0.66f), 0.1f);
        canvas.Draw(p => MathF.Min(Tails(p), Band(p)) - 3 * pixel, Ink);
        canvas.Draw(Tails, new Rgba(0.66f, 0.16f, 0.16f));
        canvas.Draw(Band, (p, _) => Rgba.Lerp(new Rgba(0.96f, 0.36f, 0.30f), new Rgba(0.76f, 0.18f, 0.18f), Math.Clamp((0.7f - p.Y) / 1.4f, 0, 1)));
        // Abs around a shifted distance gives a line: three pixels wide, following the band's
        // outline 0.14 inside it.
        canvas.Draw(p => MathF.Abs(Band(p) + 0.14f) - 1.5f * pixel, new Rgba(1f, 0.80f, 0.50f, 0.8f));
    }

    /// <summary>The foot of a piece of scenery in shape space: its sprite's pivot sits 8% up from the bottom.</summary>
    private static float Foot(PixelCanvas c) => -c.Extent.Y * 0.84f;

    /// <summary>
    /// Call it before drawing the figure, or the shadow falls over the figure's base. The ellipse
    /// is centred on the foot, so the figure seems to stand in its middle.
    /// </summary>
    private static void Shadow(PixelCanvas c, float width)
    {
        var foot = Foot(c);
        c.Draw(p => Sdf.Ellipse(p, new Vector2(0, foot), new Vector2(width, width * 0.28f)), Rgba.Black.WithAlpha(0.28f), 6f);
    }

    /// <summary>
    /// Lays a three-pixel ink rim under the filled shape. Each call outlines its own shape, so
    /// parts passed separately show ink where they overlap, while parts first joined with Min share
    /// one outer line.
    /// </summary>
    private static void Outlined(PixelCanvas c, Func<Vector2, float> shape, FillFunction fill)
    {
        var pixel = 1f / c.PixelsPerUnit;
        c.Draw(p => shape(p) - 3 * pixel, Ink.WithAlpha(0.9f));
        c.Draw(shape, fill);
    }

    private static void Outlined(PixelCanvas c, Func<Vector2, float> shape, Rgba colour) => Outlined(c, shape, (_, _) => colour);

    /// <summary>
    /// Vertical gradient: light from top upwards, dark from bottom downwards. With top 1 and bottom
    /// 0, a point at 0.25 is three quarters of the way to dark. Top must lie above bottom, as equal
    /// values would divide by zero.
    /// </summary>
    private static FillFunction Shade(Rgba light, Rgba dark, float top, float bottom) =>
        (p, _) => Rgba.Lerp(light, dark, Math.Clamp((top - p.Y) / (top - bottom), 0, 1));

    /// <summary>
    /// Sizes are in shape units counted up from the foot, here as in the other standing scenery. A
    /// taller canvas therefore moves the foot but does not enlarge the figure.
    /// </summary>
    private static void Tree(PixelCanvas c, Rgba leaves, Rgba shade)
    {
        var foot = Foot(c);
        Shadow(c, 0.7f);
        Outlined(c, p => Sdf.RoundedBox(p, new Vector2(0, foot + 0.4f), new Vector2(0.14f, 0.42f), 0.05f), Shade(new Rgba(0.62f, 0.42f, 0.24f), new Rgba(0.40f, 0.24f, 0.12f), foot + 0.8f, foot));
        float Crown(Vector2 p) => MathF.Min(MathF.Min(Sdf.Circle(p, new Vector2(0, foot + 1.45f), 0.62f), Sdf.Circle(p, new Vector2(-0.48f, foot + 1.05f), 0.46f)), Sdf.Circle(p, new Vector2(0.48f, foot + 1.05f), 0.46f));
        Outlined(c, Crown, Shade(leaves.Lighten(0.2f), shade, foot + 2f, foot + 0.6f));
        c.Draw(p => Sdf.Circle(p, new Vector2(-0.18f, foot + 1.7f), 0.2f), Rgba.White.WithAlpha(0.22f), 3f);
    }

    private static void Pine(PixelCanvas c, bool snow)
    {
        var foot = Foot(c);
        Shadow(c, 0.6f);
        Outlined(c, p => Sdf.RoundedBox(p, new Vector2(0, foot + 0.22f), new Vector2(0.12f, 0.24f), 0.03f), new Rgba(0.48f, 0.30f, 0.16f));
        var green = snow ? new Rgba(0.20f, 0.46f, 0.40f) : new Rgba(0.16f, 0.48f, 0.26f);
        for (var i = 0; i < 3; i++)
        {
            // Tiers go from the bottom up, each narrower and covering the tip of the one below.
            // The first spans foot + 0.4 to 1.5, the second starts at foot + 1.02, and the last
            // ends at foot + 2.5, before the slight rounding.
            var baseY = foot + 0.4f + i * 0.62f;
            var half = 0.82f - i * 0.2f;
            var tier = new Vector2[] { new(-half, baseY), new(half, baseY), new(0, baseY + 1.1f - i * 0.12f) };
            Outlined(c, p => Sdf.Polygon(p, tier) - 0.04f, Shade(green.Lighten(0.2f), green.Darken(0.3f), baseY + 1f, baseY));
            if (snow)
            {
                var cap = new Vector2[] { new(-half * 0.45f, baseY + 0.55f), new(half * 0.45f, baseY + 0.55f), new(0, baseY + 1.1f - i * 0.12f) };
                c.Draw(p => Sdf.Polygon(p, cap) - 0.03f, new Rgba(0.95f, 0.97f, 1f));
            }
        }
    }

    private static void Palm(PixelCanvas c)
    {
        var foot = Foot(c);
        Shadow(c, 0.5f);
        float Trunk(Vector2 p)
        {
            var t = Math.Clamp((p.Y - foot) / 1.7f, 0, 1);
            // The trunk's middle line bends as a parabola and reaches x = 0.25 at the top, the
            // same x the fronds start from. Change one and the other must follow.
            var x = 0.25f * t * t;
            return MathF.Max(MathF.Abs(p.X - x) - (0.13f - 0.04f * t), MathF.Max(foot - p.Y, p.Y - (foot + 1.75f)));
        }
        Outlined(c, Trunk, (p, _) => (int)((p.Y - foot) * 9) % 2 == 0 ? new Rgba(0.66f, 0.46f, 0.26f) : new Rgba(0.54f, 0.36f, 0.18f));
        var top = new Vector2(0.25f, foot + 1.8f);
        for (var i = 0; i < 5; i++)
        {
            var angle = MathF.PI * (0.1f + i * 0.2f);
            // The five fronds fan out at 18, 54, 90, 126 and 162 degrees. Flattening the height
            // and lowering it by 0.15 makes the outer ones nearly level, while the middle one
            // still points up.
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.55f - 0.15f);
            var centre = top + dir * 0.42f;
            var rot = MathF.Atan2(dir.Y, dir.X);
            Outlined(c, p =>
            {
                var q = p - centre;
                // Turns the point back by the frond's angle, so that an ellipse lying along the x
                // axis can be measured in place of a tilted one.
                var (s, co) = MathF.SinCos(-rot);
                var r = new Vector2(q.X * co - q.Y * s, q.X * s + q.Y * co);
                return Sdf.Ellipse(r, Vector2.Zero, new Vector2(0.5f, 0.13f));
            }, new Rgba(0.22f, 0.62f, 0.24f));
        }
        c.Draw(p => Sdf.Circle(p, top + new Vector2(0, -0.08f), 0.1f), new Rgba(0.42f, 0.26f, 0.12f));
    }

    private static void Bush(PixelCanvas c, Rgba leaves)
    {
        var foot = Foot(c);
        Shadow(c, 0.8f);
        float Shape(Vector2 p) => MathF.Min(MathF.Min(Sdf.Circle(p, new Vector2(-0.42f, foot + 0.36f), 0.4f), Sdf.Circle(p, new Vector2(0.42f, foot + 0.36f), 0.38f)), Sdf.Circle(p, new Vector2(0, foot + 0.55f), 0.5f));
        // The max cuts the leaves off at the foot, which gives the bush a flat base where the side
        // circles dip below the ground.
        Outlined(c, p => MathF.Max(Shape(p), foot - p.Y), Shade(leaves.Lighten(0.2f), leaves.Darken(0.3f), foot + 1f, foot));
    }

    private static void Flowers(PixelCanvas c)
    {
        var foot = Foot(c);
        // The bush brings the shadow and the foliage, so it must come before the blossoms. Petals
        // and spots are paired by index; a new spot needs a petal colour too.
        Bush(c, new Rgba(0.34f, 0.66f, 0.26f));
        var petals = new[] { new Rgba(1f, 0.42f, 0.56f), new Rgba(1f, 0.9f, 0.3f), new Rgba(0.7f, 0.5f, 1f), new Rgba(1f, 1f, 1f) };
        var spots = new[] { new Vector2(-0.45f, 0.5f), new Vector2(0.05f, 0.82f), new Vector2(0.46f, 0.44f), new Vector2(-0.1f, 0.38f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var centre = new Vector2(spots[i].X, foot + spots[i].Y);
            c.Draw(p => Sdf.Circle(p, centre, 0.15f), petals[i]);
            c.Draw(p => Sdf.Circle(p, centre, 0.06f), new Rgba(1f, 0.7f, 0.1f));
        }
    }

    private static void Grass(PixelCanvas c)
    {
        var foot = Foot(c);
        for (var i = -2; i <= 2; i++)
        {
            // Tips spread by 0.30 per step but bases only by 0.16, so the outer blades lean
            // outwards. They are also shorter: 0.9 in the middle, 0.62 at the ends.
            var tip = new Vector2(i * 0.22f + 0.08f * i, foot + 0.9f - MathF.Abs(i) * 0.14f);
            var blade = new Vector2[] { new(i * 0.16f - 0.1f, foot), new(i * 0.16f + 0.1f, foot), tip };
            Outlined(c, p => Sdf.Polygon(p, blade), new Rgba(0.40f, 0.66f, 0.28f));
        }
    }

    private static void Rock(PixelCanvas c, Rgba stone)
    {
        var foot = Foot(c);
        Shadow(c, 0.8f);
        var outline = new Vector2[] { new(-0.8f, foot), new(-0.7f, foot + 0.5f), new(-0.2f, foot + 0.9f), new(0.4f, foot + 0.8f), new(0.8f, foot + 0.3f), new(0.75f, foot) };
        Outlined(c, p => Sdf.Polygon(p, outline) - 0.05f, Shade(stone.Lighten(0.2f), stone.Darken(0.35f), foot + 0.9f, foot));
        // Max with a negated circle subtracts it: the shade covers the rock except for a round
        // patch at the upper left, which reads as the lit side.
        c.Draw(p => MathF.Max(Sdf.Polygon(p, outline) + 0.02f, -Sdf.Circle(p, new Vector2(-0.25f, foot + 0.9f), 0.55f)), Rgba.Black.WithAlpha(0.16f));
    }

    private static void Mesa(PixelCanvas c)
    {
        var foot = Foot(c);
        Shadow(c, 1.2f);
        var outline = new Vector2[] { new(-1.45f, foot), new(-1f, foot + 1.2f), new(0.9f, foot + 1.2f), new(1.45f, foot) };
        Outlined(c, p => Sdf.Polygon(p, outline) - 0.05f, (p, _) =>
        {
            // Stripes 0.2 high: at foot + 0.3 the product is 1.5, cut to 1, an odd stripe. The
            // cast cuts towards zero, so the rounding just below the foot still belongs to stripe
            // 0.
            var band = (int)((p.Y - foot) * 5) % 2 == 0;
            return band ? new Rgba(0.78f, 0.36f, 0.20f) : new Rgba(0.88f, 0.50f, 0.28f);
        });
    }

    /// <summary>
    /// Lies flat, so it has neither foot nor shadow, and it scales with the canvas in both
    /// directions. The water is smaller than the earth beneath it, which leaves the bank.
    /// </summary>
    private static void Pond(PixelCanvas c)
    {
        var e = c.Extent;
        c.Draw(p => Sdf.Ellipse(p, Vector2.Zero, new Vector2(e.X * 0.95f, e.Y * 0.85f)), new Rgba(0.56f, 0.46f, 0.30f));
        c.Draw(p => Sdf.Ellipse(p, Vector2.Zero, new Vector2(e.X * 0.86f, e.Y * 0.72f)), (p, _) => Rgba.Lerp(new Rgba(0.40f, 0.74f, 0.94f), new Rgba(0.16f, 0.44f, 0.78f), Math.Clamp((e.Y - p.Y) / (2 * e.Y), 0, 1)));
        c.Draw(p => Sdf.Ellipse(p, new Vector2(-e.X * 0.3f, e.Y * 0.2f), new Vector2(e.X * 0.25f, e.Y * 0.08f)), Rgba.White.WithAlpha(0.45f), 2f);
    }

    private static void Cactus(PixelCanvas c)
    {
        var foot = Foot(c);
        Shadow(c, 0.45f);
        float Shape(Vector2 p) => MathF.Min(MathF.Min(
            Sdf.RoundedBox(p, new Vector2(0, foot + 0.85f), new Vector2(0.22f, 0.85f), 0.22f),
            MathF.Min(Sdf.RoundedBox(p, new Vector2(-0.42f, foot + 1.05f), new Vector2(0.14f, 0.34f), 0.14f), Sdf.RoundedBox(p, new Vector2(-0.28f, foot + 0.8f), new Vector2(0.2f, 0.1f), 0.08f))),
            MathF.Min(Sdf.RoundedBox(p, new Vector2(0.42f, foot + 1.3f), new Vector2(0.14f, 0.3f), 0.14f), Sdf.RoundedBox(p, new Vector2(0.28f, foot + 1.06f), new Vector2(0.2f, 0.1f), 0.08f)));
        Outlined(c, Shape, Shade(new Rgba(0.40f, 0.74f, 0.36f), new Rgba(0.20f, 0.48f, 0.22f), foot + 1.6f, foot));
        // Returns only inside or outside, not a distance, so the stripe has hard edges. It must
        // not be grown or shrunk by adding to it as the other shapes are.
        c.Draw(p => MathF.Abs(p.X) - 0.03f > 0 || p.Y < foot + 0.1f || p.Y > foot + 1.6f ? 1 : -1, new Rgba(0.16f, 0.40f, 0.18f, 0.6f));
    }

    private static void Mushroom(PixelCanvas c, Rgba cap, bool glow)
    {
        var foot = Foot(c);
        // The glow goes down first, behind shadow, stem and cap, so it only shows around them.
        if (glow) c.Draw(p => Sdf.Circle(p, new Vector2(0, foot + 0.7f), 0.75f), cap.WithAlpha(0.35f), 30f);
        Shadow(c, 0.5f);
        Outlined(c, p => Sdf.RoundedBox(p, new Vector2(0, foot + 0.3f), new Vector2(0.18f, 0.3f), 0.08f), new Rgba(0.96f, 0.92f, 0.82f));
        // Cuts the ellipse at foot + 0.55 for a flat underside. The stem ends at foot + 0.6, so
        // the cap, drawn later, hides its top.
        Outlined(c, p => MathF.Max(Sdf.Ellipse(p, new Vector2(0, foot + 0.62f), new Vector2(0.72f, 0.5f)), foot + 0.55f - p.Y), Shade(cap.Lighten(0.2f), cap.Darken(0.25f), foot + 1.1f, foot + 0.55f));
        foreach (var (x, y) in new[] { (-0.35f, 0.78f), (0.12f, 0.95f), (0.4f, 0.7f) })
            c.Draw(p => Sdf.Circle(p, new Vector2(x, foot + y), 0.09f), Rgba.White.WithAlpha(glow ? 0.8f : 1f));
    }

    private static void Snowman(PixelCanvas c)
    {
        var foot = Foot(c);
        Shadow(c, 0.55f);
        var white = Shade(Rgba.White, new Rgba(0.74f, 0.82f, 0.94f), foot + 1.6f, foot);
        // The two balls overlap by about 0.1 and share one outline and one gradient. The scarf,
        // drawn later at foot + 0.86, lies over the join.
        Outlined(c, p => MathF.Min(Sdf.Circle(p, new Vector2(0, foot + 0.45f), 0.45f), Sdf.Circle(p, new Vector2(0, foot + 1.12f), 0.32f)), white);
        Outlined(c, p => Sdf.RoundedBox(p, new Vector2(0, foot + 1.5f), new Vector2(0.24f, 0.14f), 0.02f), new Rgba(0.20f, 0.18f, 0.24f));
        c.Draw(p => Sdf.Polygon(p, [new(0, foot + 1.1f), new(0.36f, foot + 1.05f), new(0, foot + 1.02f)]) - 0.01f, new Rgba(1f, 0.54f, 0.14f));
        foreach (var side in new[] { -0.12f, 0.12f }) c.Draw(p => Sdf.Circle(p, new Vector2(side, foot + 1.2f), 0.045f), Ink);
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(0, foot + 0.86f), new Vector2(0.3f, 0.07f), 0.04f), new Rgba(0.86f, 0.20f, 0.24f));
    }

    private static void Crystal(PixelCanvas c)
    {
        var foot = Foot(c);
        c.Draw(p => Sdf.Circle(p, new Vector2(0, foot + 0.8f), 0.7f), new Rgba(0.6f, 0.5f, 1f, 0.3f), 26f);
        Shadow(c, 0.45f);
        var gem = new Vector2[] { new(0, foot), new(0.42f, foot + 0.5f), new(0.3f, foot + 1.35f), new(0, foot + 1.6f), new(-0.3f, foot + 1.35f), new(-0.42f, foot + 0.5f) };
        // A hard change of colour at x = 0 makes two facets, the left one lighter; the white
        // sliver drawn next stays on that side.
        Outlined(c, p => Sdf.Polygon(p, gem), (p, _) => p.X < 0 ? new Rgba(0.70f, 0.62f, 1f) : new Rgba(0.48f, 0.38f, 0.90f));
        c.Draw(p => Sdf.Polygon(p, [new(-0.1f, foot + 0.6f), new(0, foot + 1.4f), new(-0.22f, foot + 1.25f)]), Rgba.White.WithAlpha(0.5f));
    }

    private static void Lantern(PixelCanvas c)
    {
        var foot = Foot(c);
        Shadow(c, 0.3f);
        // Lamp, lid and glow hang from this height. The post ends at foot + 1.7, inside the lamp,
        // which is drawn later and hides its tip.
        var top = foot + 1.9f;
        c.Draw(p => Sdf.Circle(p, new Vector2(0, top - 0.3f), 0.45f), new Rgba(1f, 0.8f, 0.3f, 0.4f), 24f);
        Outlined(c, p => Sdf.RoundedBox(p, new Vector2(0, foot + 0.85f), new Vector2(0.06f, 0.85f), 0.03f), new Rgba(0.26f, 0.22f, 0.30f));
        Outlined(c, p => Sdf.RoundedBox(p, new Vector2(0, top - 0.3f), new Vector2(0.22f, 0.28f), 0.08f), new Rgba(1f, 0.86f, 0.44f));
        c.Draw(p => Sdf.RoundedBox(p, new Vector2(0, top - 0.02f), new Vector2(0.28f, 0.06f), 0.03f), new Rgba(0.26f, 0.22f, 0.30f));
    }

    private static void Shell(PixelCanvas c)
    {
        var foot = Foot(c);
        Shadow(c, 0.5f);
        var centre = new Vector2(0, foot + 0.1f);
        Outlined(c, p => MathF.Max(Sdf.Circle(p, centre, 0.7f), centre.Y - p.Y), (p, _) =>
        {
            var angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X);
            // Divides the half circle into seven ribs of equal angle, counted from the right.
            // Straight up is 3.5, cut to 3, so the middle rib is a dark one and both outer ribs
            // are light.
            return (int)(angle / MathF.PI * 7) % 2 == 0 ? new Rgba(1f, 0.78f, 0.70f) : new Rgba(0.96f, 0.62f, 0.56f);
        });
    }
}
