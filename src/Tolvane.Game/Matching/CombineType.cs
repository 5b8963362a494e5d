namespace Tolvane.Matching;

/// <summary>Shape of a possible move found by the move hint.</summary>
public enum CombineType
{
    LShape = 0,
    VShape = 1,
}
