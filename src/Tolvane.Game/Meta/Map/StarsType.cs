namespace Tolvane.Meta.Map;

/// <summary>How a level button shows its stars: three separate stars, or one picture per star count.</summary>
public enum StarsType
{
    Separated = 0,
    Solid = 1,
}
