namespace Tolvane.Level;

/// <summary>A bare grid of cells kept by the level editor; not used by play.</summary>
public sealed class LevelObject
{
    public SquareBlocks[] levelSquaresFile;

    public LevelObject()
    {
        levelSquaresFile = new SquareBlocks[FieldData.DefaultCellCount];
        for (var i = 0; i < levelSquaresFile.Length; i++) levelSquaresFile[i] = new SquareBlocks();
    }
}
