using Tolvane.Engine;

namespace Tolvane.Level;

/// <summary>Log lines of the level code go to the engine running on this thread; without one they are dropped.</summary>
internal static class LevelLog
{
    public static void Info(string line)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Log.Info(line);
    }

    public static void Error(string line)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Log.Error(line);
    }
}
