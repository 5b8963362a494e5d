using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Logging;
using Tolvane.Engine.Replays;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;
using Tolvane.Game.Tutorial;
using Tolvane.Meta.Economy;
using Tolvane.Replays;

namespace Tolvane.Game.Tests.Replays;

public sealed class WindowReplayTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-replays-").FullName;

    [Fact]
    public void A_level_played_as_the_window_plays_it_is_kept_and_plays_back_headless_to_the_same_digest()
    {
        var folder = Path.Combine(directory, ReplaySession.FolderName);
        Directory.CreateDirectory(folder);
        // Older finished levels: the oldest beyond the kept number go when the next one is written.
        for (var i = 0; i < ReplaySession.FinishedKept + 1; i++) File.WriteAllText(Path.Combine(folder, $"2000010{i}-000000-000-level-002-lost.replay"), "old");
        var record = Path.Combine(directory, "explicit.replay");

        int score, moves;
        using (var host = new HeadlessHost(new EngineOptions { Seed = 9, DataDirectory = directory, LogFileName = null }))
        {
            var engine = host.Engine;
            using var scope = engine.MakeCurrent();
            // What the store held when the window opened is what the replay starts from.
            engine.Preferences.SetInt("Gems", 321);
            // A player who has seen level 1's tutorial: a replay that did not start from the same store would show it.
            engine.Preferences.SetInt(TutorialManager.ShownKey(1), 1);
            engine.Preferences.SetString("Player \"one\"", "ü");
            var start = new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.FromHours(2));
            var session = ReplaySession.Start(engine, host.FrameTime, start, directory, record);
            var scene = WindowStart.Prepare(engine, level: 1, scene: null, developerKeys: true, session.Replay);
            var queue = new InputQueue();
            engine.Input.Source = queue;
            engine.Rendering.ScreenSize = engine.Ui.ScreenSize = new Vector2(1280, 720);
            engine.Scene.LoadScene(scene);

            Assert.True(Run(host, session, () => LevelManager.THIS is { GameStatus: GameState.Playing } m && m.fieldBoards.Count > 0 && m.fieldBoards[0].Settled, 3000), $"state {LevelManager.THIS?.GameStatus}: " + string.Join(" / ", engine.Log.Tail()));
            var manager = LevelManager.THIS!;
            session.Flush();
            Assert.True(File.Exists(session.InPlayPath), "no replay of the level in play");

            // A drag as the mouse makes one: press, two moves between frames, a release.
            var choice = new GreedySwapBot().Choose(manager.field!)!.Value;
            var from = manager.Camera!.WorldToScreen(manager.field!.GetSquare(choice.Col, choice.Row)!.Transform.Position);
            var to = manager.Camera.WorldToScreen(manager.field.GetSquare(choice.Col + choice.DCol, choice.Row + choice.DRow)!.Transform.Position);
            queue.Press(from);
            Run(host, session, () => false, 2);
            queue.Move(Vector2.Lerp(from, to, 0.3f));
            queue.Move(Vector2.Lerp(from, to, 0.6f));
            Run(host, session, () => false, 1);
            queue.Release();
            Assert.True(Run(host, session, () => manager.moveID == 1 && !manager.DragBlocked && !manager.findMatchesStarted, 1200));

            // The computer slept for an hour: the game's clock follows the wall clock, and the replay with it.
            session.BeforeFrame(start + TimeSpan.FromSeconds(engine.Time.UnscaledTime) + TimeSpan.FromHours(1));
            queue.KeyDown(KeyCode.W);
            queue.KeyUp(KeyCode.W);
            Assert.True(Run(host, session, () => manager.GameStatus == GameState.Win, 6000));
            Run(host, session, () => false, 30);
            score = LevelManager.Score;
            Assert.InRange((EconomyDates.Now(engine) - start).TotalMinutes, 60, 62);
            moves = manager.moveID;
            session.Close();
        }

        var kept = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(ReplaySession.FinishedKept, kept.Count);
        Assert.EndsWith("-level-001-won.replay", kept[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("20000100-000000-000-level-002-lost.replay", kept);
        Assert.DoesNotContain(ReplaySession.InPlayName, kept);

        foreach (var path in (string[])[record, Path.Combine(folder, kept[^1]!)])
        {
            var replay = ReplayText.Load(path);
            Assert.Contains(new KeyValuePair<string, object>("Gems", 321), replay.Preferences);
            Assert.Single(replay.ClockJumps);
            var outcome = ReplayRun.Run(replay, ResourceRoot);
            Assert.Null(outcome.Refusal);
            Assert.True(outcome.Matches, $"{path}: departs at {outcome.Departure}");
            Assert.Equal("won", outcome.Result);
            Assert.Equal(1, outcome.Level);
            Assert.Equal(moves, outcome.Moves);
            if (path == record) Assert.Equal(score, outcome.Score);
        }
    }

    [Fact]
    public void A_replay_of_a_level_whose_file_changed_is_refused_saying_so()
    {
        var replay = new Replay { Setup = WindowStart.Setup, EndFrame = 10 };
        replay.Levels.Add(new ReplayLevel(1, GameReplays.LevelHash(ResourceRoot, 1)));
        Assert.Null(GameReplays.LevelRefusal(replay, ResourceRoot));

        replay.Levels.Add(new ReplayLevel(2, "0123456789abcdef0123456789abcdef"));
        var outcome = ReplayRun.Run(replay, ResourceRoot);
        Assert.Contains("level 2 has changed since this replay was recorded", outcome.Refusal, StringComparison.Ordinal);
        Assert.Contains("Level002.txt", outcome.Refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_in_the_window_leaves_the_replay_next_to_the_log_and_says_so_there()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = directory });
        var engine = host.Engine;
        using var scope = engine.MakeCurrent();
        var lines = new List<string>();
        engine.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) lines.Add(line);
        };
        var session = ReplaySession.Start(engine, host.FrameTime, DateTimeOffset.Now, directory, null);
        new GameObject(engine, "faulty").AddComponent<Faulty>();
        host.Step();
        session.AfterFrame();
        host.Step();
        session.AfterFrame();

        var crash = Assert.Single(Directory.GetFiles(directory, "crash-*.replay"));
        Assert.Equal(Path.GetDirectoryName(engine.Log.FilePath), Path.GetDirectoryName(crash));
        Assert.Contains(lines, l => l.Contains(crash, StringComparison.Ordinal) && l.Contains("tolvane replay", StringComparison.Ordinal));
        Assert.Equal(1, ReplayText.Load(crash).EndFrame);
    }

    private static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    // Steps as the window does: a frame, then the session's look at what happened.
    private static bool Run(HeadlessHost host, ReplaySession session, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.Step();
            session.AfterFrame();
        }
        return done();
    }

    private sealed class Faulty : Component
    {
        protected override void Update()
        {
            if (Engine.Time.FrameCount == 1) throw new InvalidOperationException("a fault in play");
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
