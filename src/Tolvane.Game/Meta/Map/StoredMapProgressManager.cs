using Tolvane.Engine;
using Tolvane.Meta.Economy;

namespace Tolvane.Meta.Map;

/// <summary>Stars kept in the engine's preference store under "Level.{0:000}.StarsCount", where the win sequence writes them.</summary>
public sealed class StoredMapProgressManager(GameEngine engine) : IMapProgressManager
{
    private readonly GameEngine engine = engine ?? throw new ArgumentNullException(nameof(engine));

    /// <summary>"Level.007.StarsCount" for level 7.</summary>
    public static string GetLevelKey(int number) => InitScript.GetLevelKey(number);

    public int LoadLevelStarsCount(int level) => engine.Preferences.GetInt(GetLevelKey(level));

    public void SaveLevelStarsCount(int level, int starsCount)
    {
        engine.Preferences.SetInt(GetLevelKey(level), starsCount);
        engine.Preferences.Save();
    }

    public void ClearLevelProgress(int level)
    {
        engine.Preferences.DeleteKey(GetLevelKey(level));
        engine.Preferences.Save();
    }
}
