using System.Numerics;
using System.Text;
using System.Text.Json;
using Tolvane.Board;
using Tolvane.Game;

namespace Tolvane.Cli;

/// <summary>Writes a prepared level as JSON: its limits and goal, then every field's squares in index order.</summary>
internal static class BoardJson
{
    public static void Write(LevelManager manager, TextWriter output)
    {
        var level = manager.levelData!;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", level.levelNum);
            json.WriteString("name", level.Name);
            json.WriteString("limitType", level.limitType.ToString());
            json.WriteNumber("limit", level.limit);
            json.WriteNumber("colorLimit", level.colorLimit);
            json.WriteString("goal", level.target.name);
            json.WriteStartArray("fields");
            foreach (var board in manager.fieldBoards) WriteField(json, board);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static void WriteField(Utf8JsonWriter json, FieldBoard board)
    {
        var data = board.fieldData!;
        json.WriteStartObject();
        json.WriteNumber("rows", data.maxRows);
        json.WriteNumber("cols", data.maxCols);
        json.WriteStartArray("squares");
        for (var i = 0; i < board.squaresArray.Length; i++)
        {
            var square = board.squaresArray[i];
            json.WriteStartObject();
            json.WriteNumber("col", i % data.maxCols);
            json.WriteNumber("row", i / data.maxCols);
            json.WriteString("type", square.type.ToString());
            json.WriteStartArray("layers");
            foreach (var layer in square.subSquares) json.WriteStringValue(layer.type.ToString());
            json.WriteEndArray();
            json.WriteString("direction", DirectionName(square.direction));
            json.WriteBoolean("enter", square.isEnterPoint);
            var teleport = square.teleportDestinationCoord;
            if (teleport.X < 0 || teleport.Y < 0) json.WriteNull("teleportTo");
            else
            {
                json.WriteStartArray("teleportTo");
                json.WriteNumberValue(teleport.X);
                json.WriteNumberValue(teleport.Y);
                json.WriteEndArray();
            }
            var item = square.Item;
            if (item == null) json.WriteNull("piece");
            else
            {
                json.WriteStartObject("piece");
                json.WriteString("kind", item.currentType.ToString());
                json.WriteNumber("color", item.color);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    public static string DirectionName(Vector2 direction) =>
        direction.Y < -0.5f ? "down" : direction.Y > 0.5f ? "up" : direction.X < -0.5f ? "left" : direction.X > 0.5f ? "right" : "down";
}
