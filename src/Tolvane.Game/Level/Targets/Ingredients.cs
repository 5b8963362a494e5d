using Tolvane.Board;
using Tolvane.Pieces;

namespace Tolvane.Level.Targets;

/// <summary>
/// Goal: bring ingredient pieces down to the end of their flow. An ingredient resting on the current board's bottom
/// squares is collected: it flies to its icon and leaves the field.
/// </summary>
public sealed class Ingredients : Target
{
    /// <summary>Ingredients collected on each field board of the level.</summary>
    public int[] fulledCountPerLevel = [];

    /// <summary>The ingredients to bring down are the sum of the sub-goal counts, for the whole level.</summary>
    public override void InitTarget()
    {
        amount = 0;
        for (var i = 0; i < subTargetContainers.Length; i++) amount += subTargetContainers[i].count;
        destAmount = amount;
        fulledCountPerLevel = new int[Boards.Count];
    }

    public override int CountTarget() => amount;

    /// <summary>Ingredients still required; piece generation lets no more enter than this.</summary>
    public override int CountTargetSublevel() => amount;

    public override int GetDestinationCount() => destAmount;

    public override int GetDestinationCountSublevel() => destAmount;

    /// <summary>The count of the first sub-goal pictured by <paramref name="spriteName"/>; 0 when none is.</summary>
    public override int GetCount(string spriteName) => SubTargetShowing(spriteName)?.count ?? 0;

    public override bool IsTotalTargetReached() => amount < 1;

    /// <summary>
    /// This field alone has collected as many ingredients as the whole level needs (not a share of them), so a
    /// level of several fields moves on only when one field delivers them all.
    /// </summary>
    public override bool IsTargetReachedSublevel()
    {
        var collected = PerBoard();
        var i = CurrentBoardIndex;
        return i < collected.Length && collected[i] >= GetDestinationCountSublevel();
    }

    /// <summary>Collects every ingredient resting on the current board's bottom squares that a sub-goal still wants.</summary>
    public override void CheckTargetItemsAfterDestroy()
    {
        var board = CurrentBoard;
        if (board == null) return;
        var collected = PerBoard();
        var index = CurrentBoardIndex;
        var bottom = board.GetBottomRow();
        for (var s = 0; s < subTargetContainers.Length; s++)
        {
            var sub = subTargetContainers[s];
            for (var b = 0; b < bottom.Count; b++)
            {
                var square = bottom[b];
                var piece = square.Item;
                if (piece == null || piece.destroying || !piece.GameObject.ActiveInHierarchy) continue;
                var renderer = piece.GetSpriteRenderer();
                var sprite = renderer?.Sprite;
                if (sprite == null || !sub.Shows(sprite.Name) || sub.preCount <= 0) continue;
                if (index < collected.Length) collected[index]++;
                amount--;
                sub.preCount--;
                // Marked so that a second look before it has left the square does not collect it twice.
                piece.destroying = true;
                Fly(renderer!.GameObject, piece.Transform.LocalScale, sprite.Name, Arrival(sub, piece, square), sprite);
                piece.DestroyBehaviour();
            }
        }
    }

    // Made per flight, not per square looked at.
    private static Action Arrival(Tolvane.Level.SubTargetContainer sub, Item piece, Square square) => () => Arrived(sub, piece, square);

    // The piece normally left at the flight's start; it is taken off here only if it is still on its square, since
    // by now the pool may have handed the same object out again as a new piece.
    private static void Arrived(Tolvane.Level.SubTargetContainer sub, Item piece, Square square)
    {
        sub.changeCount(-1);
        if (!piece.IsDestroyed && piece.GameObject.ActiveInHierarchy && piece.square == square && square.Item == piece) piece.DestroyBehaviour();
    }

    private int[] PerBoard()
    {
        if (fulledCountPerLevel.Length == 0) fulledCountPerLevel = new int[Math.Max(Boards.Count, 1)];
        return fulledCountPerLevel;
    }
}
