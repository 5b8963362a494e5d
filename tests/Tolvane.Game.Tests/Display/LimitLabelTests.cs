using Tolvane.Engine.Rendering;
using Tolvane.Engine.UI;
using Tolvane.Game.Display;
using Tolvane.Game.Tests.Game;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Display;

public sealed class LimitLabelTests
{
    // Level 1: 20 moves.
    private const string SevenBySeven = "Game/Levels/SevenBySeven.txt";

    /// <summary>A level that ran low on moves, or a timed one, does not hand its colours to the next level's counter.</summary>
    [Theory]
    [InlineData(LIMIT.MOVES, 3)]
    [InlineData(LIMIT.TIME, 20)]
    [InlineData(LIMIT.TIME, 50)]
    public void The_next_level_starts_with_the_counter_in_its_own_colours(LIMIT kind, int limit)
    {
        using var game = new GameFlowHost();
        game.UseLevels(SevenBySeven);
        var label = LimitLabel(game);
        var own = (label.txt!.Color, label.txt.OutlineColor);

        game.PlayLevel(1);
        var level = game.Manager.levelData!;
        level.limitType = kind;
        level.limit = limit;
        label.Refresh();
        Assert.NotEqual(own, (label.txt.Color, label.txt.OutlineColor));

        game.Manager.gameStatus = GameState.Map;
        game.PlayLevel(1);
        label.Refresh();

        Assert.Equal("20", label.txt.Text);
        Assert.Equal(own, (label.txt.Color, label.txt.OutlineColor));
    }

    private static Counter_ LimitLabel(GameFlowHost game)
    {
        var labels = new List<Counter_>();
        game.Manager.Level!.GetComponentsInChildren(labels, includeInactive: true);
        var label = labels.Single(c => c.GameObject.Name == Counter_.LimitName);
        Assert.Equal(Color.White, label.txt!.Color);
        return label;
    }
}
