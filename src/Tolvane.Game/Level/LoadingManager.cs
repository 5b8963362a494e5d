namespace Tolvane.Level;

/// <summary>Hands out copies of stored levels for play, so the store itself is never changed.</summary>
public static class LoadingManager
{
    /// <summary>The playable copy of level <paramref name="currentLevel"/>, or null when it cannot be loaded. <paramref name="levelData"/> is not used.</summary>
    public static LevelData? LoadForPlay(int currentLevel, LevelData? levelData)
    {
        _ = new LevelData(true, currentLevel);
        return LoadFromScriptable(currentLevel, levelData);
    }

    /// <summary>
    /// The playable copy of stored level <paramref name="currentLevel"/>: only the sub-goals with something to do,
    /// a new goal object, started. It becomes <see cref="LevelData.THIS"/>. Null (and a log line) when the store or
    /// the level is missing, and when the store holds problems that keep the level from play (one log line each).
    /// </summary>
    public static LevelData? LoadFromScriptable(int currentLevel, LevelData? levelData)
    {
        _ = levelData;
        var store = PreloaderLevel.LevelScriptable ?? LevelResources.LoadStore();
        return Load(store, currentLevel, forPlay: true);
    }

    internal static LevelData? Load(LevelScriptable? store, int currentLevel, bool forPlay)
    {
        if (store == null)
        {
            LevelLog.Error($"Level {currentLevel} cannot be loaded: the level store \"{LevelScriptable.ResourcePath}\" is missing");
            return null;
        }
        var stored = store.GetLevel(currentLevel);
        if (stored == null)
        {
            LevelLog.Error($"Level {currentLevel} is not in the level store (it holds levels 1 to {store.levels.Count})");
            return null;
        }
        var problems = store.ProblemsOf(currentLevel);
        if (problems.Count > 0)
        {
            foreach (var problem in problems) LevelLog.Error($"Level {currentLevel} cannot be played: {problem}");
            return null;
        }
        var copy = forPlay ? stored.DeepCopyForPlay(currentLevel) : stored.DeepCopy(currentLevel);
        copy.currentSublevelIndex = 0;
        LevelData.THIS = copy;
        copy.LoadTargetObject();
        copy.InitTargetObjects();
        return copy;
    }
}
