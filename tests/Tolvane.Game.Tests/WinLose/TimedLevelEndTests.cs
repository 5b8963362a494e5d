using Tolvane.Engine.Input;
using Tolvane.Engine.UI;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Game;

namespace Tolvane.Game.Tests.WinLose;

public sealed class TimedLevelEndTests
{
    // Level 1: a plain 7 x 7 field against the clock, with a target score out of reach.
    private const string Timed = "WinLose/Levels/Timed.txt";

    /// <summary>
    /// The clock runs out while a piece is held: the level is decided there and then, so the drag that follows is
    /// no swap, no move is counted, nothing more scores, and the failed screen shows the score the level ended with.
    /// </summary>
    [Fact]
    public void A_piece_held_when_the_time_runs_out_is_not_swapped()
    {
        using var game = new GameFlowHost(4, menus: true);
        game.UseLevels(Timed);
        game.PlayLevel(1);
        var manager = game.Manager;
        manager.levelData!.limit = 1;
        var choice = SwapBot.Create("greedy", 0)!.Choose(manager.field!)!.Value;
        var camera = manager.Camera!;
        var from = camera.WorldToScreen(manager.field!.GetSquare(choice.Col, choice.Row)!.Transform.Position);
        var to = camera.WorldToScreen(manager.field!.GetSquare(choice.Col + choice.DCol, choice.Row + choice.DRow)!.Transform.Position);
        var script = game.Script();
        script.Press(from);
        game.RunUntil(() => manager.GameStatus != GameState.Playing, 90);
        Assert.Equal(GameState.PreFailed, manager.GameStatus);
        var score = LevelManager.Score;
        var cascades = manager.CascadesStarted;

        script.Move(System.Numerics.Vector2.Lerp(from, to, 0.5f));
        game.Host.Step(2);
        script.Release();
        game.RunUntilOpen("PreFailed", 300);
        game.Click("PreFailed", "Banner/Buttons/GiveUp");
        game.RunUntil(() => manager.GameStatus == GameState.GameOver, 300);

        Assert.Equal(0, manager.moveID);
        Assert.Equal(cascades, manager.CascadesStarted);
        Assert.Equal(score, LevelManager.Score);
        Assert.False(manager.findMatchesStarted || manager.DragBlocked);
        var shown = new List<UiText>();
        game.Menu("MenuFailed").GetComponentsInChildren(shown);
        Assert.Contains(shown, t => t.Text.StartsWith("Score " + score + " of ", StringComparison.Ordinal));
    }
}
