using System.Globalization;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Cli.Tests;

/// <summary>
/// The other half of <see cref="PlaytestCommandTests.Same_seed_same_result_alone_and_in_parallel"/>: a worker plays
/// game after game on one thread, so nothing a game keeps may outlive its engine.
/// </summary>
public sealed class SequentialEnginesTests
{
    [Fact]
    public void Two_engines_run_one_after_the_other_on_one_thread_share_nothing()
    {
        Kept first;
        using (var game = new Game(seed: 3))
        {
            first = game.Play(level: 5, moves: 4, listening: true);
            CrosssceneData.win = true;
            CrosssceneData.openNextLevel = true;
        }
        var firstHeard = (first.Heard.Count, first.Goal.Heard.Count, first.TurnEnds.Count);
        Assert.True(firstHeard is ( > 0, > 0, > 0), $"the first game must raise what the second may not hear: {firstHeard}");

        using (var game = new Game(seed: 4))
        {
            // The second engine starts from nothing: no level, no flags, its own singletons.
            Assert.Null(LevelData.THIS);
            Assert.False(CrosssceneData.win || CrosssceneData.openNextLevel);
            Assert.Same(game.Engine, LevelManager.THIS!.Engine);
            Assert.Same(game.Engine, ObjectPooler.Instance!.Engine);
            Assert.Same(game.Engine, PreloaderLevel.THIS!.Engine);

            var second = game.Play(level: 5, moves: 4, listening: true);
            Assert.NotSame(first.Level, second.Level);
            Assert.True((second.Heard.Count, second.Goal.Heard.Count, second.TurnEnds.Count) is ( > 0, > 0, > 0));
            // Neither the first game's goal nor its subscribers hear the second game's objects and turns.
            Assert.Equal(firstHeard, (first.Heard.Count, first.Goal.Heard.Count, first.TurnEnds.Count));
            Assert.All(first.Heard.Concat(first.Goal.Heard), o => Assert.Same(first.Engine, o.Engine));
            Assert.All(second.Heard.Concat(second.Goal.Heard), o => Assert.Same(game.Engine, o.Engine));
            // The pool holds and hands out only pieces of its own engine.
            Assert.Contains(second.Pooled, o => o.GetComponent<Item>() != null);
            Assert.All(second.Pooled, o => Assert.Same(game.Engine, o.Engine));
            Assert.Empty(second.Pooled.Intersect(first.Pooled));
        }

        // A game after those on this thread is the same game as alone on a fresh one.
        var after = Outcome(seed: 4);
        string? alone = null;
        var fresh = new Thread(() => alone = Outcome(seed: 4));
        fresh.Start();
        fresh.Join();
        Assert.Equal(alone, after);
    }

    private static string Outcome(int seed)
    {
        using var game = new Game(seed);
        return game.Play(level: 3, moves: 5, listening: false).Outcome;
    }

    /// <summary>What a game leaves behind in the statics, for the next one to find (or not).</summary>
    private sealed record Kept(GameEngine Engine, LevelData Level, HearingGoal Goal, List<GameObject> Heard, List<int> TurnEnds, HashSet<GameObject> Pooled, string Outcome);

    /// <summary>Takes the place of a level's goal and counts the goal objects it is told of.</summary>
    private sealed class HearingGoal : Target
    {
        public List<GameObject> Heard { get; } = [];

        public override void DestroyEvent(GameObject obj) => Heard.Add(obj);
    }

    /// <summary>The game scene on a strict headless engine current on this thread, on the map.</summary>
    private sealed class Game : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly GameEngine.CurrentScope scope;
        private readonly int seed;

        public Game(int seed)
        {
            this.seed = seed;
            host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
            scope = Engine.MakeCurrent();
            GameContent.Register(Engine, withSound: false);
            Tolvane.Game.Tutorial.TutorialManager.MarkAllShown(Engine);
            Engine.Scene.LoadScene(GameScene.Name);
            host.Step(2);
        }

        public GameEngine Engine => host.Engine;

        /// <summary>
        /// Starts <paramref name="level"/> and lets the greedy bot make <paramref name="moves"/> moves. Listening, the
        /// level's goal is a <see cref="HearingGoal"/> and the game's destroy and turn-end events are recorded.
        /// </summary>
        public Kept Play(int level, int moves, bool listening)
        {
            var heard = new List<GameObject>();
            var turnEnds = new List<int>();
            Engine.Preferences.SetInt(LevelManager.OpenLevelKey, level);
            var manager = LevelManager.THIS!;
            manager.gameStatus = GameState.PrepareGame;
            Run(() => manager.gameStatus == GameState.Playing);
            var data = manager.levelData!;
            var goal = new HearingGoal();
            if (listening)
            {
                data.targetObject = goal;
                TargetComponent.OnDestroyEvent += heard.Add;
                LevelManager.OnTurnEnd += () => turnEnds.Add(Engine.Time.FrameCount);
            }
            var player = new GameObject(Engine, "AutoPlayer").AddComponent<AutoPlayer>();
            player.Bot = SwapBot.Create("greedy", seed);
            player.MaxMoves = moves;
            Run(() => player.Finished);
            // A fixed stretch after the last swap, so the outcome is read at the same frame every time.
            host.Step(300);
            var board = manager.field!;
            var cells = new List<string>();
            foreach (var p in board.GetItems(false, null, true))
                cells.Add(string.Create(CultureInfo.InvariantCulture, $"{p.square?.col},{p.square?.row}:{p.color}{p.currentType}"));
            cells.Sort(StringComparer.Ordinal);
            var outcome = string.Create(CultureInfo.InvariantCulture,
                $"{LevelManager.Score} {player.MovesMade} {data.limit} {manager.gameStatus} {string.Join(' ', cells)}");
            var pooled = new HashSet<GameObject>();
            foreach (var p in ObjectPooler.Instance!.pooledObjects) pooled.Add(p.GameObject);
            return new Kept(Engine, data, goal, heard, turnEnds, pooled, outcome);
        }

        private void Run(Func<bool> condition) =>
            Assert.True(host.RunUntil(condition, 60 * 600) >= 0, $"not reached; state {LevelManager.GetGameStatus()}");

        public void Dispose()
        {
            scope.Dispose();
            host.Dispose();
        }
    }
}
