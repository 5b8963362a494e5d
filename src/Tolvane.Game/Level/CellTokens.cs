using System.Globalization;
using System.Numerics;
using System.Text;
using Tolvane.Board;
using Tolvane.Game.Bots;
using Tolvane.Pieces;

namespace Tolvane.Level;

/// <summary>
/// The cell tokens of a level file's three grids: squares ("G2W": sugar of two layers under a wire), flow
/// ("*v": an enter point flowing down) and pieces ("3V": a vertical striped piece of colour 3).
/// </summary>
public static class CellTokens
{
    /// <summary>Marks the marker of a plain pre-placed piece, whose presence the board reads.</summary>
    public const string PreplacedTexture = "preplaced";

    public static readonly Vector2 Up = new(0, 1);
    public static readonly Vector2 Left = new(-1, 0);
    public static readonly Vector2 Right = new(1, 0);

    private static readonly (char Letter, ItemsTypes Kind)[] PieceLetters =
    [
        ('V', ItemsTypes.VERTICAL_STRIPED),
        ('H', ItemsTypes.HORIZONTAL_STRIPED),
        ('B', ItemsTypes.PACKAGE),
        ('M', ItemsTypes.MARMALADE),
        ('C', ItemsTypes.MULTICOLOR),
        ('I', ItemsTypes.INGREDIENT),
        ('X', ItemsTypes.SPIRAL),
    ];

    /// <summary>A fault inside a token: <see cref="Offset"/> counts characters from the token's start.</summary>
    public readonly record struct TokenError(int Offset, string Reason);

    // ---- squares ----

    /// <summary>The square token of a cell. Throws for a kind or layer count the format cannot hold.</summary>
    public static string SquareToken(SquareBlocks cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.block == SquareTypes.NONE && cell.obstacle == SquareTypes.NONE) return "#";
        if (cell.block == SquareTypes.EmptySquare && cell.obstacle == SquareTypes.NONE) return ".";
        var text = new StringBuilder(4);
        if (cell.block != SquareTypes.EmptySquare) AppendPart(text, cell.block, cell.blockLayer, asBlock: true);
        if (cell.obstacle != SquareTypes.NONE) AppendPart(text, cell.obstacle, cell.obstacleLayer, asBlock: false);
        return text.ToString();
    }

    private static void AppendPart(StringBuilder text, SquareTypes kind, int layers, bool asBlock)
    {
        var rule = SquareKindRule.Of(kind);
        if (rule == null || kind is SquareTypes.NONE or SquareTypes.EmptySquare || (asBlock ? !rule.AsBlock : !rule.AsObstacle))
            throw new InvalidOperationException($"{kind} cannot be written as {(asBlock ? "a square's kind" : "an obstacle")}.");
        if (layers < 1 || layers > rule.MaxLayers)
            throw new InvalidOperationException($"{kind} cannot have {layers} layers (at most {rule.MaxLayers}).");
        text.Append(rule.Letter);
        if (rule.MaxLayers > 1) text.Append(layers.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a square token into <paramref name="cell"/>'s kind, obstacle and layers.</summary>
    public static TokenError? ParseSquare(string token, SquareBlocks cell)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(cell);
        cell.block = SquareTypes.EmptySquare;
        cell.blockLayer = 1;
        cell.obstacle = SquareTypes.NONE;
        cell.obstacleLayer = 1;
        if (token == "#")
        {
            cell.block = SquareTypes.NONE;
            return null;
        }
        if (token == ".") return null;
        var haveBlock = false;
        var haveObstacle = false;
        var i = 0;
        while (i < token.Length)
        {
            var start = i;
            var letter = token[i];
            var rule = letter is '#' or '.' ? null : SquareKindRule.OfLetter(letter);
            if (rule == null)
            {
                return letter is '#' or '.'
                    ? new TokenError(i, $"'{letter}' stands alone: a hole (#) or a plain square (.) takes no other letter")
                    : new TokenError(i, $"unknown square '{token}': '{letter}' is no square letter (kinds G J, obstacles W S T P U, '.' plain, '#' hole)");
            }
            i++;
            var layers = 1;
            if (i < token.Length && char.IsAsciiDigit(token[i]))
            {
                var digits = i;
                while (i < token.Length && char.IsAsciiDigit(token[i])) i++;
                LevelFileReader.TryDigits(token.AsSpan(digits, i - digits), out layers);
                if (layers < 1) return new TokenError(digits, $"'{token}': a layer count starts at 1");
                if (layers > rule.MaxLayers)
                {
                    return new TokenError(digits, string.Create(CultureInfo.InvariantCulture,
                        $"'{token}': {rule.Kind} ({rule.Letter}) has at most {rule.MaxLayers} layer{(rule.MaxLayers == 1 ? "" : "s")}, not {token[digits..i]}"));
                }
            }
            if (rule.AsBlock)
            {
                if (haveBlock || haveObstacle)
                    return new TokenError(start, $"'{token}': the square's kind (G or J) comes first and only once, then at most one obstacle");
                haveBlock = true;
                cell.block = rule.Kind;
                cell.blockLayer = layers;
            }
            else
            {
                if (haveObstacle) return new TokenError(start, $"'{token}': a square has at most one obstacle");
                haveObstacle = true;
                cell.obstacle = rule.Kind;
                cell.obstacleLayer = layers;
            }
        }
        return null;
    }

    // ---- flow ----

    /// <summary>"v", "^", "&lt;" or "&gt;", with "*" in front for an enter point. Throws for any other direction.</summary>
    public static string FlowToken(SquareBlocks cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var arrow = DirectionLetter(cell.direction)
            ?? throw new InvalidOperationException($"Direction {cell.direction} is not up, down, left or right.");
        return cell.enterSquare ? "*" + arrow : arrow.ToString();
    }

    /// <summary>The arrow of a direction, or null when it is none of the four.</summary>
    public static char? DirectionLetter(Vector2 direction) =>
        direction == SquareBlocks.Down ? 'v'
        : direction == Up ? '^'
        : direction == Left ? '<'
        : direction == Right ? '>'
        : null;

    /// <summary>Reads a flow token into <paramref name="cell"/>'s direction and enter flag.</summary>
    public static TokenError? ParseFlow(string token, SquareBlocks cell)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(cell);
        var enter = token.Length > 0 && token[0] == '*';
        var arrow = enter ? token[1..] : token;
        Vector2? direction = arrow switch
        {
            "v" => SquareBlocks.Down,
            "^" => Up,
            "<" => Left,
            ">" => Right,
            _ => null,
        };
        if (direction == null)
            return new TokenError(enter ? 1 : 0, $"unknown flow '{token}': use v ^ < > (down, up, left, right), with * in front for an enter point");
        cell.direction = direction.Value;
        cell.enterSquare = enter;
        return null;
    }

    // ---- pieces ----

    /// <summary>The piece token of a cell's pre-placed piece; "." for none.</summary>
    public static string PieceToken(ItemForEditor item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!item.IsPreplaced) return ".";
        var colour = item.Color.ToString(CultureInfo.InvariantCulture);
        switch (item.ItemType)
        {
            case ItemsTypes.NONE:
                if (item.Color < 0) throw new InvalidOperationException("A plain pre-placed piece needs a colour.");
                return colour;
            case ItemsTypes.MULTICOLOR:
                return "C";
            case ItemsTypes.INGREDIENT:
                return item.Color <= 0 ? "I" : colour + "I";
            case ItemsTypes.SPIRAL:
                return item.Color < 0 ? "X" : colour + "X";
            default:
                if (item.Color < 0) throw new InvalidOperationException($"A pre-placed {item.ItemType} piece needs a colour.");
                return colour + LetterOf(item.ItemType);
        }
    }

    private static char LetterOf(ItemsTypes kind)
    {
        foreach (var (letter, k) in PieceLetters)
            if (k == kind) return letter;
        throw new InvalidOperationException($"{kind} has no piece letter.");
    }

    /// <summary>Reads a piece token into a new pre-placed piece descriptor, or null for ".".</summary>
    public static TokenError? ParsePiece(string token, out ItemForEditor? item)
    {
        ArgumentNullException.ThrowIfNull(token);
        item = null;
        if (token == ".") return null;
        var i = 0;
        while (i < token.Length && char.IsAsciiDigit(token[i])) i++;
        int? colour = null;
        if (i > 0)
        {
            LevelFileReader.TryDigits(token.AsSpan(0, i), out var digits);
            // No level has more colours, so a larger number is a slip whatever the level's count.
            if (digits >= LevelValidator.MaxColors)
                return new TokenError(0, $"'{token}': there is no colour {token[..i]}; colours run from 0 to {LevelValidator.MaxColors - 1}");
            colour = digits;
        }
        var rest = token[i..];
        if (rest.Length == 0)
        {
            if (colour == null) return new TokenError(0, "empty piece");
            item = new ItemForEditor { Color = colour.Value, ItemType = ItemsTypes.NONE, Texture = PreplacedTexture };
            return null;
        }
        if (rest.Length > 1) return new TokenError(i + 1, $"unknown piece '{token}': a colour digit and at most one kind letter (V H B M C I X)");
        ItemsTypes? kind = null;
        foreach (var (letter, k) in PieceLetters)
            if (letter == rest[0]) kind = k;
        if (kind == null) return new TokenError(i, $"unknown piece '{token}': '{rest[0]}' is no piece kind (V H B M C I X)");
        switch (kind.Value)
        {
            case ItemsTypes.MULTICOLOR:
                if (colour != null) return new TokenError(0, $"'{token}': a multicolour piece (C) takes no colour");
                item = new ItemForEditor { ItemType = kind.Value };
                return null;
            case ItemsTypes.INGREDIENT:
                item = new ItemForEditor { ItemType = kind.Value, Color = colour ?? 0 };
                return null;
            case ItemsTypes.SPIRAL:
                item = new ItemForEditor { ItemType = kind.Value, Color = colour ?? -1 };
                return null;
            default:
                if (colour == null) return new TokenError(0, $"'{token}': a {kind.Value} piece needs a colour digit in front ({token.Insert(0, "0")})");
                item = new ItemForEditor { ItemType = kind.Value, Color = colour.Value };
                return null;
        }
    }
}
