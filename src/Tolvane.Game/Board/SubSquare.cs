namespace Tolvane.Board;

/// <summary>A block layer on a square: its flags, kind and score come from its template.</summary>
public sealed class SubSquare : Square
{
}
