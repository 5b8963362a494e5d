using Tolvane.Board;
using Tolvane.Game.Bots;
using Tolvane.Game.Display;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Goals;

public sealed class FieldGoalTests
{
    [Fact]
    public void Solid_blocks_on_two_fields_the_field_s_part_is_done_when_its_blocks_are_gone_the_goal_when_all_are()
    {
        var text = GoalPlay.LevelText("goal SolidBlock", "30 moves", "600 1200 2000",
            ["squares", ". . . . .", ". S1 . S1 .", ". . . . .", ". . . . .", ". . . . ."],
            ["squares", ". . . . .", ". . S1 . .", ". . . . .", ". S1 . S1 .", ". . . . ."]);
        using var play = new GoalPlay(text);
        var goal = play.Goal;
        Assert.Equal((5, 2), (goal.CountTarget(), goal.CountTargetSublevel()));
        Assert.Equal(5, goal.GetCount("anything"));

        play.Board.GetSquare(1, 1)!.DestroyBlock();
        play.Host.Step();
        Assert.Equal((4, 1, false), (goal.CountTarget(), goal.CountTargetSublevel(), goal.IsTargetReachedSublevel()));
        Assert.Single(play.Flights());

        play.Board.GetSquare(3, 1)!.DestroyBlock();
        play.Host.Step();
        Assert.Equal((3, 0), (goal.CountTarget(), goal.CountTargetSublevel()));
        Assert.True(goal.IsTargetReachedSublevel());
        Assert.False(goal.IsTotalTargetReached());

        play.Manager.CurrentSubLevel = 2;
        Assert.Equal((3, false), (goal.CountTargetSublevel(), goal.IsTargetReachedSublevel()));
        foreach (var (col, row) in new[] { (2, 1), (1, 3), (3, 3) }) play.Manager.field!.GetSquare(col, row)!.DestroyBlock();
        play.Host.Step();
        Assert.True(goal.IsTargetReachedSublevel() && goal.IsTotalTargetReached());
        Assert.Equal(0, goal.GetCount("anything"));
    }

    [Fact]
    public void Jelly_spreads_over_a_match_touching_it_never_onto_holes_or_undestroyable_squares()
    {
        var text = GoalPlay.LevelText("goal JellyBlock", "30 moves", "600 1200 2000",
            ["squares", ". . . . .", ". . . . .", ". . . . .", "J . . . .", ". . . # U"]);
        using var play = new GoalPlay(text);
        var goal = play.Goal;
        var board = play.Board;
        Square At(int col, int row) => board.GetSquare(col, row)!;
        // 25 squares, a hole and an undestroyable one left out; one has jelly.
        Assert.Equal((23, 1, 22), (goal.GetDestinationCount(), goal.CountTarget(), goal.GetCount("")));

        goal.CheckSquares([At(1, 0), At(2, 0), At(3, 0)]);
        Assert.Equal(1, goal.CountTarget());

        goal.CheckSquares([At(0, 3), At(0, 4), At(1, 4), At(2, 4)]);
        Assert.Equal(4, goal.CountTarget());

        // A swept row through jelly: the hole and the undestroyable square stay as they are.
        goal.CheckSquares([At(0, 4), At(1, 4), At(2, 4), At(3, 4), At(4, 4)]);
        Assert.Equal((SquareTypes.NONE, SquareTypes.UndestrBlock), (At(3, 4).type, At(4, 4).type));
        Assert.Equal((4, 19), (goal.CountTarget(), goal.GetCount("")));
        Assert.False(goal.IsTotalTargetReached());

        foreach (var square in board.squaresArray) goal.CheckSquares([At(0, 3), square]);
        Assert.Equal((0, true, true), (goal.GetCount(""), goal.IsTotalTargetReached(), goal.IsTargetReachedSublevel()));
    }

    [Fact]
    public void A_score_goal_shows_the_first_threshold_but_is_reached_only_at_the_third()
    {
        using var play = new GoalPlay(GoalPlay.LevelText("goal Stars", "20 moves", "1000 2000 3000", ["squares", .. Enumerable.Repeat(". . . . . .", 6)]));
        var goal = play.Goal;
        Assert.Equal(1000, goal.GetCount("ui/star"));
        Assert.All(play.GoalRow.list, icon => Assert.False(icon.GameObject.ActiveSelf));
        LevelManager.Score = 2000;
        Assert.False(goal.IsTotalTargetReached() || goal.IsTargetReachedSublevel());
        LevelManager.Score = 3000;
        Assert.True(goal.IsTotalTargetReached() && goal.IsTargetReachedSublevel());
    }

    [Fact]
    public void An_ingredient_field_s_part_needs_the_whole_level_s_count_from_that_field_alone()
    {
        const string fieldRows = """
            size 5x5
            noRegen no
            squares
              . . . . .
              . . . . .
              . . . . .
              . . . . .
              . . . . .
            flow
              *v *v *v *v *v
              v  v  v  v  v
              v  v  v  v  v
              v  v  v  v  v
              v  v  v  v  v
            """;
        var text = "limit 30 moves\ncolors 4\nstars 600 1200 2000\ngoal Ingredients ingredient1=2\nmarmalade no\nfield 1\n" + fieldRows + "\nfield 2\n" + fieldRows + "\n";
        using var play = new GoalPlay(text);
        var goal = (Tolvane.Level.Targets.Ingredients)play.Goal;
        var sub = play.Level.subTargetsContainers.Single();
        Assert.Equal((2, 2, "piece/ingredient-1"), (goal.amount, goal.GetCount("piece/ingredient-1"), play.GoalRow.Shown[0].Name));

        PlaceIngredient(play.Board.GetSquare(0, 4)!);
        goal.CheckTargetItemsAfterDestroy();
        Assert.Equal((1, 1, false), (goal.amount, goal.fulledCountPerLevel[0], goal.IsTargetReachedSublevel()));
        // A second look while the first is under way does not take it twice.
        goal.CheckTargetItemsAfterDestroy();
        Assert.Equal(1, goal.amount);
        play.Land();
        Assert.Equal(1, sub.count);
        Assert.DoesNotContain(play.Board.GetItems(false, null, false), p => p.currentType == ItemsTypes.INGREDIENT && p.square?.row == 4);

        play.Manager.CurrentSubLevel = 2;
        PlaceIngredient(play.Manager.field!.GetSquare(2, 4)!);
        goal.CheckTargetItemsAfterDestroy();
        play.Land();
        Assert.Equal((0, 0), (goal.amount, sub.count));
        Assert.Equal([1, 1], goal.fulledCountPerLevel);
        Assert.True(goal.IsTotalTargetReached());
        Assert.False(goal.IsTargetReachedSublevel());
    }

    [Fact]
    public void Ingredients_brought_down_in_play_are_collected_and_leave_the_field()
    {
        // Level 8: two of each ingredient, through a band of teleports.
        using var play = new GoalPlay(8, seed: 2);
        var player = new Tolvane.Engine.Scene.GameObject(play.Engine, "AutoPlayer").AddComponent<AutoPlayer>();
        player.Bot = SwapBot.Create("greedy", 2);
        player.MaxMoves = 40;
        // Moves to spare, so the level stays in play for all 40 (it still ends if its goal is met).
        play.Level.limit = 1000;
        play.Run(() => player.Finished || LevelManager.GetGameStatus() is GameState.PreWinAnimations or GameState.Win, 60000);
        play.Land();
        var goal = (Tolvane.Level.Targets.Ingredients)play.Goal;
        var left = play.Level.subTargetsContainers.Sum(s => s.count);
        Assert.InRange(goal.amount, 0, 3);
        Assert.Equal(goal.amount, left);
        Assert.Equal(4 - goal.amount, goal.fulledCountPerLevel[0]);
        Assert.DoesNotContain(play.Board.GetBottomRow(), s => s.Item?.currentType == ItemsTypes.INGREDIENT && !s.Item.falling);
    }

    // An ingredient resting on the square, as one that has just come down.
    private static void PlaceIngredient(Square square)
    {
        var pool = Tolvane.Support.ObjectPooler.Instance!;
        var old = square.Item!;
        Item.OnDestroyItem(old);
        pool.PutBack(old.GameObject);
        var piece = pool.GetPooledObject("Ingredient1")!.GetComponent<Item>()!;
        piece.Transform.LocalScale = new System.Numerics.Vector3(0.42f, 0.42f, 0);
        piece.square = square;
        piece.field = square.field;
        piece.Transform.Position = square.Transform.Position;
        square.Item = piece;
    }
}
