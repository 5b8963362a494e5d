using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Input;
using Tolvane.Engine.UI;
using Tolvane.Game.Bots;
using Tolvane.Pieces;

namespace Tolvane.Game.Boosts;

/// <summary>
/// Uses boosts for a bot, by simple rules a designer can read, through the game's own input: it clicks the boost
/// bar's buttons and, for a bomb or a blast, the piece. It sees what a player sees: the limit left, whether a swap
/// makes a line, and the pieces and blocks on the field.
/// </summary>
/// <remarks>
/// <para>The rules, asked each time play is ready for the next swap, first that applies:</para>
/// <list type="bullet">
/// <item>Nothing while a boost is armed (the swap uses it).</item>
/// <item>Extra moves in a level of moves with one move left, extra time in a timed level with 5 seconds or fewer left.</item>
/// <item>A free move with one move left and no extra moves in stock, or when no swap makes a line.</item>
/// <item>A blast, else a bomb, whenever one is in stock: on the square whose piece (the blast: whose 3 × 3 block)
/// scores most — 1 for each piece, 2 more for a bonus piece, 3 more for a block under it (jelly, sugar, a cage, …),
/// 4 more for a piece right under an ingredient; the lowest row, then the leftmost square wins a tie.</item>
/// </list>
/// <para>Pre-level boosts need no rule: they are ticked before the level starts (<see cref="Arm"/>).</para>
/// </remarks>
public sealed class BoostBot
{
    /// <summary>Seconds left in a timed level at which the bot takes extra time.</summary>
    public const int TimeLeftForExtraTime = 5;

    private readonly List<SwapChoice> swaps = new();

    /// <summary>Boosts the bot has tapped, by kind.</summary>
    public int[] Used { get; } = new int[(int)BoostType.None];

    /// <summary>
    /// Gives the player <paramref name="stock"/> (count by boost) and ticks each pre-level boost in it, as the level-start
    /// menu would; call on the map, before the level is prepared.
    /// </summary>
    public static void Arm(LevelManager manager, IReadOnlyDictionary<BoostType, int> stock)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(stock);
        foreach (var (type, count) in stock)
        {
            BoostStock.Set(manager.Engine, type, count);
            if (BoostSettings.IsPreLevel(type) && count > 0) BoostIcon.SetCounter(manager, type, true);
        }
    }

    /// <summary>
    /// Scripts the taps of a boost on <paramref name="input"/> from the next frame on, when a rule says so; true when it
    /// did. The caller waits until the taps are played and play is ready again.
    /// </summary>
    public bool Use(LevelManager manager, ScriptedInput input)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(input);
        var board = manager.field;
        var level = manager.levelData;
        if (board == null || level == null || manager.ActiveBoostType != BoostType.None) return false;
        var frame = manager.Engine.Time.FrameCount + 1;
        var moves = level.limitType == Level.LIMIT.MOVES;
        if (moves && level.limit <= 1 && Tap(manager, input, BoostType.ExtraMoves, frame)) return true;
        if (!moves && level.limit <= TimeLeftForExtraTime && Tap(manager, input, BoostType.ExtraTime, frame)) return true;
        SwapBot.FindMatchingSwaps(board, swaps);
        var noLine = swaps.Count == 0;
        swaps.Clear();
        if ((noLine || (moves && level.limit <= 1)) && Tap(manager, input, BoostType.FreeMove, frame)) return true;
        foreach (var kind in (ReadOnlySpan<BoostType>)[BoostType.ExplodeArea, BoostType.Bomb])
        {
            var target = Target(board, kind == BoostType.ExplodeArea);
            if (target == null || !Tap(manager, input, kind, frame)) continue;
            var camera = manager.Camera;
            if (camera == null) return true;
            input.ClickAt(frame + 2, camera.WorldToScreen(target.Transform.Position));
            return true;
        }
        return false;
    }

    /// <summary>With a free move armed, any swap of two movable neighbours goes: the first from the bottom row up, left to right.</summary>
    public SwapChoice? FreeSwap(LevelManager manager, FieldBoard board)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(board);
        if (manager.ActiveBoostType != BoostType.FreeMove) return null;
        for (var row = board.maxRows - 1; row >= 0; row--)
            for (var col = 0; col < board.maxCols; col++)
            {
                var sq = board.GetSquare(col, row);
                if (!Movable(sq)) continue;
                if (Pair(sq!, sq!.GetNeighborRight(), board.GetSquare(col + 1, row))) return new SwapChoice(col, row, 1, 0, 0, false, 0);
                if (Pair(sq!, sq!.GetNeighborBottom(), board.GetSquare(col, row + 1))) return new SwapChoice(col, row, 0, 1, 0, false, 0);
            }
        return null;
    }

    private bool Tap(LevelManager manager, ScriptedInput input, BoostType kind, int frame)
    {
        var icons = manager.InGameBoosts;
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            if (icon.type != kind || !icon.GameObject.ActiveInHierarchy || icon.IsLocked() || icon.BoostCount() < 1) continue;
            var rect = icon.GetComponent<UiRect>();
            if (rect == null || !rect.IsLaidOut) continue;
            var r = rect.ScreenRect;
            input.ClickAt(frame, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            Used[(int)kind]++;
            return true;
        }
        return false;
    }

    // The square the rules pick for a bomb or (area) a blast; null when no piece may take one.
    private static Square? Target(FieldBoard board, bool area)
    {
        Square? best = null;
        var bestScore = 0;
        for (var row = board.maxRows - 1; row >= 0; row--)
            for (var col = 0; col < board.maxCols; col++)
            {
                var sq = board.GetSquare(col, row);
                var p = sq?.Item;
                // A multicolour piece or an ingredient is dragged, not blown up.
                if (p == null || p.falling || p.destroying || p.currentType is ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT) continue;
                var score = 0;
                if (area)
                {
                    for (var r = row - 1; r <= row + 1; r++)
                        for (var c = col - 1; c <= col + 1; c++)
                            score += Worth(board, board.GetSquare(c, r));
                }
                else score = Worth(board, sq);
                if (score > bestScore)
                {
                    best = sq;
                    bestScore = score;
                }
            }
        return best;
    }

    private static int Worth(FieldBoard board, Square? sq)
    {
        if (sq == null || sq.type == SquareTypes.NONE) return 0;
        var worth = sq.type is SquareTypes.EmptySquare ? 0 : 3;
        var p = sq.Item;
        if (p == null || !p.Explodable) return worth;
        worth++;
        if (p.currentType > ItemsTypes.NONE && p.currentType is not (ItemsTypes.INGREDIENT or ItemsTypes.SPIRAL)) worth += 2;
        if (board.GetSquare(sq.col, sq.row - 1)?.Item is { currentType: ItemsTypes.INGREDIENT }) worth += 4;
        return worth;
    }

    private static bool Movable(Square? sq) => sq?.Item is { falling: false, destroying: false } && sq.GetSubSquare().CanGoOut();

    private static bool Pair(Square a, Square? neighbour, Square? b)
    {
        if (neighbour == null || neighbour != b || !Movable(b)) return false;
        // The game never accepts a multicolour piece swapped with an ingredient.
        var x = a.Item!.currentType;
        var y = b!.Item!.currentType;
        return !((x == ItemsTypes.MULTICOLOR && y == ItemsTypes.INGREDIENT) || (y == ItemsTypes.MULTICOLOR && x == ItemsTypes.INGREDIENT));
    }
}
