namespace Tolvane.Meta.Map;

/// <summary>How the character gets to a level: at once, or walking there.</summary>
public enum TranslationType
{
    Teleportation = 0,
    Walk = 1,
}
