using System.Numerics;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Board;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Hints;

/// <summary>
/// ASCII boards for the move hint. Tokens are those of <see cref="BoardFixture"/>, extended: a kind letter before a
/// digit makes a pre-placed bonus piece of that colour ("P" package, "V"/"H" striped, "M" multicolour), a "w" after it
/// cages the piece in wire, "|" puts a wall on the square's right side and "_" on its bottom side ("P2w|").
/// </summary>
internal static class HintBoards
{
    private static readonly (char Letter, ItemsTypes Kind)[] Kinds =
    [
        ('P', ItemsTypes.PACKAGE), ('V', ItemsTypes.VERTICAL_STRIPED), ('H', ItemsTypes.HORIZONTAL_STRIPED), ('M', ItemsTypes.MULTICOLOR),
    ];

    /// <summary>Builds and settles the board of <paramref name="rows"/> on <paramref name="f"/>, walls included.</summary>
    public static FieldBoard Build(BoardFixture f, params string[] rows)
    {
        AddBonusTemplates(f.Engine, f.Pool);
        var cells = Cells(rows);
        var data = BoardFixture.Parse(cells.Select(r => string.Join(' ', r.Select(c => c.Base))).ToArray());
        for (var row = 0; row < cells.Length; row++)
            for (var col = 0; col < cells[row].Length; col++)
            {
                var c = cells[row][col];
                var cell = data.levelSquares[row * data.maxCols + col];
                if (c.Wire) cell.obstacle = SquareTypes.WireBlock;
                if (c.Kind != ItemsTypes.NONE) cell.item = new ItemForEditor { Color = c.Colour, ItemType = c.Kind };
            }
        var board = f.Build(data);
        AddWalls(board, rows);
        return board;
    }

    /// <summary>The rows with every extension stripped, for fixtures that take only the plain tokens.</summary>
    public static string[] Plain(params string[] rows) =>
        Cells(rows).Select(r => string.Join(' ', r.Select(c => c.Base))).ToArray();

    /// <summary>Puts up the walls the rows mark ("|" right, "_" bottom) on a built board.</summary>
    public static void AddWalls(FieldBoard board, params string[] rows)
    {
        var cells = Cells(rows);
        for (var row = 0; row < cells.Length; row++)
            for (var col = 0; col < cells[row].Length; col++)
            {
                if (cells[row][col].WallRight) board.GetSquare(col, row)!.SetSquareRestriction(Square.Right);
                if (cells[row][col].WallBelow) board.GetSquare(col, row)!.SetSquareRestriction(Square.Down);
            }
    }

    /// <summary>"col,row" of each piece, in order.</summary>
    public static string Where(IEnumerable<Item> pieces) => string.Join(' ', pieces.Select(p => $"{p.square!.col},{p.square.row}"));

    /// <summary>The world direction as a word, as a player would say which way the piece goes.</summary>
    public static string Word(Vector3 d) =>
        d == new Vector3(0, 1, 0) ? "up" : d == new Vector3(0, -1, 0) ? "down" : d == new Vector3(-1, 0, 0) ? "left" : d == new Vector3(1, 0, 0) ? "right" : d.ToString();

    // Bonus templates plain enough for the search, for as long as the board content has none of its own.
    private static void AddBonusTemplates(Engine.Engine engine, ObjectPooler pool)
    {
        foreach (var (_, kind) in Kinds)
        {
            var path = "Prefabs/" + kind;
            if (engine.Templates.Contains(path)) continue;
            var template = engine.Templates.Register(path, e => BoardContent.Piece(e, kind.ToString(), kind, BoardSprites.Pieces));
            pool.itemsToPool.Add(new ObjectPoolItem { objectToPoolPath = path, objectToPool = template, amountToPool = 0, shouldExpand = true });
        }
    }

    private static Cell[][] Cells(string[] rows) =>
        rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Cell.Parse).ToArray()).ToArray();

    private readonly record struct Cell(string Base, ItemsTypes Kind, int Colour, bool Wire, bool WallRight, bool WallBelow)
    {
        public static Cell Parse(string token)
        {
            bool right = false, below = false, wire = false;
            while (token.Length > 1 && token[^1] is '|' or '_' or 'w')
            {
                right |= token[^1] == '|';
                below |= token[^1] == '_';
                wire |= token[^1] == 'w';
                token = token[..^1];
            }
            var kind = ItemsTypes.NONE;
            foreach (var (letter, k) in Kinds)
                if (token.Length == 2 && token[0] == letter && char.IsDigit(token[1])) kind = k;
            if (kind == ItemsTypes.NONE) return new Cell(token, kind, -1, wire, right, below);
            var colour = token[1] - '0';
            // The bonus piece is placed through its own definition; the plain token only keeps the square empty.
            return new Cell(".", kind, colour, wire, right, below);
        }
    }
}
