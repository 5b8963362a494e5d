namespace Tolvane.Pieces;

/// <summary>A component that acts when its piece's destroy animation reaches its second part.</summary>
public interface ISecondPartDestroying
{
    void SecondPartDestroying();
}
