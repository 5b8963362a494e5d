using Tolvane.Engine.UI;
using Tolvane.Game.Display;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tests.Goals;

namespace Tolvane.Game.Tests.Display;

/// <summary>The level screen says what is to do and where the player stands, from the first frame of a level.</summary>
public sealed class ReadAtAGlanceTests
{
    [Theory]
    // Where the thresholds fall, on a bar of 200 with markers of 30.
    [InlineData(0.3f, 0.6f, -40f, 20f, 85f)]
    // Thresholds crowding the end push the earlier markers back a marker each.
    [InlineData(0.95f, 0.98f, 25f, 55f, 85f)]
    [InlineData(1f, 1f, 25f, 55f, 85f)]
    // Thresholds at the very start line up from the start, inside the bar.
    [InlineData(0f, 0.01f, -85f, -55f, 85f)]
    public void The_star_markers_stand_inside_the_bar_and_never_on_each_other(float share1, float share2, float first, float second, float third)
    {
        var (one, two, three) = ProgressBarScript.MarkerPositions(200, 30, share1, share2);
        Assert.Equal([first, second, third], [MathF.Round(one, 3), MathF.Round(two, 3), MathF.Round(three, 3)]);
        for (var a = 0f; a <= 1f; a += 0.05f)
            for (var b = a; b <= 1f; b += 0.05f)
            {
                var (x1, x2, x3) = ProgressBarScript.MarkerPositions(200, 30, a, b);
                Assert.True(x1 >= -85 && x3 <= 85 && x2 - x1 >= 30 - 1e-3 && x3 - x2 >= 30 - 1e-3, $"{a} {b}: {x1} {x2} {x3}");
            }
    }

    [Theory]
    // A layered block shows one icon, its first layer, counting every layer left: 8 single and 6 double blocks.
    [InlineData(5, "block/solid-1", "20")]
    [InlineData(1, "piece/red", "10")]
    public void The_goal_panel_shows_one_icon_per_thing_to_do_with_its_count(int level, string firstIcon, string count)
    {
        using var play = new GoalPlay(level);
        var row = play.GoalRow;
        Assert.Equal(firstIcon, row.Shown[0].Name);
        Assert.Equal(row.Shown.Count, row.Shown.Select(s => s.Name).Distinct().Count());
        if (level == 5) Assert.Single(row.Shown);
        var icon = row.list[0];
        Assert.Equal(count, icon.text!.Text);
        Assert.False(play.Engine.Scene.FindFirst<ScoreGoalLabel>()!.text!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_score_goal_shows_the_score_the_win_check_asks_for_and_the_score_so_far()
    {
        // Level 10: reach the score; won at the third star's threshold only.
        using var play = new GoalPlay(10);
        var level = play.Level;
        var label = play.Engine.Scene.FindFirst<ScoreGoalLabel>()!.text!;
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(level.star3, ScoreGoalLabel.Needed(level));
        Assert.Equal("0 / " + level.star3, label.Text);
        Assert.All(play.GoalRow.list, icon => Assert.False(icon.GameObject.ActiveSelf));

        LevelManager.Score = level.star1 + 5;
        play.Host.Step();
        Assert.Equal($"{level.star1 + 5} / {level.star3}", label.Text);
        Assert.False(level.targetObject!.IsTotalTargetReached());
    }

    [Fact]
    public void A_level_of_two_fields_says_which_one_is_played_and_names_the_next_as_play_moves_on()
    {
        // Level 13: two fields.
        using var play = new GoalPlay(13);
        var counter = play.Engine.Scene.FindFirst<FieldCounter>()!;
        Assert.True(counter.label!.GameObject.ActiveInHierarchy);
        Assert.Equal("FIELD 1 / 2", counter.label.Text);
        Assert.Equal(counter.tallHeight, counter.card!.SizeDelta.Y);
        Assert.False(counter.banner!.GameObject.ActiveSelf);

        play.Manager.gameStatus = GameState.ChangeSubLevel;
        play.Host.Step();
        Assert.True(counter.banner.GameObject.ActiveInHierarchy);
        Assert.Equal("FIELD 2 / 2", counter.banner.Text);

        play.Run(() => play.Manager.gameStatus == GameState.Playing, 600);
        play.Host.Step();
        Assert.False(counter.banner.GameObject.ActiveSelf);
        Assert.Equal("FIELD 2 / 2", counter.label.Text);
    }

    [Fact]
    public void A_level_of_one_field_keeps_the_level_card_small()
    {
        using var play = new GoalPlay(1);
        var counter = play.Engine.Scene.FindFirst<FieldCounter>()!;
        Assert.False(counter.label is { GameObject.ActiveSelf: true });
        Assert.Equal(counter.shortHeight, counter.card!.SizeDelta.Y);
    }

    [Fact]
    public void The_moves_show_from_the_level_s_first_frames_and_follow_a_move_at_once()
    {
        using var game = new GameFlowHost();
        game.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, 1);
        game.Manager.gameStatus = GameState.PrepareGame;
        game.RunUntil(() => game.Manager.levelLoaded);
        game.Host.Step(2);
        var counters = new List<Counter_>();
        game.Engine.Scene.FindAll(counters);
        var limit = counters.Single(c => c.GameObject.Name == Counter_.LimitName).GetComponent<UiText>()!;
        Assert.Equal("15", limit.Text);

        game.Manager.levelData!.limit = 14;
        game.Host.Step();
        Assert.Equal("14", limit.Text);
    }
}
