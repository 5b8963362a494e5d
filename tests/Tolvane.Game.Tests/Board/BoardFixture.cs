using System.Numerics;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Board;

/// <summary>
/// A headless engine with the board templates and the shipped pool, and boards built from ASCII rows.
/// Cell tokens, separated by spaces: "." plain, "#" hole, "s" sugar, "j" jelly, "S" solid, "S2" solid of two
/// layers, "w" wire, "t" thriving, "u" undestroyable, "@" spiral, "s/S" sugar under solid, a digit a pre-placed
/// plain piece of that colour. Row 0 squares are enter points.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly Engine.Engine.CurrentScope scope;

    public BoardFixture(int seed = 7)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        scope = Engine.MakeCurrent();
        BoardContent.Register(Engine);
        Engine.Templates.Register("Prefabs/MARMALADE", static e => BoardContent.Piece(e, "MARMALADE", ItemsTypes.MARMALADE, BoardSprites.Pieces));
        Pool = new GameObject(Engine, "Pool").AddComponent<ObjectPooler>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public ObjectPooler Pool { get; }
    public StandaloneBoardHost BoardHost { get; } = new();

    public static FieldData Parse(params string[] rows)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var data = new FieldData { maxRows = cells.Length, maxCols = cells[0].Length };
        data.levelSquares = new SquareBlocks[data.maxRows * data.maxCols];
        for (var row = 0; row < data.maxRows; row++)
        {
            if (cells[row].Length != data.maxCols) throw new ArgumentException($"row {row} has {cells[row].Length} cells, not {data.maxCols}");
            for (var col = 0; col < data.maxCols; col++)
            {
                var cell = new SquareBlocks { enterSquare = row == 0, position = new Vector2Int(col, row) };
                Apply(cell, cells[row][col]);
                data.levelSquares[row * data.maxCols + col] = cell;
            }
        }
        return data;
    }

    public FieldBoard Build(FieldData data, bool settle = true)
    {
        var board = Engine.Instantiate(Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        board.fieldData = data;
        board.host = BoardHost;
        board.num = 1;
        BoardHost.field = board;
        board.CreateField();
        if (settle) Assert.True(Host.RunUntil(() => board.Settled, 600) >= 0, "the board did not settle");
        return board;
    }

    public FieldBoard Build(params string[] rows) => Build(Parse(rows));

    /// <summary>
    /// Steps until every piece of <paramref name="pieces"/> is back in the pool, and no further: pieces made or
    /// moved in that frame have not had their own frame yet.
    /// </summary>
    public void RunUntilPooled(params Item[] pieces) =>
        Assert.True(Host.RunUntil(() => pieces.All(p => !p.GameObject.ActiveSelf), 60) >= 0, "a destroyed piece did not go back to the pool");

    /// <summary>Runs past the one-second damage latch.</summary>
    public void NextPass() => Host.Step(70);

    public static void Paint(FieldBoard board, int col, int row, int color) => board.GetSquare(col, row)!.Item!.colorableComponent!.SetColor(color);

    private static readonly Dictionary<char, ItemsTypes> BonusTokens = new()
    {
        ['H'] = ItemsTypes.HORIZONTAL_STRIPED,
        ['V'] = ItemsTypes.VERTICAL_STRIPED,
        ['P'] = ItemsTypes.PACKAGE,
        ['K'] = ItemsTypes.MARMALADE,
    };

    private static void Apply(SquareBlocks cell, string token)
    {
        switch (token)
        {
            case ".": break;
            case "#": cell.block = SquareTypes.NONE; break;
            case "s": cell.block = SquareTypes.SugarSquare; break;
            case "j": cell.block = SquareTypes.JellyBlock; break;
            case "S": cell.block = SquareTypes.SolidBlock; break;
            case "S2": cell.block = SquareTypes.SolidBlock; cell.blockLayer = 2; break;
            case "s/S": cell.block = SquareTypes.SugarSquare; cell.obstacle = SquareTypes.SolidBlock; break;
            case "w": cell.obstacle = SquareTypes.WireBlock; break;
            case "t": cell.obstacle = SquareTypes.ThrivingBlock; break;
            case "u": cell.obstacle = SquareTypes.UndestrBlock; break;
            case "@": cell.obstacle = SquareTypes.SpiralBlock; break;
            default:
                if (token.Length == 1 && char.IsDigit(token[0]))
                {
                    cell.item = new ItemForEditor { Color = token[0] - '0', Texture = "piece" };
                    break;
                }
                if (token == "M")
                {
                    cell.item = new ItemForEditor { ItemType = ItemsTypes.MULTICOLOR };
                    break;
                }
                if (token.Length == 2 && char.IsDigit(token[1]) && BonusTokens.TryGetValue(token[0], out var kind))
                {
                    cell.item = new ItemForEditor { Color = token[1] - '0', ItemType = kind };
                    break;
                }
                if (token.Length >= 2 && (token[0] == 'j' || token[0] == 'w'))
                {
                    Apply(cell, token[1..]);
                    if (token[0] == 'j') cell.block = SquareTypes.JellyBlock;
                    else cell.obstacle = SquareTypes.WireBlock;
                    break;
                }
                throw new ArgumentException($"unknown cell token \"{token}\"");
        }
    }

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}
