using Tolvane.Board;
using Tolvane.Content.Pieces;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Content.Board;


/// <summary>
/// The templates of the board: the field board, the square, the block layers under "Blocks/", the flow markers and
/// the plain, spiral and ingredient pieces, and the effects the pieces ask for.
/// </summary>
public static class BoardContent
{
    public const string FieldBoardPath = "Prefabs/FieldBoard";
    public const string SquarePath = "Prefabs/Square";
    public const string EnterMaskPath = "Prefabs/EnterMask";
    public const string TeleportPath = "Prefabs/Teleport";
    public const string ArrowPath = "Prefabs/Arrow";
    public const string ItemPath = "Prefabs/Item";
    public const string SpiralPath = "Prefabs/SPIRAL";

    /// <summary>Ingredient templates, one per ingredient kind, named by their pool names; the goal catalogue and the pool settings name them.</summary>
    public static readonly string[] IngredientPaths = Enumerable.Range(0, ItemIngredient.Kinds).Select(static k => "Prefabs/" + ItemIngredient.PoolName(k)).ToArray();

    /// <summary>Tag of ingredient pieces; the ingredient goal's sub-goals mark pieces of this tag.</summary>
    public const string IngredientTag = "Ingredient";

    /// <summary>Registers every board template in <paramref name="engine"/>'s registry (again replaces them).</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register(FieldBoardPath, static e =>
        {
            var obj = new GameObject(e, "FieldBoard");
            var board = obj.AddComponent<FieldBoard>();
            board.squarePrefab = e.Templates.Find(SquarePath);
            board.squareSprite1 = BoardSprites.SquareDark;
            FieldMask.AddTo(obj);
            return obj;
        });
        t.Register(SquarePath, static e =>
        {
            var obj = new GameObject(e, "Square");
            var r = obj.AddComponent<SpriteRenderer>();
            r.SortingLayer = BoardLayers.Squares;
            r.Sprite = BoardSprites.SquareLight;
            var sq = obj.AddComponent<Square>();
            sq.spriteRenderer = r;
            sq.borderSprite = BoardSprites.Wall;
            sq.mask = e.Templates.Find(EnterMaskPath);
            sq.teleportEffect = e.Templates.Find(TeleportPath);
            return obj;
        });
        t.Register(EnterMaskPath, static e => Sprite(e, "EnterMask", BoardSprites.EnterMask, BoardLayers.Masks, 0));
        t.Register(ArrowPath, static e => Sprite(e, "Arrow", BoardSprites.Arrow, BoardLayers.Arrows, 0));
        t.Register(TeleportPath, static e =>
        {
            var obj = Sprite(e, "Teleport", BoardSprites.TeleportEntrance, BoardLayers.Obstacles, 2);
            var director = obj.AddComponent<TeleportDirector>();
            director.sprites = [BoardSprites.TeleportEntrance, BoardSprites.TeleportExit];
            director.spriteRenderer = obj.GetComponent<SpriteRenderer>();
            return obj;
        });

        Layered(t, SquareTypes.SugarSquare, BoardSprites.Sugar, BoardLayers.Squares, canMoveIn: true, canMoveOut: true);
        Layered(t, SquareTypes.SolidBlock, BoardSprites.Solid, BoardLayers.Squares, canMoveIn: false, canMoveOut: false);
        t.Register("Blocks/" + SquareTypes.JellyBlock, static e => Layer<SubSquare>(e, SquareTypes.JellyBlock, BoardSprites.Jelly, BoardLayers.Squares, true, true, false));
        // A cage: its piece stays and can be matched, nothing new comes in from above while it holds.
        t.Register("Blocks/" + SquareTypes.WireBlock, static e => Layer<SubSquare>(e, SquareTypes.WireBlock, BoardSprites.Wire, BoardLayers.Obstacles, true, false, false));
        t.Register("Blocks/" + SquareTypes.ThrivingBlock, static e => Layer<ThrivingBlock>(e, SquareTypes.ThrivingBlock, BoardSprites.Thriving, BoardLayers.Obstacles, false, false, false));
        t.Register("Blocks/" + SquareTypes.UndestrBlock, static e => Layer<SubSquare>(e, SquareTypes.UndestrBlock, BoardSprites.Undestroyable, BoardLayers.Obstacles, false, false, true));

        t.Register(ItemPath, static e => Piece<ItemSimple>(e, "Item", ItemsTypes.NONE, BoardSprites.Pieces));
        t.Register(SpiralPath, static e => Piece<ItemSpiral>(e, "SPIRAL", ItemsTypes.SPIRAL, BoardSprites.Spirals));
        for (var i = 0; i < IngredientPaths.Length; i++)
        {
            var path = IngredientPaths[i];
            var sprite = BoardSprites.Ingredients[i];
            t.Register(path, e => Ingredient(e, path[(path.LastIndexOf('/') + 1)..], sprite));
        }
        BonusContent.Register(engine);
        PieceEffects.Register(engine);
    }

    /// <summary>A piece of kind <paramref name="kind"/> carrying the common <see cref="Item"/> (kinds without a behaviour of their own yet).</summary>
    public static GameObject Piece(GameEngine e, string name, ItemsTypes kind, Sprite[] colors) => Piece<Item>(e, name, kind, colors);

    /// <summary>
    /// A piece: the object carries the piece of class <typeparamref name="T"/>, its colour and its animator; its
    /// first child is the sprite that the animations move and fade.
    /// </summary>
    public static GameObject Piece<T>(GameEngine e, string name, ItemsTypes kind, Sprite[] colors)
        where T : Item, new()
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, name, null, PieceComponents);
        var view = new GameObject(e, "Sprite", obj.Transform);
        var r = view.AddComponent<SpriteRenderer>();
        r.SortingLayer = BoardLayers.Pieces;
        r.SortingOrder = 2;
        r.Sprite = colors.Length > 0 ? colors[0] : null;
        var colour = obj.AddComponent<IColorableComponent>();
        colour.Sprites = colors;
        colour.spriteRenderer = r;
        Animate(obj);
        var item = obj.AddComponent<T>();
        item.currentType = kind;
        item.colorableComponent = colour;
        item.spriteRenderer = r;
        return obj;
    }

    /// <summary>An ingredient piece: no colour component, its one sprite on the first child.</summary>
    public static GameObject Ingredient(GameEngine e, string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, name, null, PieceComponents) { Tag = IngredientTag };
        var view = new GameObject(e, "Sprite", obj.Transform);
        var r = view.AddComponent<SpriteRenderer>();
        r.SortingLayer = BoardLayers.Pieces;
        r.SortingOrder = 2;
        r.Sprite = sprite;
        Animate(obj);
        var item = obj.AddComponent<ItemIngredient>();
        item.spriteRenderer = r;
        return obj;
    }

    // Room on a piece's object for what it carries: colour, animator, the piece, a bonus's shapes, and what comes
    // later (the collider the piece adds when it wakes, the pool's marker).
    private const int PieceComponents = 6;

    // Before the piece, so the piece finds its animator when it wakes.
    private static void Animate(GameObject piece) => piece.AddComponent<Animator>().Controller = PieceAnimations.Controller;

    private static void Layered(TemplateRegistry t, SquareTypes kind, Sprite[] sprites, string sortingLayer, bool canMoveIn, bool canMoveOut)
    {
        var layers = new Template[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            var sprite = sprites[i];
            layers[i] = t.Register("Blocks/" + kind + "/" + (i + 1), e => Layer<SubSquare>(e, kind, sprite, sortingLayer, canMoveIn, canMoveOut, false));
        }
        t.Register("Blocks/" + kind, e =>
        {
            var obj = new GameObject(e, kind.ToString());
            obj.AddComponent<LayeredBlock>().layers = layers;
            return obj;
        });
    }

    private static GameObject Layer<T>(GameEngine e, SquareTypes kind, Sprite sprite, string sortingLayer, bool canMoveIn, bool canMoveOut, bool undestroyable)
        where T : Square, new()
    {
        var obj = Sprite(e, kind.ToString(), sprite, sortingLayer, 0);
        var layer = obj.AddComponent<T>();
        layer.type = kind;
        layer.canMoveIn = canMoveIn;
        layer.canMoveOut = canMoveOut;
        layer.undestroyable = undestroyable;
        layer.spriteRenderer = obj.GetComponent<SpriteRenderer>();
        return obj;
    }

    private static GameObject Sprite(GameEngine e, string name, Sprite sprite, string sortingLayer, int order)
    {
        var obj = new GameObject(e, name);
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayer = sortingLayer;
        r.SortingOrder = order;
        r.Sprite = sprite;
        return obj;
    }
}
