namespace Tolvane.Game;

/// <summary>A swap a bot wants to make: the piece at (<see cref="Col"/>, <see cref="Row"/>) moved one square by (<see cref="DCol"/>, <see cref="DRow"/>), with its expected worth.</summary>
public readonly record struct SwapChoice(int Col, int Row, int DCol, int DRow, int LineLength, bool MakesBonus, int Score);
