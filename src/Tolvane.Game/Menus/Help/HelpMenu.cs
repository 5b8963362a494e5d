using System.Globalization;
using System.Numerics;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus.Help;

/// <summary>
/// The help window, "Tutorials": pages on the pieces, the bonus pieces, their combinations, the blockers, the goals and
/// the limits, each with pictures drawn from the game's own sprites, leafed through by <see cref="Tutorial"/>.
/// <see cref="Open"/> shows it from anywhere: over the pause menu it takes that menu's place until it closes.
/// </summary>
public static class HelpMenu
{
    public const string Name = "Tutorials";
    public const string PagesName = "Pages";

    public static readonly Vector2 PanelSize = new(1000, 640);

    private const float PicturesTop = 116, PictureSize = 104, CaptionTop = PicturesTop + PictureSize + 10, TextTop = 378;

    private static readonly Vector2 LeafButton = new(200, 76);
    private static readonly Sprite Star = new("ui/star", Vector2.One);
    private static readonly Sprite Gem = new("menu/gem", Vector2.One);
    private static readonly Sprite Plus = new("meta/plus", Vector2.One);

    /// <summary>The pages: heading, pictures with their captions, and what to know, in order.</summary>
    public static IReadOnlyList<Page> Pages { get; } =
    [
        new("Pieces",
            [
                new("", Piece(BoardSprites.Pieces[0])), new("", Piece(BoardSprites.Pieces[1])), new("", Piece(BoardSprites.Pieces[2])),
                new("", Piece(BoardSprites.Pieces[3])), new("", Piece(BoardSprites.Pieces[4])), new("", Piece(BoardSprites.Pieces[5])),
            ],
            "Drag a piece onto a neighbouring square. When the swap lines up three or more pieces of one colour in a row or a column, they burst, the pieces above fall into the gaps and new ones drop in. A swap that lines up nothing slides back. Every colour has its own shape."),
        new("Bonus pieces",
            [
                new("4 in a row: clears its row", Piece(BoardSprites.HorizontalStriped[0])),
                new("4 in a column: clears its column", Piece(BoardSprites.VerticalStriped[1])),
                new("L, T or cross: blows up around it", Piece(BoardSprites.Packages[2])),
                new("5 in a line: clears one colour", Piece(BoardSprites.Multicolor[0])),
                new("2 by 2: flyers hit hard spots", Piece(BoardSprites.Marmalades[4])),
            ],
            "Bigger matches leave a bonus piece behind. Match it, or catch it in a blast, and it goes off. The colour bomb goes off only when you swap it with a piece: every piece of that colour goes."),
        new("Combinations",
            [
                new("A row and a column", Piece(BoardSprites.HorizontalStriped[0]), Piece(BoardSprites.VerticalStriped[1])) { Joined = true },
                new("Three rows and three columns", Piece(BoardSprites.HorizontalStriped[3]), Piece(BoardSprites.Packages[2])) { Joined = true },
                new("Two big blasts", Piece(BoardSprites.Packages[5]), Piece(BoardSprites.Packages[2])) { Joined = true },
                new("That colour turns to bonuses", Piece(BoardSprites.Multicolor[0]), Piece(BoardSprites.HorizontalStriped[1])) { Joined = true },
                new("The whole field", Piece(BoardSprites.Multicolor[0]), Piece(BoardSprites.Multicolor[0])) { Joined = true },
            ],
            "Swap two bonus pieces with each other and they go off together, with an effect bigger than either alone. A colour bomb swapped with another bonus turns every piece of that bonus's colour into one like it."),
        new("Blockers",
            [
                new("Sugar: match on it", OnSquare(BoardSprites.Sugar[0])),
                new("Jelly: spread it", OnSquare(BoardSprites.Jelly)),
                new("Solid: match beside it", OnSquare(BoardSprites.Solid[0])),
                new("Cage: match its piece", OnSquare(new Layer(BoardSprites.Pieces[3], 0.9f), BoardSprites.Wire)),
                new("Thriving: grows each turn", OnSquare(BoardSprites.Thriving)),
                new("Stone: never breaks", OnSquare(BoardSprites.Undestroyable)),
                new("Spiral: match beside it", OnSquare(new Layer(BoardSprites.Spirals[1], 0.9f))),
            ],
            "Some squares carry blocks. Sugar and jelly lie under the pieces; solid blocks and spirals break when a match is made beside them; a cage holds its piece in place until the piece is matched. A thriving block spreads onto a neighbour after every turn in which none is broken."),
        new("Goals",
            [
                new("Collect the pieces shown", Piece(BoardSprites.Pieces[0]), Piece(BoardSprites.Pieces[2])),
                new("Bring ingredients down", Piece(BoardSprites.Ingredients[0])),
                new("Spread jelly everywhere", OnSquare(BoardSprites.Jelly)),
                new("Clear the sugar", OnSquare(BoardSprites.Sugar[1])),
                new("Break the solid blocks", OnSquare(BoardSprites.Solid[2])),
                new("Reach the score", [Star]),
            ],
            "Each level has a goal, shown beside the field with what is left of it. Ingredients leave the field at the bottom row. Reach the goal and at least the first star to win the level."),
        new("Limits and stars",
            [
                new("A limit of moves", [new Sprite("meta/boost/ExtraMoves", Vector2.One)]),
                new("Or a limit of time", [new Sprite("meta/boost/ExtraTime", Vector2.One)]),
                new("Three scores, three stars", [Star], [Star], [Star]),
                new("More moves for gems", [Gem]),
                new("Moves left go off as stripes", Piece(BoardSprites.HorizontalStriped[5])),
            ],
            "Every swap that counts uses up a move; a timed level runs on the clock instead. When the limit runs out before the goal is reached you may buy a few more with gems, or the level is lost. Moves left over at a win turn into striped pieces."),
    ];

    /// <summary>Shows the help window of the current scene, when it has one; over the pause menu it stands in for it until closed.</summary>
    public static void Open(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var menus = MenuReference.For(engine);
        var help = menus?.Tutorials;
        if (menus == null || help == null) return;
        var viewer = help.GetComponent<Tutorial>();
        var pause = menus.MenuPause;
        if (viewer != null && pause != null && menus.IsOpen(pause.Name))
        {
            viewer.ReturnTo = pause;
            pause.GetComponent<MenuWindow>()?.HideNow();
        }
        MenuReference.Show(help);
    }

    public static GameObject Build(GameEngine engine)
    {
        var window = MenuKit.Window(engine, Name, "How to play", PanelSize);
        // Left and Right leaf the pages; the keyboard's focus keeps to Up, Down and Tab.
        window.GetComponent<MenuFocus>()!.SideArrowsFree = true;
        var panel = window.Panel!.Transform;
        var viewer = window.GameObject.AddComponent<Tutorial>();
        MenuKit.CloseButton(engine, panel, viewer.Close);

        var pages = new GameObject(engine, PagesName, panel).AddComponent<UiRect>();
        pages.Stretch();
        var built = new GameObject[Pages.Count];
        for (var p = 0; p < Pages.Count; p++) built[p] = BuildPage(engine, pages.Transform, Pages[p], p + 1);
        viewer.tutorials = built;

        var bottom = PanelSize.Y - LeafButton.Y - 28;
        viewer.backButton = MenuKit.Button(engine, panel, "Back", "Back", ButtonStyle.Blue, LeafButton, new Vector2(-330, bottom), viewer.Back);
        viewer.nextButton = MenuKit.Button(engine, panel, "Next", "Next", ButtonStyle.Green, LeafButton, new Vector2(330, bottom), viewer.Next);
        viewer.pageLabel = MenuKit.Label(engine, panel, "Page", "", 30, new Vector2(0, bottom + 18), new Vector2(240, 40), MenuKit.Lilac);
        return window.GameObject;
    }

    /// <summary>A help page: a heading, pictures in a row each with its caption, and a paragraph.</summary>
    public sealed record Page(string Heading, Cell[] Cells, string Text);

    /// <summary>One picture of a page: its caption and one or more stacks of sprites side by side.</summary>
    public sealed record Cell(string Caption, params Layer[][] Stacks)
    {
        /// <summary>The stacks are a pair swapped together: a plus stands between them.</summary>
        public bool Joined { get; init; }
    }

    /// <summary>A sprite of a stack, drawn at <see cref="Scale"/> of the picture's size, centred.</summary>
    public readonly record struct Layer(Sprite Sprite, float Scale = 1f)
    {
        public static implicit operator Layer(Sprite sprite) => new(sprite);
    }

    // Pieces on the board are drawn a little inside their squares.
    private static Layer[] Piece(Sprite sprite) => [new Layer(sprite, 0.9f)];

    private static Layer[] OnSquare(params Layer[] over)
    {
        var stack = new Layer[over.Length + 1];
        stack[0] = BoardSprites.SquareLight;
        over.CopyTo(stack, 1);
        return stack;
    }

    private static GameObject BuildPage(GameEngine engine, Transform parent, Page page, int number)
    {
        var root = new GameObject(engine, "Page" + number.ToString(CultureInfo.InvariantCulture), parent).AddComponent<UiRect>();
        root.Stretch();
        var heading = MenuKit.Label(engine, root.Transform, "Heading", page.Heading, 40, new Vector2(0, 56), new Vector2(900, 52), MenuKit.Gold);
        heading.Bold = true;
        heading.OutlineWidth = 3;

        var width = PanelSize.X - 60;
        var cellWidth = MathF.Min(180, width / page.Cells.Length);
        for (var c = 0; c < page.Cells.Length; c++)
        {
            var cell = page.Cells[c];
            var x = (c - (page.Cells.Length - 1) * 0.5f) * cellWidth;
            var pictures = new GameObject(engine, "Picture" + (c + 1).ToString(CultureInfo.InvariantCulture), root.Transform).AddComponent<UiRect>();
            MenuKit.TopCentre(pictures, new Vector2(cellWidth, PictureSize), new Vector2(x, PicturesTop));
            BuildPictures(engine, pictures.Transform, cell, cellWidth);
            if (cell.Caption.Length > 0)
                MenuKit.Label(engine, root.Transform, "Caption" + (c + 1).ToString(CultureInfo.InvariantCulture), cell.Caption, 22, new Vector2(x, CaptionTop), new Vector2(cellWidth - 10, 60), MenuKit.Cream);
        }
        // A page without captions has its text closer under the pictures.
        var captioned = Array.Exists(page.Cells, c => c.Caption.Length > 0);
        var text = MenuKit.Label(engine, root.Transform, "Text", page.Text, 27, new Vector2(0, captioned ? TextTop : CaptionTop + 20), new Vector2(900, 150), MenuKit.Cream);
        text.Alignment = TextAnchor.UpperCenter;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // Side by side within the cell, shrunk to fit, with a plus between a pair.
    private static void BuildPictures(GameEngine engine, Transform parent, Cell cell, float cellWidth)
    {
        var stacks = cell.Stacks;
        var n = stacks.Length;
        var joiner = cell.Joined && n == 2;
        var gap = joiner ? 26f : 4f;
        var size = MathF.Min(PictureSize, (cellWidth - 8 - gap * (n - 1)) / n);
        var total = n * size + (n - 1) * gap;
        for (var s = 0; s < n; s++)
        {
            var x = -total * 0.5f + size * 0.5f + s * (size + gap);
            var top = (PictureSize - size) * 0.5f;
            foreach (var layer in stacks[s])
            {
                var side = size * layer.Scale;
                var image = MenuKit.Image(engine, parent, "Image", layer.Sprite, new Vector2(side), new Vector2(x, top + (size - side) * 0.5f));
                image.PreserveAspect = true;
            }
            if (joiner && s == 0)
                MenuKit.Image(engine, parent, "Plus", Plus, new Vector2(gap), new Vector2(x + size * 0.5f + gap * 0.5f, (PictureSize - gap) * 0.5f)).PreserveAspect = true;
        }
    }
}
