using System.Numerics;
using System.Text.Json;
using Tolvane.Board;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Cli;

/// <summary>Writes a prepared level as JSON: its limits and goal, then every field's squares in index order.</summary>
internal static class BoardJson
{
    public static void Write(LevelManager manager, TextWriter output)
    {
        var level = manager.levelData!;
        var fields = new List<BoardField>(manager.fieldBoards.Count);
        foreach (var board in manager.fieldBoards) fields.Add(Field(board));
        var report = new BoardReport(level.levelNum, level.Name, level.limitType, level.limit, level.colorLimit, level.target.name, fields);
        output.WriteLine(JsonSerializer.Serialize(report, CliJsonContext.Readable.BoardReport));
    }

    private static BoardField Field(FieldBoard board)
    {
        var data = board.fieldData!;
        var squares = new List<BoardSquare>(board.squaresArray.Length);
        for (var i = 0; i < board.squaresArray.Length; i++)
        {
            var square = board.squaresArray[i];
            var layers = new List<SquareTypes>(square.subSquares.Count);
            foreach (var layer in square.subSquares) layers.Add(layer.type);
            var teleport = square.teleportDestinationCoord;
            var item = square.Item;
            squares.Add(new BoardSquare(i % data.maxCols, i / data.maxCols, square.type, layers, DirectionName(square.direction), square.isEnterPoint,
                teleport.X < 0 || teleport.Y < 0 ? null : [teleport.X, teleport.Y],
                item == null ? null : new BoardPiece(item.currentType, item.color)));
        }
        return new BoardField(data.maxRows, data.maxCols, squares);
    }

    public static string DirectionName(Vector2 direction) =>
        direction.Y < -0.5f ? "down" : direction.Y > 0.5f ? "up" : direction.X < -0.5f ? "left" : direction.X > 0.5f ? "right" : "down";
}

/// <summary>What <c>board --json</c> prints.</summary>
internal sealed record BoardReport(int Level, string Name, LIMIT LimitType, int Limit, int ColorLimit, string Goal, IReadOnlyList<BoardField> Fields);

internal sealed record BoardField(int Rows, int Cols, IReadOnlyList<BoardSquare> Squares);

/// <summary>One square: its top kind, its block layers bottom up, its flow, and the piece on it (null for none).</summary>
internal sealed record BoardSquare(int Col, int Row, SquareTypes Type, IReadOnlyList<SquareTypes> Layers, string Direction, bool Enter,
    IReadOnlyList<int>? TeleportTo, BoardPiece? Piece);

internal sealed record BoardPiece(ItemsTypes Kind, int Color);
