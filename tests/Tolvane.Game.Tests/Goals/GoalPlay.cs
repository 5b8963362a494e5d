using Tolvane.Board;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game.Display;
using Tolvane.Game.Tests.Level;
using Tolvane.Level;
using Tolvane.Scripts.TargetScripts.TargetSystem;

namespace Tolvane.Game.Tests.Goals;

/// <summary>
/// The game scene on a strict headless engine playing one level: a shipped level by number, or a level text (the
/// level file format) standing in for the whole store. Play has started when the constructor returns.
/// </summary>
internal sealed class GoalPlay : IDisposable
{
    private readonly Engine.Engine.CurrentScope scope;

    public GoalPlay(int shippedLevel, int seed = 1) : this(null, shippedLevel, seed) { }

    public GoalPlay(string levelText, int seed = 1) : this(levelText, 1, seed) { }

    private GoalPlay(string? levelText, int number, int seed)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        scope = Engine.MakeCurrent();
        GameContent.Register(Engine, withSound: false);
        Engine.Scene.LoadScene(GameScene.Name);
        Host.Step(2);
        Run(() => PreloaderLevel.LevelScriptable != null);
        if (levelText != null) PreloaderLevel.LevelScriptable = new LevelScriptable { levels = [LevelTestSupport.Parse(levelText)] };
        Engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        Manager.gameStatus = GameState.PrepareGame;
        Run(() => Manager.gameStatus == GameState.Playing);
        // One more frame lays the screen out, so goal icons have their places.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
    public LevelManager Manager => LevelManager.THIS ?? throw new InvalidOperationException("no controller");
    public LevelData Level => Manager.levelData!;
    public Target Goal => Level.GetTargetObject()!;
    public FieldBoard Board => Manager.field!;
    public TargetGUIGroup GoalRow => Engine.Scene.FindFirst<TargetGUIGroup>()!;

    /// <summary>The flights in the air.</summary>
    public List<AnimateItems> Flights()
    {
        var found = new List<AnimateItems>();
        Engine.Scene.FindAll(found);
        return found;
    }

    /// <summary>Steps until every flight has landed.</summary>
    public void Land() => Run(() => Flights().Count == 0, 200);

    public void Run(Func<bool> condition, int maxFrames = 3600) =>
        Assert.True(Host.RunUntil(condition, maxFrames) >= 0, $"not reached within {maxFrames} frames; state {LevelManager.GetGameStatus()}");

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }

    /// <summary>A level text: <paramref name="fields"/> fields of the given square rows (all falling down), with the goal line given.</summary>
    public static string LevelText(string goal, string limit, string stars, params string[][] fields)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine($"limit {limit}").AppendLine("colors 4").AppendLine($"stars {stars}").AppendLine(goal).AppendLine("marmalade no");
        for (var f = 0; f < fields.Length; f++)
        {
            var rows = fields[f];
            var cols = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            text.AppendLine().AppendLine($"field {f + 1}").AppendLine($"size {cols}x{rows.Length}").AppendLine("noRegen no").AppendLine("squares");
            foreach (var row in rows) text.AppendLine("  " + row);
            text.AppendLine("flow");
            for (var r = 0; r < rows.Length; r++) text.AppendLine("  " + string.Join(' ', Enumerable.Repeat(r == 0 ? "*v" : "v", cols)));
        }
        return text.ToString();
    }
}
