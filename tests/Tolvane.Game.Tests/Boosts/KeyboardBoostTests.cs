/*
 * Plays the keyboard path of an armed bomb: the boost is stocked and armed by a click on its
 * button, then two Enter presses act on the cursor's square. The piece there must be destroyed,
 * not left picked up, and the bomb spent.
 */
using Tolvane.Engine.Input;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Game.Tests.Game;

namespace Tolvane.Game.Tests.Boosts;

public sealed class KeyboardBoostTests
{
    [Fact]
    public void With_a_bomb_armed_a_piece_picked_up_from_the_keyboard_is_blown_up_instead()
    {
        using var game = new GameFlowHost(1, menus: true);
        game.UseLevels("Game/Levels/SevenBySeven.txt");
        game.PlayLevel(1);
        var manager = game.Manager;
        BoostStock.Set(game.Engine, BoostType.Bomb, 1);
        Assert.True(Array.Find(manager.InGameBoosts, i => i.type == BoostType.Bomb)!.GetComponent<UiButton>()!.InvokeClick());
        Assert.Equal(BoostType.Bomb, manager.ActiveBoostType);
        var script = game.Script();

        script.TapKeyAt(game.Engine.Time.FrameCount + 1, KeyCode.Enter);
        game.Host.Step(3);
        // Held before the second Enter, since the square may hold another piece once this one is
        // gone.
        var piece = manager.CursorSquare!.Item!;
        script.TapKeyAt(game.Engine.Time.FrameCount + 1, KeyCode.Enter);
        game.RunUntil(() => piece.destroying || !piece.GameObject.ActiveSelf);

        Assert.Equal(BoostType.None, manager.ActiveBoostType);
        Assert.Null(manager.SelectedPiece);
        Assert.Equal(0, BoostStock.Count(game.Engine, BoostType.Bomb));
    }
}
