using Tolvane.Board;
using Tolvane.Game;

namespace Tolvane.Pieces;

/// <summary>
/// A piece whose Update would do nothing until something it reads changes sleeps
/// (<see cref="Engine.Scene.Component.NeedsUpdate"/> false): a resting piece on a full field, a falling or swapping
/// one. It wakes when its own state changes (square, field, falling, due to fall, dragged, swapping, fall run, kind,
/// entering), and when a square it read changes (its piece or its layers): each such square keeps the sleeping
/// pieces that read it. Since a woken piece runs in its own place in the order, it runs on exactly the frames on
/// which it would have done something.
/// </summary>
/// <remarks>
/// A piece never sleeps while falling is frozen or the level regenerates: their end could set it going, and their
/// start only makes an Update that did nothing do less.
/// </remarks>
public partial class Item
{
    /// <summary>Whether the kind's Update may sleep while the piece's own Update would do nothing.</summary>
    protected virtual bool SleepsWhenIdle => true;

    /// <summary>Has the piece's Update run again in its own place (from this frame on when that is still ahead).</summary>
    internal void WakeUp() => NeedsUpdate = true;

    private void SleepIfIdle(IPieceHost host)
    {
        if (SleepsWhenIdle && IdleUntilChanged(host)) NeedsUpdate = false;
    }

    /// <summary>
    /// Whether Update, run now, would do nothing; the squares it would read are told to wake the piece when they
    /// change. Mirrors the tests of Update, CheckSquareBelow, CheckFallOut and CheckNearEmptySquares.
    /// </summary>
    private bool IdleUntilChanged(IPieceHost host)
    {
        if (dragThis) return false;
        if (currentType != ItemsTypes.INGREDIENT && currentType != debugType && nextType == ItemsTypes.NONE) return false;
        var sq = square;
        if (falling || sq == null) return true;
        if (host.gameStatus == GameState.RegenLevel || host.StopFall) return false;
        if (justCreatedItem && needFall && fallingID == 0) return false;
        if (swapping) return true;
        if (FallRoutes.MayFallOut(sq)) return false;
        sq.Watch(this);
        sq.nextSquare?.Watch(this);
        if (needFall || field == null || !sq.CanGoOut()) return true;
        var (dc, dr) = DiagonalOffset(sq.direction);
        return IdleBeside(field.GetSquare(sq.col + dc, sq.row + dr)) && IdleBeside(field.GetSquare(sq.col - dr, sq.row + dc));
    }

    private bool IdleBeside(Square? candidate)
    {
        if (candidate == null) return true;
        if (CanSlideInto(candidate)) return false;
        candidate.Watch(this);
        // A taken or closed candidate is all that is read; an open one was refused for what lies upstream of it.
        if (candidate.Item != null || candidate.IsNone() || !candidate.CanGoInto()) return true;
        var before = candidate.sequenceBeforeThisSquare;
        for (var i = 0; i < before.Length; i++) before[i].Watch(this);
        candidate.GetPreviousSquare()?.Watch(this);
        return true;
    }

    private void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        WakeUp();
    }

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        WakeUp();
    }

    private void Set(ref ItemsTypes field, ItemsTypes value)
    {
        if (field == value) return;
        field = value;
        WakeUp();
    }

    private void Set<T>(ref T? field, T? value)
        where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        WakeUp();
    }
}
