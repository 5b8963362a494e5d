using Tolvane.Game.Display;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Goals;

public sealed class CollectingGoalTests
{
    private static readonly string OneRedLeft = GoalPlay.LevelText("goal CollectItems red=1 green=5", "20 moves", "600 1200 2000", Rows7x7());

    private static string[] Rows7x7() => ["squares", .. Enumerable.Repeat(". . . . . . .", 7)];

    private static List<Item> Reds(GoalPlay play, int n) =>
        play.Board.GetItems().Where(p => p.colorableComponent?.spriteRenderer?.Sprite?.Name == "piece/red").Take(n).ToList();

    [Fact]
    public void With_one_red_left_a_match_of_three_counts_only_the_first_and_the_icon_shows_1_until_the_flight_lands()
    {
        using var play = new GoalPlay(OneRedLeft);
        var goal = play.Goal;
        var red = play.Level.subTargetsContainers.Single(s => s.name == "red");
        var icon = play.GoalRow.list[0];
        Assert.Equal("piece/red", icon.Picture!.Sprite!.Name);
        Assert.Equal((6, "1"), (goal.amount, icon.text!.Text));

        // The pipeline reports each destroyed piece on its own.
        foreach (var piece in Reds(play, 3)) goal.CheckItems([piece]);

        var flight = Assert.Single(play.Flights());
        Assert.Equal((5, 1, 0), (goal.amount, red.count, red.preCount));
        Assert.Equal(TargetGUI.GetTargetGUIPosition("piece/red"), flight.Destination);
        // The icon stands right of the field, where the flight lands.
        Assert.True(flight.Destination.X > play.Board.Transform.Position.X + play.Board.GetFieldRect().Width + 0.6f, $"icon at {flight.Destination}");
        play.Host.Step(30);
        Assert.Equal("1", icon.text.Text);

        play.Land();
        play.Host.Step();
        Assert.Equal((0, 0, "0"), (red.count, red.preCount, icon.text.Text));
        play.Host.Step(13);
        Assert.True(icon.check!.ActiveSelf && !icon.text.GameObject.ActiveSelf, "a count of 0 shows the check mark instead");
        Assert.False(goal.IsTotalTargetReached());
    }

    [Fact]
    public void A_sub_goal_with_every_remaining_piece_in_flight_counts_nothing_until_one_lands()
    {
        using var play = new GoalPlay(GoalPlay.LevelText("goal CollectItems red=2", "20 moves", "600 1200 2000", Rows7x7()));
        var goal = play.Goal;
        var red = play.Level.subTargetsContainers.Single();
        var pieces = Reds(play, 4);
        goal.CheckItems([pieces[0]]);
        goal.CheckItems([pieces[1]]);
        Assert.Equal((0, 2), (red.preCount, play.Flights().Count));

        goal.CheckItems([pieces[2]]);
        Assert.Equal((0, 0, 2), (goal.amount, red.preCount, play.Flights().Count));

        play.Run(() => red.count == 1, 200);
        Assert.Equal(1, red.preCount);
        goal.CheckItems([pieces[3]]);
        Assert.Equal((0, 2), (red.preCount, play.Flights().Count));
    }

    [Fact]
    public void Squares_and_pieces_of_colours_no_sub_goal_shows_are_ignored()
    {
        using var play = new GoalPlay(OneRedLeft);
        var goal = play.Goal;
        goal.CheckSquares([play.Board.GetSquare(0, 0)!]);
        goal.CheckSquare([play.Board.GetSquare(0, 0)!]);
        var blue = play.Board.GetItems().First(p => p.colorableComponent?.spriteRenderer?.Sprite?.Name == "piece/blue");
        goal.CheckItems([blue]);
        goal.CheckItems([]);
        Assert.Equal((6, 0), (goal.amount, play.Flights().Count));
    }

    [Fact]
    public void On_a_lost_level_icons_with_a_count_left_show_their_cross()
    {
        using var play = new GoalPlay(OneRedLeft);
        play.Manager.gameStatus = GameState.PreFailed;
        play.Host.Step(13);
        var shown = play.GoalRow.list.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, i => Assert.True(i.uncheck!.ActiveSelf && i.check is not { ActiveSelf: true } && !i.text!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 20)] // collecting: the total still to collect
    [InlineData(8, 0)] // ingredients: nothing
    public void A_sprite_name_no_sub_goal_has_gives_the_kind_s_own_answer(int level, int expected)
    {
        using var play = new GoalPlay(level);
        Assert.Equal(expected, play.Goal.GetCount("no-such-sprite"));
    }

    [Theory]
    [InlineData(2)] // jelly
    [InlineData(3)] // sugar
    [InlineData(5)] // solid blocks
    [InlineData(10)] // score
    public void The_other_kinds_answer_the_same_whatever_the_name(int level)
    {
        using var play = new GoalPlay(level);
        var goal = play.Goal;
        var named = goal.GetCount(play.GoalRow.Shown.FirstOrDefault()?.Name ?? "ui/star");
        Assert.True(named > 0, $"{goal}: {named}");
        Assert.Equal(named, goal.GetCount("no-such-sprite"));
    }
}
