using Tolvane.Game.Tests.Level;
using Tolvane.Level;
using Tolvane.Level.Targets;

namespace Tolvane.Game.Tests.WinLose;

public sealed class ShippedGoalLevelsTests
{
    /// <summary>Every goal kind can be met in at least two starter levels, and the block kinds once over two fields.</summary>
    [Fact]
    public void Every_goal_kind_has_two_levels_and_each_block_goal_one_of_two_fields()
    {
        var store = LevelResources.ReadStore(LevelTestSupport.ResourceRoot);
        foreach (var goal in TargetRegistry.Names)
        {
            var levels = store.levels.FindAll(l => l.target.name == goal);
            Assert.True(levels.Count >= 2, $"{goal}: {levels.Count} level(s)");
            if (goal is nameof(JellyBlock) or nameof(SolidBlock) or nameof(SugarSquare))
                Assert.Contains(levels, l => l.fields.Count >= 2);
            foreach (var l in levels)
                Assert.True(l.star1 < l.star2 && l.star2 < l.star3 && l.limit > 0, $"level {l.levelNum}");
        }
    }
}
