using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Game;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class DeveloperKeysTests
{
    [Theory]
    [InlineData(KeyCode.Space, "reshuffle")]
    [InlineData(KeyCode.W, "win")]
    [InlineData(KeyCode.L, "last move")]
    [InlineData(KeyCode.R, "restart")]
    [InlineData(KeyCode.S, "next field")]
    [InlineData(KeyCode.Q, "nothing")]
    public void Each_developer_key_acts_on_the_frame_it_goes_down(KeyCode key, string expected)
    {
        using var game = new GameFlowHost(2);
        // Two fields, so there is a next one to go to.
        game.UseLevels("Game/Levels/TwoFields.txt");
        game.Manager.DeveloperKeys = true;
        game.PlayLevel(1);
        var manager = game.Manager;
        var limit = manager.levelData!.limit;
        var statesBefore = game.States().Count;
        var script = game.Script();
        script.TapKeyAt(game.Engine.Time.FrameCount + 1, key);
        game.Host.Step();
        var states = game.States().Skip(statesBefore).ToList();

        switch (expected)
        {
            case "reshuffle":
                Assert.Equal(["RegenLevel"], states);
                Assert.True(manager.DragBlocked);
                game.RunUntil(() => manager.GameStatus == GameState.Playing);
                Assert.Equal(1, manager.Reshuffles);
                break;
            case "win":
                Assert.Equal("PreWinAnimations", states[0]);
                Assert.True(manager.stars >= 1);
                break;
            case "last move":
                Assert.Empty(states);
                Assert.Equal(1, manager.levelData.limit);
                break;
            case "restart":
                game.RunUntil(() => LevelManager.THIS != manager && game.Manager.GameStatus == GameState.Playing);
                Assert.Equal(1, game.Manager.currentLevel);
                Assert.Equal(limit, game.Manager.levelData!.limit);
                Assert.Equal(0, game.Manager.moveID);
                break;
            case "next field":
                Assert.Equal("ChangeSubLevel", states[0]);
                break;
            default:
                Assert.Empty(states);
                Assert.Equal(limit, manager.levelData.limit);
                break;
        }
    }

    [Fact]
    public void The_developer_keys_can_be_switched_off()
    {
        using var game = new GameFlowHost(2);
        game.Manager.DeveloperKeys = true;
        game.PlayLevel(1);
        game.Manager.DeveloperKeys = false;
        var script = game.Script();
        var f = game.Engine.Time.FrameCount + 1;
        script.TapKeyAt(f, KeyCode.L).TapKeyAt(f + 2, KeyCode.W);
        game.Host.Step(4);
        Assert.Equal(GameState.Playing, game.Manager.GameStatus);
        Assert.NotEqual(1, game.Manager.levelData!.limit);
    }

    [Fact]
    public void Escape_opens_the_pause_menu_in_play_on_release_and_asks_to_quit_on_the_map()
    {
        using var game = new GameFlowHost(2);
        var manager = game.Manager;
        var script = game.Script();
        var f = game.Engine.Time.FrameCount + 1;
        script.TapKeyAt(f, KeyCode.Escape);
        game.Host.Step(2);
        Assert.Equal(GameState.Map, manager.GameStatus);
        Assert.True(manager.QuitRequested);

        using var second = new GameFlowHost(2, menus: true);
        second.PlayLevel(1);
        var menu = second.Menu("MenuPause");
        var input = new ScriptedInput();
        second.Engine.Input.Source = input;
        f = second.Engine.Time.FrameCount + 1;
        input.KeyDownAt(f, KeyCode.Escape).KeyUpAt(f + 2, KeyCode.Escape);
        second.Host.Step(2);
        Assert.False(menu.ActiveSelf, "the menu opens on release, not on press");
        second.Host.Step();
        Assert.True(menu.ActiveSelf);
        Assert.False(second.Manager.QuitRequested);
    }
}
