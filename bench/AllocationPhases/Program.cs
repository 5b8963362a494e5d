using System.Globalization;
using System.Reflection;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Game;
using Tolvane.Game.Bots;

// Usage: AllocationPhases [LEVELS] [RESOURCES], LEVELS as "1,7" (the default), RESOURCES the build's own by default.
// Three warm-up games, then seeds 1-10 of the greedy bot; medians of GetAllocatedBytesForCurrentThread.
var build = Path.GetDirectoryName(typeof(HeadlessHost).Assembly.Location)!;
var levels = (args.Length > 0 ? args[0] : "1,7").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
var resources = args.Length > 1 ? args[1] : Path.Combine(build, "Resources");
// The CLI's game is internal: it is called as playtest calls it, each game on an engine of its own.
var cli = Assembly.LoadFrom(Path.Combine(build, "tolvane.dll"));
var playGame = cli.GetType("Tolvane.Cli.PlayCommand")!.GetMethod("PlayGame", BindingFlags.Public | BindingFlags.Static)!;

foreach (var level in levels)
{
    for (var seed = 101; seed <= 103; seed++) Game(level, seed);
    var whole = new List<long>();
    var phases = new List<long[]>();
    for (var seed = 1; seed <= 10; seed++) whole.Add(Game(level, seed));
    for (var seed = 1; seed <= 10; seed++) phases.Add(Prepare(level, seed));
    long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return (sorted[sorted.Length / 2] + sorted[(sorted.Length - 1) / 2]) / 2;
    }
    var p = Enumerable.Range(0, 4).Select(i => Median(phases.Select(x => x[i]))).ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"level {level}: whole game {Median(whole) / 1024} KB (range {whole.Min() / 1024}-{whole.Max() / 1024}); engine {p[0] / 1024} KB, loading the scene {p[1] / 1024} KB, its first two frames {p[2] / 1024} KB, the level brought to play {p[3] / 1024} KB; the game itself (whole - those) {(Median(whole) - p.Sum()) / 1024} KB"));
}

long Game(int level, int seed)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    playGame.Invoke(null, [level, seed, 200, SwapBot.Create("greedy", seed)!, resources, null, null, false]);
    return GC.GetAllocatedBytesForCurrentThread() - before;
}

// The preparation of playtest's game (BoardCommand.Prepare), phase by phase.
long[] Prepare(int level, int seed)
{
    var t = new long[4];
    var b0 = GC.GetAllocatedBytesForCurrentThread();
    using var host = new HeadlessHost(new EngineOptions { Seed = seed, ResourceRoot = resources, LogFileName = null, RethrowExceptions = true });
    using var current = host.Engine.MakeCurrent();
    var b1 = GC.GetAllocatedBytesForCurrentThread();
    GameContent.Register(host.Engine, withSound: false, withMenus: false);
    host.Engine.Scene.LoadScene(GameScene.Name);
    var b2 = GC.GetAllocatedBytesForCurrentThread();
    host.Step(2);
    var b3 = GC.GetAllocatedBytesForCurrentThread();
    var manager = LevelManager.THIS!;
    host.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, level);
    manager.gameStatus = GameState.PrepareGame;
    host.RunUntil(() => manager.gameStatus == GameState.Playing && manager.fieldBoards.Count > 0 && manager.fieldBoards.TrueForAll(f => f.Settled), 100_000);
    var b4 = GC.GetAllocatedBytesForCurrentThread();
    (t[0], t[1], t[2], t[3]) = (b1 - b0, b2 - b1, b3 - b2, b4 - b3);
    return t;
}
