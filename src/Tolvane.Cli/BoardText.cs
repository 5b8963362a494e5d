using System.Globalization;
using System.Text;
using Spectre.Console;
using Tolvane.Board;
using Tolvane.Game;
using Tolvane.Pieces;

namespace Tolvane.Cli;

/// <summary>Writes a prepared level as text: one grid per field, two characters per square, and a legend.</summary>
internal static class BoardText
{
    public static void Write(LevelManager manager, TextWriter output)
    {
        var level = manager.levelData!;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level.Name}: {level.limit} {(level.limitType == Level.LIMIT.TIME ? "seconds" : "moves")}, {level.colorLimit} colours, goal {level.target.name}"));
        for (var f = 0; f < manager.fieldBoards.Count; f++)
        {
            var board = manager.fieldBoards[f];
            var data = board.fieldData!;
            output.WriteLine();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Field {f + 1} ({data.maxCols}x{data.maxRows})"));
            var line = new StringBuilder();
            for (var row = 0; row < data.maxRows; row++)
            {
                line.Clear().Append("  ");
                for (var col = 0; col < data.maxCols; col++)
                {
                    var square = board.squaresArray[row * data.maxCols + col];
                    line.Append(PieceChar(square)).Append(SquareChar(square)).Append(' ');
                }
                output.WriteLine(line.ToString().TrimEnd());
            }
        }
        output.WriteLine();
        WriteLegend(output);
    }

    /// <summary>First character of a square: the piece on it.</summary>
    public static char PieceChar(Square square)
    {
        if (square.type == SquareTypes.NONE) return '#';
        var item = square.Item;
        if (item == null) return '.';
        return item.currentType switch
        {
            ItemsTypes.NONE => (char)('0' + Math.Clamp(item.color, 0, 9)),
            ItemsTypes.MULTICOLOR => 'M',
            ItemsTypes.MARMALADE => 'K',
            ItemsTypes.PACKAGE => 'P',
            ItemsTypes.VERTICAL_STRIPED => 'V',
            ItemsTypes.HORIZONTAL_STRIPED => 'H',
            ItemsTypes.INGREDIENT => 'I',
            ItemsTypes.SPIRAL => 'S',
            _ => '?',
        };
    }

    /// <summary>Second character of a square: its top block layer, or an enter point on a plain square.</summary>
    public static char SquareChar(Square square)
    {
        if (square.type == SquareTypes.NONE) return '#';
        var top = square.subSquares.Count > 0 ? square.subSquares[^1].type : square.type;
        return top switch
        {
            SquareTypes.SugarSquare => 's',
            SquareTypes.WireBlock => 'w',
            SquareTypes.SolidBlock => 'o',
            SquareTypes.ThrivingBlock => 't',
            SquareTypes.JellyBlock => 'j',
            SquareTypes.SpiralBlock => '@',
            SquareTypes.UndestrBlock => 'u',
            _ => square.isEnterPoint ? '*' : ' ',
        };
    }

    private static void WriteLegend(TextWriter output)
    {
        var console = TextConsole.For(output);
        var table = new Table { Border = TableBorder.Simple };
        table.AddColumn("Piece (1st)");
        table.AddColumn("Square (2nd)");
        string[] pieces = ["0-9 plain piece of that colour", "M multicolour", "K marmalade", "P package", "V vertical striped", "H horizontal striped", "I ingredient", "S spiral", ". no piece", "# hole"];
        string[] squares = ["  plain square", "* enter point", "s sugar", "w wire cage", "o solid block", "t thriving block", "j jelly", "@ spiral block", "u undestroyable", "# hole"];
        for (var i = 0; i < pieces.Length; i++) table.AddRow(Markup.Escape(pieces[i]), Markup.Escape(squares[i]));
        console.Write(table);
    }
}
