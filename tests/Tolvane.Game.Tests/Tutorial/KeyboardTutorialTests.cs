using Tolvane.Engine.Input;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tutorial;

namespace Tolvane.Game.Tests.Tutorial;

public sealed class KeyboardTutorialTests
{
    /// <summary>Level one's tutorial shows the red at 3,0 going left; from the keyboard that is Enter, Enter, Left.</summary>
    [Fact]
    public void The_cursor_starts_on_the_piece_the_tutorial_shows_and_its_move_plays_from_the_keyboard()
    {
        using var game = new GameFlowHost(menus: true, tutorials: true);
        game.UseLevels("Tutorial/Levels/TwoMoves.txt");
        game.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, 1);
        game.Manager.gameStatus = GameState.PrepareGame;
        game.RunUntil(() => game.Manager.GameStatus == GameState.Tutorial);
        game.Host.Step(2);
        var tip = TutorialManager.For(game.Engine)!.tipItem!;
        var manager = game.Manager;
        var script = game.Script();

        Tap(game, script, KeyCode.Enter);
        Assert.Same(tip, manager.CursorSquare!.Item);
        // Over the tutorial's dark cover, as the pieces it lights are.
        Assert.Equal(TutorialManager.OverlayLayer, manager.BoardCursorView!.MarkLayer);
        Tap(game, script, KeyCode.Enter);
        Assert.Same(tip, manager.SelectedPiece);
        Tap(game, script, KeyCode.LeftArrow);
        game.RunUntil(() => manager.moveID == 1);
        Assert.Equal(GameState.Playing, manager.GameStatus);
        Assert.False(manager.tutorialTime);
        game.Host.Step(2);
        Assert.Equal(Tolvane.Board.BoardLayers.Obstacles, manager.BoardCursorView.MarkLayer);
    }

    private static void Tap(GameFlowHost game, ScriptedInput script, KeyCode key)
    {
        script.TapKeyAt(game.Engine.Time.FrameCount + 1, key);
        game.Host.Step(3);
    }
}
