using Tolvane.Engine.Scene;
using Tolvane.Game.Bots;

namespace Tolvane.Game.Tests.Game;

public sealed class AutoPlayerTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(5, 1)]
    public void The_bot_plays_a_level_to_its_end_and_counts_every_move_the_game_counted(int level, int seed)
    {
        using var game = new GameFlowHost(seed);
        game.PlayLevel(level);
        var player = new GameObject(game.Engine, "AutoPlayer").AddComponent<AutoPlayer>();
        player.Bot = SwapBot.Create("greedy", seed);

        game.RunUntil(() => player.Finished, 60 * 60 * 10);

        Assert.True(player.LevelEnd is GameState.Win or GameState.GameOver, $"finished without the level ending (state {game.Manager.gameStatus})");
        Assert.Equal(game.Manager.gameStatus, player.LevelEnd);
        Assert.True(game.Manager.moveID > 0);
        // The move that ends the level counts as made, as the game counted it.
        Assert.Equal(game.Manager.moveID, player.MovesCounted);
        Assert.Equal(player.MovesCounted, player.MovesMade);
    }
}
