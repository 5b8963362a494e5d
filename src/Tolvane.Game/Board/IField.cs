namespace Tolvane.Board;

/// <summary>Something that belongs to one field board: a square, a layer or a piece.</summary>
public interface IField
{
    FieldBoard? GetField();
}
