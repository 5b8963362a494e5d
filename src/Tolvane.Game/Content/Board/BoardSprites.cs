using System.Numerics;
using Tolvane.Engine.Rendering;

namespace Tolvane.Content.Board;

/// <summary>The sprites of the board and its pieces, by name; the desktop painter draws each from its name.</summary>
public static class BoardSprites
{
    private static readonly Vector2 Cell = new(1.2f, 1.2f);

    /// <summary>Piece sprites are drawn at the pieces' scale of 0.42, so this fills most of a square.</summary>
    private static readonly Vector2 PieceSize = new(2.6f, 2.6f);

    public static readonly Sprite SquareLight = new("square/light", Cell);
    public static readonly Sprite SquareDark = new("square/dark", Cell);
    public static readonly Sprite Wall = new("square/wall", new Vector2(1.2f, 0.12f));
    public static readonly Sprite EnterMask = new("square/enter-mask", new Vector2(1.2f, 7.3f));
    public static readonly Sprite Arrow = new("flow/arrow", new Vector2(0.45f, 0.45f));
    public static readonly Sprite TeleportEntrance = new("teleport/entrance", new Vector2(1.1f, 0.35f));
    public static readonly Sprite TeleportExit = new("teleport/exit", new Vector2(1.1f, 0.35f));

    public static readonly Sprite[] Sugar = [new("block/sugar-1", Cell), new("block/sugar-2", Cell)];
    public static readonly Sprite Jelly = new("block/jelly", Cell);
    public static readonly Sprite[] Solid = [new("block/solid-1", Cell), new("block/solid-2", Cell), new("block/solid-3", Cell)];
    public static readonly Sprite Wire = new("block/wire", Cell);
    public static readonly Sprite Thriving = new("block/thriving", Cell);
    public static readonly Sprite Undestroyable = new("block/undestroyable", Cell);

    /// <summary>Colour names, indexed by piece colour.</summary>
    public static readonly string[] ColorNames = ["red", "blue", "green", "yellow", "purple", "orange"];

    public static readonly Sprite[] Pieces = Make("piece/");
    public static readonly Sprite[] Spirals = Make("piece/spiral-");

    /// <summary>Bonus pieces by colour: stripes running across (a row clear) and up (a column clear), the wrapped package, marmalade.</summary>
    public static readonly Sprite[] HorizontalStriped = Make("piece/striped-h-");
    public static readonly Sprite[] VerticalStriped = Make("piece/striped-v-");
    public static readonly Sprite[] Packages = Make("piece/package-");
    public static readonly Sprite[] Marmalades = Make("piece/marmalade-");

    /// <summary>The multicolour piece has no colour of its own: one sprite for every colour slot.</summary>
    public static readonly Sprite[] Multicolor = Same(new Sprite("piece/multicolor", PieceSize));

    /// <summary>One sprite per ingredient kind, in the order of the ingredient templates.</summary>
    public static readonly Sprite[] Ingredients = [new("piece/ingredient-1", PieceSize), new("piece/ingredient-2", PieceSize)];

    private static Sprite[] Same(Sprite sprite)
    {
        var sprites = new Sprite[ColorNames.Length];
        Array.Fill(sprites, sprite);
        return sprites;
    }

    private static Sprite[] Make(string prefix)
    {
        var sprites = new Sprite[ColorNames.Length];
        for (var i = 0; i < sprites.Length; i++) sprites[i] = new Sprite(prefix + ColorNames[i], PieceSize);
        return sprites;
    }
}
