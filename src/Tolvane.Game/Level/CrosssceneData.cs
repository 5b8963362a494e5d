namespace Tolvane.Level;

/// <summary>Two flags that survive reloading the game scene (one pair per engine).</summary>
#pragma warning disable IDE1006 // the flags' established names
public static class CrosssceneData
{
    private static readonly EngineLocal<Flags> flags = new(static () => new Flags());

    /// <summary>Set just before the scene is reloaded to go on to the next level; the map then opens its start menu at once.</summary>
    public static bool openNextLevel
    {
        get => flags.Value.OpenNextLevel;
        set => flags.Value.OpenNextLevel = value;
    }

    /// <summary>Set when a level is won; the map walks the marker to the newly reached level.</summary>
    public static bool win
    {
        get => flags.Value.Win;
        set => flags.Value.Win = value;
    }

    private sealed class Flags
    {
        public bool OpenNextLevel;
        public bool Win;
    }
}
#pragma warning restore IDE1006
