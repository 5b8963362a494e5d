using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

/// <summary>
/// Boards for match tests, drawn as colour grids. Each cell token is a colour digit, optionally followed by
/// "f" falling, "d" destroying, "i" of kind ingredient, "m" multicolour, "n" just entered; "-" an empty square.
/// </summary>
internal static class MatchBoard
{
    public static FieldBoard Build(BoardFixture f, params string[] rows)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var board = f.Build(cells.Select(r => string.Join(' ', r.Select(_ => "."))).ToArray());
        for (var row = 0; row < cells.Length; row++)
            for (var col = 0; col < cells[row].Length; col++)
            {
                var token = cells[row][col];
                var square = board.GetSquare(col, row)!;
                var piece = square.Item!;
                if (token == "-")
                {
                    square.Item = null;
                    piece.GameObject.SetActive(false);
                    continue;
                }
                BoardFixture.Paint(board, col, row, token[0] - '0');
                foreach (var flag in token[1..])
                {
                    switch (flag)
                    {
                        case 'f': piece.falling = true; break;
                        case 'd': piece.destroying = true; break;
                        case 'i': piece.currentType = ItemsTypes.INGREDIENT; break;
                        case 'm': piece.currentType = ItemsTypes.MULTICOLOR; break;
                        case 'n': piece.JustCreatedItem = true; break;
                        default: throw new ArgumentException($"unknown flag '{flag}' in cell \"{token}\" at ({col}, {row})");
                    }
                }
            }
        return board;
    }

    /// <summary>The cells of a group as "col,row" sorted and space separated (duplicates kept).</summary>
    public static string Cells(IEnumerable<Item> items) =>
        string.Join(' ', items.Select(p => p.square!.col + "," + p.square.row).Order(StringComparer.Ordinal));

    public static string Cells(Combine c) => Cells(c.items);
}

/// <summary>A shape matcher that recognises every group as <see cref="Kind"/>, its cells being all its pieces.</summary>
internal sealed class EveryShape(ItemsTypes kind) : IBonusCombiner
{
    public ItemsTypes Kind { get; } = kind;
    public int Calls { get; private set; }

    public ItemsTypes GetBonusCombine(Combine combine, out ItemTemplate[]? foundItems, ItemsTypes prioritiseItem)
    {
        Calls++;
        foundItems = combine.items.Distinct()
            .Select(p => new ItemTemplate(p.square!.GetPosition(), true) { itemRef = p })
            .ToArray();
        return Kind;
    }
}
