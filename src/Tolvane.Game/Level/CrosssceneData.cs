namespace Tolvane.Scripts.Level;

/// <summary>Two flags that survive reloading the game scene (one pair per engine thread).</summary>
public static class CrosssceneData
{
    /// <summary>Set just before the scene is reloaded to go on to the next level; the map then opens its start menu at once.</summary>
    [ThreadStatic] public static bool openNextLevel;

    /// <summary>Set when a level is won; the map walks the marker to the newly reached level.</summary>
    [ThreadStatic] public static bool win;
}
