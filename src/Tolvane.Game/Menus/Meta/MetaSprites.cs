using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Game.Boosts;

namespace Tolvane.Menus.Meta;

/// <summary>
/// The sprites of the title screen, the map's counters and buttons and the windows around the levels, by name; the
/// desktop painter draws each from its name. The wheel's disc and segments are world sprites, in world units.
/// </summary>
public static class MetaSprites
{
    public static readonly Sprite Gear = new("meta/gear", Vector2.One);
    public static readonly Sprite Gift = new("meta/gift", Vector2.One);
    public static readonly Sprite WheelIcon = new("meta/wheel", Vector2.One);
    public static readonly Sprite Play = new("meta/play", Vector2.One);
    public static readonly Sprite Plus = new("meta/plus", Vector2.One);

    /// <summary>The marker over the wheel that points at the winning segment.</summary>
    public static readonly Sprite Pointer = new("meta/pointer", Vector2.One);

    /// <summary>The dark rounded chip a counter sits on.</summary>
    public static readonly Sprite Chip = new("meta/chip", new Vector2(200, 64));

    public static readonly Sprite DayCurrent = new("meta/day-current", new Vector2(100, 140));
    public static readonly Sprite DayAhead = new("meta/day-ahead", new Vector2(100, 140));
    public static readonly Sprite DayPassed = new("meta/day-passed", new Vector2(100, 140));

    /// <summary>The tick on a claimed day.</summary>
    public static readonly Sprite Tick = new("ui/check", Vector2.One);

    public static readonly Sprite Star = new("ui/star", Vector2.One);

    /// <summary>Diameter of the wheel's disc sprite in world units; the wheel object's scale sizes it on screen.</summary>
    public const float WheelDiameter = 2f;

    /// <summary>The wheel's disc with <paramref name="segments"/> segments, segment 0 centred at the top, the others clockwise.</summary>
    public static Sprite WheelDisc(int segments) =>
        new("wheel/disc/" + segments.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(WheelDiameter));

    public static readonly Sprite WheelHub = new("wheel/hub", new Vector2(0.36f));

    /// <summary>The picture of a prize: gems, or the boost <paramref name="type"/>.</summary>
    public static Sprite Prize(BoostType type, Vector2 size) => new(PrizeName(type), size);

    /// <summary>The sprite name of a prize's picture.</summary>
    public static string PrizeName(BoostType type) => type switch
    {
        BoostType.None => MenuSprites.Gem.Name,
        BoostType.Packages => "piece/package-orange",
        BoostType.Stripes => "piece/striped-h-blue",
        BoostType.MulticolorCandy => "piece/multicolor",
        BoostType.Marmalade => "piece/marmalade-green",
        _ => "meta/boost/" + type,
    };
}
