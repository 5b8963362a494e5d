namespace Tolvane.Game.Bots;

/// <summary>
/// A swap a bot wants to make: the piece at (<see cref="Col"/>, <see cref="Row"/>) moved one square by
/// (<see cref="DCol"/>, <see cref="DRow"/>), with its expected worth: the bonus kind its shape makes
/// (<see cref="Bonus"/>) and whether it swaps two bonus pieces (<see cref="BonusPair"/>).
/// </summary>
public readonly record struct SwapChoice(int Col, int Row, int DCol, int DRow, int LineLength, bool MakesBonus, int Score,
    Tolvane.Pieces.ItemsTypes Bonus = Tolvane.Pieces.ItemsTypes.NONE, bool BonusPair = false);
