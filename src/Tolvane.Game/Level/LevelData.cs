using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Tolvane.Engine;
using Tolvane.Level.Targets;

namespace Tolvane.Level;

/// <summary>
/// One level: its limit, colours, star thresholds, goal and playing fields. The level store holds the stored
/// records; play works on a copy made by <see cref="LoadingManager"/>, so counters can be spent without touching the store.
/// </summary>
public sealed partial class LevelData
{
    // One level in play per engine: games run side by side share none, and an engine made later on the same thread
    // (the next test, the next playtest game) starts without one.
    private static readonly EngineLocal<LevelData?> current = new();

    public string Name;
    public int levelNum;
    private int hashCode;

    /// <summary>The playing fields in play order; a level with several is played field after field.</summary>
    public List<FieldData> fields = [];

    /// <summary>The goal descriptor chosen for the level.</summary>
    public TargetContainer target = new();

    /// <summary>The live goal object made from <see cref="target"/>; null until made, and on stored levels.</summary>
    public Target? targetObject;

    /// <summary>Index of <see cref="target"/> in the goal catalogue.</summary>
    public int targetIndex;
    public LIMIT limitType = LIMIT.MOVES;

    /// <summary>Not read by play.</summary>
    public int[] ingrCountTarget = new int[2];

    /// <summary>Moves or seconds allowed; during play the remaining amount.</summary>
    public int limit = 25;

    /// <summary>Number of piece colours in play: plain pieces take colours 0 to colorLimit − 1.</summary>
    public int colorLimit = 5;

    /// <summary>Score thresholds of one, two and three stars; star1 is also the score needed to win.</summary>
    public int star1 = 100;
    public int star2 = 300;
    public int star3 = 500;

    /// <summary>Two marmalade pieces are placed on each field when it is built.</summary>
    public bool enableMarmalade;

    /// <summary>The win rate the level is designed for; null when its file names none.</summary>
    public DifficultyBand? band;

    /// <summary>Zero-based index of the field now in play.</summary>
    public int currentSublevelIndex;

    private TargetEditorScriptable? targetEditorObject;
    private List<TargetContainer> targetEditorArray = [];

    /// <summary>The level's sub-goals: one counter per kind of thing to collect or clear.</summary>
    public List<SubTargetContainer> subTargetsContainers = [];

    /// <summary>A new level numbered <paramref name="currentLevel"/>; loads the goal catalogue. <paramref name="isPlaying"/> is not used.</summary>
    public LevelData(bool isPlaying, int currentLevel) : this(currentLevel)
    {
        _ = isPlaying;
        LoadTargetObject();
    }

    /// <summary>A new level that uses <paramref name="catalogue"/> instead of loading it (the level file reader).</summary>
    internal LevelData(int currentLevel, TargetEditorScriptable? catalogue) : this(currentLevel)
    {
        if (catalogue != null) UseCatalogue(catalogue);
    }

    private LevelData(int currentLevel)
    {
        levelNum = currentLevel;
        Name = "Level " + currentLevel.ToString(CultureInfo.InvariantCulture);
        hashCode = RuntimeHelpers.GetHashCode(this);
    }

    /// <summary>
    /// The level copy now in play on the current engine, set by <see cref="LoadingManager"/>; its goal object is the
    /// one goal-marked objects report to. Null without an engine.
    /// </summary>
    /// <exception cref="InvalidOperationException">Set while no engine is current.</exception>
    public static LevelData? THIS
    {
        get => GameEngine.HasCurrent ? current.Value : null;
        set => current.Value = value;
    }

    /// <summary>The level in play on <paramref name="engine"/>.</summary>
    internal static LevelData? InPlayOn(GameEngine engine) => current.Get(engine);

    /// <summary>Identity stamp of this instance (taken again for every copy); play logic never reads it.</summary>
    internal int HashStamp => hashCode;

    /// <summary>Rows of the current field.</summary>
    public int maxRows
    {
        get => GetField().maxRows;
        set => GetField().maxRows = value;
    }

    /// <summary>Columns of the current field.</summary>
    public int maxCols
    {
        get => GetField().maxCols;
        set => GetField().maxCols = value;
    }

    /// <summary>The field at <see cref="currentSublevelIndex"/>.</summary>
    public FieldData GetField() => fields[currentSublevelIndex];

    /// <summary>Makes field <paramref name="index"/> the current one and returns it.</summary>
    public FieldData GetField(int index)
    {
        currentSublevelIndex = index;
        return fields[index];
    }

    /// <summary>The cell at row <paramref name="row"/>, column <paramref name="col"/> of the current field.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The cell lies outside the current field's grid.</exception>
    public SquareBlocks GetBlock(int row, int col) => GetField().GetCell(row, col);

    /// <summary>The cell at column v.X, row v.Y of the current field.</summary>
    public SquareBlocks GetBlock(Vector2Int v) => GetBlock(v.Y, v.X);

    /// <summary>The sub-goal counts in order, each followed by "/": counts 12, 0 and 5 give "12/0/5/".</summary>
    public string GetSaveString()
    {
        var text = new StringBuilder();
        foreach (var sub in subTargetsContainers) text.Append(sub.count.ToString(CultureInfo.InvariantCulture)).Append('/');
        return text.ToString();
    }

    /// <summary>
    /// A copy numbered <paramref name="level"/> that shares nothing play may change with this level: its own
    /// fields and cells, sub-goal copies, the catalogue's current descriptor of its goal and a new goal object.
    /// </summary>
    public LevelData DeepCopy(int level)
    {
        // The copy, not this level, takes the running engine's catalogue: stored levels are shared by every engine
        // of the process and are never changed.
        var copy = (LevelData)MemberwiseClone();
        copy.LoadTargetObject();
        copy.hashCode = RuntimeHelpers.GetHashCode(copy);
        copy.levelNum = level;
        copy.Name = "Level " + level.ToString(CultureInfo.InvariantCulture);
        copy.ingrCountTarget = (int[])ingrCountTarget.Clone();
        copy.fields = new List<FieldData>(fields.Count);
        foreach (var field in fields) copy.fields.Add(field.DeepCopy());
        copy.target = copy.CurrentDescriptor();
        copy.subTargetsContainers = new List<SubTargetContainer>(subTargetsContainers.Count);
        foreach (var sub in subTargetsContainers) copy.subTargetsContainers.Add(sub.DeepCopy());
        copy.targetObject = CreateGoalObject(copy.target.name);
        return copy;
    }

    /// <summary><see cref="DeepCopy"/> keeping only the sub-goals that have something to do (count above 0), in order.</summary>
    public LevelData DeepCopyForPlay(int level)
    {
        var copy = DeepCopy(level);
        copy.subTargetsContainers = new List<SubTargetContainer>(subTargetsContainers.Count);
        foreach (var sub in subTargetsContainers)
            if (sub.count > 0) copy.subTargetsContainers.Add(sub.DeepCopy());
        return copy;
    }

    // A stored level may hold an outdated copy of its descriptor; the catalogue's current one wins.
    private TargetContainer CurrentDescriptor()
    {
        if (targetEditorArray.Count == 0) return target.DeepCopy();
        foreach (var entry in targetEditorArray)
            if (entry.name == target.name) return entry;
        LevelLog.Error($"{Name}: the goal catalogue has no goal \"{target.name}\"; keeping the stored descriptor");
        return target.DeepCopy();
    }

    private static Target? CreateGoalObject(string name)
    {
        var goal = TargetRegistry.Create(name);
        if (goal == null) LevelLog.Error($"No goal class is named \"{name}\"; known: {string.Join(", ", TargetRegistry.Names)}");
        return goal;
    }
}
