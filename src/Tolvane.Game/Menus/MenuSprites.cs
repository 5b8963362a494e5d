using System.Numerics;
using Tolvane.Engine.Rendering;

namespace Tolvane.Menus;

/// <summary>
/// The sprites of the menu windows, by name; the desktop painter draws each from its name. Windows, ribbons and
/// buttons are painted once and drawn nine-sliced, so any size keeps its corners; icons are painted at their size.
/// </summary>
public static class MenuSprites
{
    /// <summary>A window's body: a light frame round a deep violet face.</summary>
    public static readonly Sprite Window = new("menu/window", new Vector2(600, 400));

    /// <summary>The ribbon a window's title sits on.</summary>
    public static readonly Sprite Ribbon = new("menu/ribbon", new Vector2(420, 84));

    /// <summary>A sunken well inside a window: the goal preview, a boost slot, a price tag.</summary>
    public static readonly Sprite Well = new("menu/well", new Vector2(200, 120));

    /// <summary>The round close button's face, with its cross.</summary>
    public static readonly Sprite Close = new("menu/close", Vector2.One);

    public static readonly Sprite Heart = new("menu/heart", Vector2.One);
    public static readonly Sprite Gem = new("menu/gem", Vector2.One);
    public static readonly Sprite Sound = new("menu/sound", Vector2.One);
    public static readonly Sprite Music = new("menu/music", Vector2.One);

    /// <summary>Two upright bars: pause.</summary>
    public static readonly Sprite Pause = new("menu/pause", Vector2.One);

    /// <summary>The red bar laid over a sound or music icon that is switched off.</summary>
    public static readonly Sprite Off = new("menu/off", Vector2.One);

    /// <summary>A round icon button's face, under a <see cref="Sound"/> or <see cref="Music"/> icon.</summary>
    public static readonly Sprite Round = new("menu/round", Vector2.One);

    /// <summary>The face of a button in <paramref name="style"/>.</summary>
    public static Sprite Button(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => GreenButton,
        ButtonStyle.Blue => BlueButton,
        ButtonStyle.Red => RedButton,
        _ => OrangeButton,
    };

    private static readonly Sprite OrangeButton = new("menu/button/orange", new Vector2(240, 90));
    private static readonly Sprite GreenButton = new("menu/button/green", new Vector2(240, 90));
    private static readonly Sprite BlueButton = new("menu/button/blue", new Vector2(240, 90));
    private static readonly Sprite RedButton = new("menu/button/red", new Vector2(240, 90));
}

/// <summary>The colour of a menu button's face: green goes on (play, buy), blue goes aside (map, retry), red gives up.</summary>
public enum ButtonStyle
{
    Orange,
    Green,
    Blue,
    Red,
}
