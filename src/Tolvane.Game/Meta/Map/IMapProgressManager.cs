namespace Tolvane.Meta.Map;

/// <summary>The store of the best number of stars won in each level, behind the map.</summary>
public interface IMapProgressManager
{
    /// <summary>Stars stored for <paramref name="level"/>; 0 when none.</summary>
    int LoadLevelStarsCount(int level);

    void SaveLevelStarsCount(int level, int starsCount);

    /// <summary>Forgets <paramref name="level"/>'s stars.</summary>
    void ClearLevelProgress(int level);
}
