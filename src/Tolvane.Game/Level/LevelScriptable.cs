namespace Tolvane.Level;

/// <summary>The level store ("Levels/LevelScriptable"): every level in order, level n at index n − 1. Read-only during play.</summary>
public sealed class LevelScriptable
{
    public const string ResourcePath = "Levels/LevelScriptable";

    public List<LevelData> levels = [];

    /// <summary>Stored level number <paramref name="number"/> (from 1), or null when the store has none.</summary>
    public LevelData? GetLevel(int number) => number >= 1 && number <= levels.Count ? levels[number - 1] : null;

    /// <summary>A compact level record of the level editor; not used by play.</summary>
    public sealed record LevelKeeper
    {
        public int target;
        public int limitType;
        public int limit;
        public int colorLimit;
        public int[] stars = new int[3];
        public bool marmalade;
        public string collectCount = "";
        public List<FieldData> fields = [];
    }
}
