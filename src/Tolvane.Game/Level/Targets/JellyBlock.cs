using Tolvane.Board;

namespace Tolvane.Level.Targets;

/// <summary>
/// Goal: spread jelly over every playable square (one that exists, is not a hole and is not undestroyable). A match
/// touching jelly spreads it to all playable squares of the match. Progress is recounted from the boards.
/// </summary>
public sealed class JellyBlock : Target
{
    public const string JellyDescription = "Spread the jelly everywhere";

    /// <summary>Sets the description and counts the level's jelly cells into the first sub-goal.</summary>
    public override void InitTarget()
    {
        description = JellyDescription;
        CountLevelCellsIntoFirstSubTarget(static cell => cell.block == SquareTypes.JellyBlock);
    }

    /// <summary>Playable squares on all boards.</summary>
    public override int GetDestinationCount()
    {
        var n = 0;
        var boards = Boards;
        for (var i = 0; i < boards.Count; i++) n += Playable(boards[i]);
        return n;
    }

    /// <summary>Playable squares on the current board.</summary>
    public override int GetDestinationCountSublevel() => CurrentBoard is { } b ? Playable(b) : 0;

    /// <summary>Squares on all boards whose kind is jelly.</summary>
    public override int CountTarget()
    {
        var n = 0;
        var boards = Boards;
        for (var i = 0; i < boards.Count; i++)
        {
            var squares = boards[i].squaresArray;
            for (var j = 0; j < squares.Length; j++)
                if (squares[j] != null && squares[j].type == SquareTypes.JellyBlock) n++;
        }
        return n;
    }

    /// <summary>Jelly layers on the current board.</summary>
    public override int CountTargetSublevel() => CurrentBoard?.CountSquaresByType(nameof(SquareTypes.JellyBlock)) ?? 0;

    /// <summary>Squares still without jelly, whatever icon asks.</summary>
    public override int GetCount(string spriteName) => GetDestinationCount() - CountTarget();

    public override bool IsTotalTargetReached() => CountTarget() >= GetDestinationCount();

    public override bool IsTargetReachedSublevel() => CountTargetSublevel() >= GetDestinationCountSublevel();

    /// <summary>Squares of destroyed pieces: when one playable square is jelly, every playable one gets jelly.</summary>
    public override void FulfillTargets<T>(T[] items)
    {
        if (items == null || items.Length == 0 || items[0] is not Square) return;
        var touched = false;
        for (var i = 0; i < items.Length; i++)
            if (items[i] is Square sq && IsPlayable(sq) && sq.type == SquareTypes.JellyBlock) touched = true;
        if (!touched) return;
        for (var i = 0; i < items.Length; i++)
            if (items[i] is Square sq && IsPlayable(sq)) Spread(sq);
    }

    /// <summary>Damaged squares: when one is jelly, every reported square gets jelly (holes and undestroyable ones excepted).</summary>
    public override void FulfillTarget<T>(T[] items)
    {
        if (items == null || items.Length == 0 || items[0] is not Square) return;
        var touched = false;
        for (var i = 0; i < items.Length; i++)
            if (items[i] is Square sq && sq.type == SquareTypes.JellyBlock) touched = true;
        if (!touched) return;
        // Kept to playable squares: jelly laid on a hole or an undestroyable block could never be counted or cleared.
        for (var i = 0; i < items.Length; i++)
            if (items[i] is Square sq && IsPlayable(sq)) Spread(sq);
    }

    private static void Spread(Square square) => square.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1);

    private static bool IsPlayable(Square? square) => square != null && !square.IsDestroyed && square.type != SquareTypes.NONE && !square.undestroyable;

    private static int Playable(FieldBoard board)
    {
        var n = 0;
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
            if (IsPlayable(squares[i])) n++;
        return n;
    }
}
