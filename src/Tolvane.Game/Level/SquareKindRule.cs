using Tolvane.Board;

namespace Tolvane.Level;

/// <summary>
/// What level data may do with one square kind: where it may stand (as the cell's kind or as an obstacle over it),
/// how many layers its templates allow, and whether a piece can stand on a cell that has it.
/// </summary>
/// <param name="Kind">The kind.</param>
/// <param name="Letter">Its letter in a level file's square grid.</param>
/// <param name="AsBlock">May be a cell's kind (<see cref="SquareBlocks.block"/>).</param>
/// <param name="AsObstacle">May be a cell's obstacle (<see cref="SquareBlocks.obstacle"/>).</param>
/// <param name="MaxLayers">Most layers its templates provide.</param>
/// <param name="HoldsPiece">A piece can stand on the cell at level start (a pre-placed piece is possible).</param>
/// <param name="Passable">Pieces can eventually flow through: false for holes and undestroyable blocks.</param>
public sealed record SquareKindRule(SquareTypes Kind, char Letter, bool AsBlock, bool AsObstacle, int MaxLayers, bool HoldsPiece, bool Passable)
{
    /// <summary>Every kind, in enumeration order.</summary>
    public static IReadOnlyList<SquareKindRule> All { get; } =
    [
        new(SquareTypes.NONE, '#', AsBlock: true, AsObstacle: false, MaxLayers: 1, HoldsPiece: false, Passable: false),
        new(SquareTypes.EmptySquare, '.', AsBlock: true, AsObstacle: false, MaxLayers: 1, HoldsPiece: true, Passable: true),
        new(SquareTypes.SugarSquare, 'G', AsBlock: true, AsObstacle: false, MaxLayers: 2, HoldsPiece: true, Passable: true),
        new(SquareTypes.WireBlock, 'W', AsBlock: false, AsObstacle: true, MaxLayers: 1, HoldsPiece: true, Passable: true),
        new(SquareTypes.SolidBlock, 'S', AsBlock: false, AsObstacle: true, MaxLayers: 2, HoldsPiece: false, Passable: true),
        new(SquareTypes.ThrivingBlock, 'T', AsBlock: false, AsObstacle: true, MaxLayers: 1, HoldsPiece: false, Passable: true),
        new(SquareTypes.JellyBlock, 'J', AsBlock: true, AsObstacle: false, MaxLayers: 1, HoldsPiece: true, Passable: true),
        new(SquareTypes.SpiralBlock, 'P', AsBlock: false, AsObstacle: true, MaxLayers: 1, HoldsPiece: false, Passable: true),
        new(SquareTypes.UndestrBlock, 'U', AsBlock: false, AsObstacle: true, MaxLayers: 1, HoldsPiece: false, Passable: false),
    ];

    /// <summary>The rule of <paramref name="kind"/>, or null for a value outside the enumeration.</summary>
    public static SquareKindRule? Of(SquareTypes kind) => (uint)kind < (uint)All.Count ? All[(int)kind] : null;

    /// <summary>The rule whose grid letter is <paramref name="letter"/>, or null.</summary>
    public static SquareKindRule? OfLetter(char letter)
    {
        foreach (var rule in All)
            if (rule.Letter == letter) return rule;
        return null;
    }
}
