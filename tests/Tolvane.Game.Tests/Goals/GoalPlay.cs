using Tolvane.Board;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game.Display;
using Tolvane.Game.Tests.Board;
using Tolvane.Game.Tests.Level;
using Tolvane.Level;
using Tolvane.Level.Targets;

namespace Tolvane.Game.Tests.Goals;

/// <summary>
/// The game scene on a strict headless engine playing one level: a shipped level by number, or a level text (the
/// level file format) standing in for the whole store. Play has started when the constructor returns.
/// </summary>
internal sealed class GoalPlay : IDisposable
{
    private readonly GameEngine.CurrentScope scope;

    public GoalPlay(int shippedLevel, int seed = 1) : this(null, shippedLevel, seed) { }

    public GoalPlay(string levelText, int seed = 1) : this(levelText, 1, seed) { }

    private GoalPlay(string? levelText, int number, int seed)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        scope = Engine.MakeCurrent();
        GameContent.Register(Engine, withSound: false);
        Tolvane.Game.Tutorial.TutorialManager.MarkAllShown(Engine);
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
    public GameEngine Engine => Host.Engine;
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

    /// <summary>
    /// A level text with the goal line given, of four colours, with one field for each of <paramref name="fields"/>:
    /// a field written as <see cref="LevelBoard"/> reads it (grids and lines; flow down from the top row when left out).
    /// </summary>
    public static string LevelText(string goal, string limit, string stars, params string[][] fields)
    {
        var text = new System.Text.StringBuilder();
        text.Append($"limit {limit}\n").Append("colors 4\n").Append($"stars {stars}\n").Append(goal).Append("\nmarmalade no\n");
        for (var f = 0; f < fields.Length; f++) text.Append('\n').Append(LevelBoard.FieldText(f + 1, fields[f]));
        return text.ToString();
    }
}
