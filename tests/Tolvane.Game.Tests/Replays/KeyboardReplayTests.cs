using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Replays;
using Tolvane.Game.Bots;
using Tolvane.Game.Tutorial;
using Tolvane.Replays;

namespace Tolvane.Game.Tests.Replays;

public sealed class KeyboardReplayTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-keys-").FullName;

    /// <summary>
    /// A move from the keyboard (cursor, pick, arrow), one by two clicks and a press during the turn, recorded as the
    /// window records them, play back headless to the same game.
    /// </summary>
    [Fact]
    public void A_game_played_with_the_keyboard_and_clicks_plays_back_to_the_same_digest()
    {
        var record = Path.Combine(directory, "keys.replay");
        int moves, blocked;
        using (var host = new HeadlessHost(new EngineOptions { Seed = 4, DataDirectory = directory, LogFileName = null }))
        {
            var engine = host.Engine;
            using var scope = engine.MakeCurrent();
            engine.Preferences.SetInt(TutorialManager.ShownKey(1), 1);
            var session = ReplaySession.Start(engine, host.FrameTime, new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.Zero), directory, record);
            var scene = WindowStart.Prepare(engine, level: 1, scene: null, developerKeys: true, session.Replay);
            var queue = new InputQueue();
            engine.Input.Source = queue;
            engine.Rendering.ScreenSize = engine.Ui.ScreenSize = new Vector2(1280, 720);
            engine.Scene.LoadScene(scene);
            Assert.True(Run(host, session, () => LevelManager.THIS is { GameStatus: GameState.Playing } m && m.fieldBoards.Count > 0 && m.fieldBoards[0].Settled, 3000));
            var manager = LevelManager.THIS!;

            void Key(KeyCode key)
            {
                queue.KeyDown(key);
                Run(host, session, () => false, 1);
                queue.KeyUp(key);
                Run(host, session, () => false, 1);
            }
            Vector2 Screen(int col, int row) => manager.Camera!.WorldToScreen(manager.field!.GetSquare(col, row)!.Transform.Position);
            void Click(int col, int row)
            {
                queue.Press(Screen(col, row));
                Run(host, session, () => false, 1);
                queue.Release();
                Run(host, session, () => false, 1);
            }
            bool TurnOver() => !manager.DragBlocked && !manager.findMatchesStarted;

            var choice = new GreedySwapBot().Choose(manager.field!)!.Value;
            Key(KeyCode.Enter);
            var at = manager.CursorSquare!;
            for (var c = at.col; c != choice.Col; c += Math.Sign(choice.Col - c)) Key(choice.Col > c ? KeyCode.RightArrow : KeyCode.LeftArrow);
            for (var r = at.row; r != choice.Row; r += Math.Sign(choice.Row - r)) Key(choice.Row > r ? KeyCode.DownArrow : KeyCode.UpArrow);
            Key(KeyCode.Enter);
            Key(choice.DCol > 0 ? KeyCode.RightArrow : choice.DCol < 0 ? KeyCode.LeftArrow : choice.DRow > 0 ? KeyCode.DownArrow : KeyCode.UpArrow);
            Assert.True(Run(host, session, () => manager.moveID == 1 && TurnOver(), 1200));

            choice = new GreedySwapBot().Choose(manager.field!)!.Value;
            Click(choice.Col, choice.Row);
            Click(choice.Col + choice.DCol, choice.Row + choice.DRow);
            Click(choice.Col, choice.Row);
            Assert.True(Run(host, session, () => manager.moveID == 2 && TurnOver(), 1200));
            moves = manager.moveID;
            blocked = manager.BlockedPresses;
            Assert.True(blocked >= 1, "the press during the turn was not answered");
            Run(host, session, () => false, 30);
            session.Close();
        }

        var outcome = ReplayRun.Run(ReplayText.Load(record), Path.Combine(AppContext.BaseDirectory, "Resources"));
        Assert.Null(outcome.Refusal);
        Assert.True(outcome.Matches, $"departs at {outcome.Departure}");
        Assert.Equal(moves, outcome.Moves);
    }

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
