using System.Numerics;
using Tolvane.Engine.Rendering;

namespace Tolvane.Meta.Map;

/// <summary>The map's pictures, all under "map/"; the window paints each from its name.</summary>
public static class MapSprites
{
    public const string Prefix = "map/";

    public static readonly Sprite LockedButton = new(Prefix + "button/locked", new Vector2(1.1f));
    public static readonly Sprite Lock = new(Prefix + "lock", new Vector2(0.5f));
    public static readonly Sprite Star = new(Prefix + "star", new Vector2(0.36f));
    public static readonly Sprite Character = new(Prefix + "character", new Vector2(0.9f), new Vector2(0.5f, 0.04f));
    public static readonly Sprite Banner = new(Prefix + "banner", new Vector2(5.6f, 1f));

    /// <summary>An open level's button in the colours of its region.</summary>
    public static Sprite Button(string region) => new(Prefix + "button/" + region, new Vector2(1.1f));

    /// <summary>The solid star picture of <paramref name="stars"/> (0 to 3) stars.</summary>
    public static Sprite SolidStars(int stars) => new(Prefix + "stars/" + stars.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(1.1f, 0.44f));

    /// <summary>A square of <paramref name="region"/>'s ground, <paramref name="size"/> units a side; it tiles seamlessly.</summary>
    public static Sprite Ground(string region, float size) => new(Prefix + "ground/" + region, new Vector2(size));

    /// <summary>A square of <paramref name="region"/>'s ground whose foot is a wavy edge, transparent below it: where a region begins.</summary>
    public static Sprite GroundEdge(string region, float size) => new(Prefix + "ground/" + region + "~edge", new Vector2(size));

    /// <summary>A piece of scenery standing on its foot.</summary>
    public static Sprite Scenery(string kind) => new(Prefix + "deco/" + kind, ScenerySize(kind), new Vector2(0.5f, 0.08f));

    /// <summary>World size of a kind of scenery at scale 1.</summary>
    public static Vector2 ScenerySize(string kind) => kind switch
    {
        "tree" or "darktree" => new Vector2(1.3f, 1.6f),
        "pine" or "snowpine" => new Vector2(1.1f, 1.7f),
        "palm" => new Vector2(1.4f, 1.8f),
        "mesa" => new Vector2(1.8f, 1.2f),
        "pond" => new Vector2(1.6f, 0.9f),
        "cactus" => new Vector2(0.8f, 1.3f),
        "snowman" => new Vector2(0.8f, 1.1f),
        "lantern" => new Vector2(0.5f, 1.2f),
        "crystal" => new Vector2(0.7f, 1.0f),
        _ => new Vector2(0.8f, 0.7f),
    };

    /// <summary>Colours of the path through a region: its edge and its surface.</summary>
    public static (Color Edge, Color Surface) PathColours(string region) => region switch
    {
        "forest" => (new Color(0.30f, 0.20f, 0.10f), new Color(0.72f, 0.56f, 0.36f)),
        "shore" => (new Color(0.62f, 0.50f, 0.30f), new Color(0.98f, 0.90f, 0.68f)),
        "canyon" => (new Color(0.45f, 0.20f, 0.10f), new Color(0.90f, 0.62f, 0.40f)),
        "snow" => (new Color(0.45f, 0.55f, 0.70f), new Color(0.86f, 0.92f, 1f)),
        "twilight" => (new Color(0.20f, 0.12f, 0.35f), new Color(0.62f, 0.52f, 0.86f)),
        _ => (new Color(0.45f, 0.30f, 0.14f), new Color(0.93f, 0.80f, 0.55f)),
    };
}
