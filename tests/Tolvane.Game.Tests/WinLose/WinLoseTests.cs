using Tolvane.Content.Scenes;
using Tolvane.Engine.UI;
using Tolvane.Game.Tests.Game;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.WinLose;

public sealed class WinLoseTests
{
    /// <summary>The decision after a turn, from the limit left, the goal and the score against the first star.</summary>
    [Theory]
    [InlineData(5, false, false, 0, GameState.Playing)]
    [InlineData(5, true, false, -1, GameState.Playing)] // goal done, score too low: play on
    [InlineData(5, true, false, 0, GameState.PreWinAnimations)]
    [InlineData(0, true, false, 0, GameState.PreWinAnimations)]
    [InlineData(0, true, false, -1, GameState.PreFailed)]
    [InlineData(0, false, false, 5000, GameState.PreFailed)]
    [InlineData(-2, true, false, 0, GameState.PreWinAnimations)]
    [InlineData(5, false, true, 0, GameState.Playing)] // field part done on the only field: nowhere to move on to
    public void After_a_turn(int limit, bool reached, bool fieldReached, int aboveStar1, GameState expected)
    {
        using var game = new GameFlowHost();
        var level = Start(game, 1, new FixedGoal { Reached = reached, FieldReached = fieldReached });
        level.limit = limit;
        LevelManager.Score = level.star1 + aboveStar1;

        game.Manager.CheckWinLose();

        Assert.Equal(expected, game.Manager.gameStatus);
        Assert.True(level.limit >= 0);
    }

    [Fact]
    public void Goal_reached_with_too_low_a_score_plays_on_until_the_limit_runs_out_then_fails()
    {
        using var game = new GameFlowHost();
        var lost = 0;
        LevelManager.OnLose += () => lost++;
        var level = Start(game, 1, new FixedGoal { Reached = true });
        LevelManager.Score = level.star1 - 10;
        level.limit = 2;
        game.Manager.CheckWinLose();
        Assert.Equal(GameState.Playing, game.Manager.gameStatus);

        level.limit = 0;
        game.Manager.CheckWinLose();
        Assert.Equal(GameState.PreFailed, game.Manager.gameStatus);
        game.RunUntil(() => game.Manager.FailedWord!.ActiveSelf, 90);
        game.RunUntil(() => game.Manager.gameStatus == GameState.GameOver, 150);

        Assert.Equal(1, lost);
        Assert.False(game.Manager.FailedWord!.ActiveSelf);
        Assert.Equal(0, game.Engine.Preferences.GetInt("Level.001.StarsCount"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_caption_takes_the_place_of_a_praise_word_still_showing(bool won)
    {
        using var game = new GameFlowHost();
        var manager = game.Manager;
        var level = Start(game, 1, new FixedGoal { Reached = won });
        manager.gratzWord = Content.Scenes.TimedCaption.Build(game.Engine, null, "gratzWord", "").GameObject;
        LevelManager.Score = level.star1;
        level.limit = 0;
        manager.gratzWord.SetActive(true);

        manager.CheckWinLose();
        var caption = won ? manager.CompleteWord! : manager.FailedWord!;
        game.RunUntil(() => caption.ActiveSelf, 90);

        Assert.False(manager.gratzWord.ActiveSelf);
    }

    [Fact]
    public void A_score_goal_of_1000_to_3000_is_lost_at_2000_when_the_time_runs_out()
    {
        using var game = new GameFlowHost();
        game.PlayLevel(10);
        var level = game.Manager.levelData!;
        Assert.IsType<Stars>(level.targetObject);
        (level.star1, level.star2, level.star3) = (1000, 2000, 3000);
        LevelManager.Score = 2000;
        level.limit = 0;

        game.Manager.CheckWinLose();

        Assert.Equal(GameState.PreFailed, game.Manager.gameStatus);
    }

    [Fact]
    public void Three_moves_left_fly_three_trails_make_three_striped_pieces_that_go_off_before_the_win()
    {
        using var game = new GameFlowHost(register: Content.Pieces.BonusContent.Register, menus: true);
        var manager = game.Manager;
        var level = Start(game, 1, new FixedGoal { Reached = true });
        level.limit = 3;
        LevelManager.Score = level.star2;
        manager.CheckStars();
        var bonusesAtWin = -1;
        var bannerShown = false;
        LevelManager.OnWin += () => bonusesAtWin = manager.field!.GetAllExtaItems().Count;

        manager.CheckWinLose();
        Assert.Equal(GameState.PreWinAnimations, manager.gameStatus);
        Assert.True(manager.CompleteWord!.ActiveSelf);
        game.RunUntil(() => manager.WinTrailsStarted == 3 && manager.WinTrailsFlying == 0, 300);
        game.Host.Step();
        Assert.Equal(0, level.limit);
        Assert.Equal(3, Striped(manager));

        game.RunUntil(() => (bannerShown |= manager.PreCompleteBanner!.ActiveSelf) && manager.gameStatus == GameState.Win, 3600);
        Assert.Equal(0, bonusesAtWin);
        Assert.Equal(0, Striped(manager));
        Assert.True(game.IsOpen("MenuComplete"));
        game.Host.Step(30);
        Assert.False(manager.PreCompleteBanner!.ActiveSelf);
        Assert.Equal(manager.stars, game.Engine.Preferences.GetInt("Level.001.StarsCount"));
        Assert.True(manager.stars >= 2);
        Assert.Equal(LevelManager.Score, game.Engine.Preferences.GetInt("Score1"));
        Assert.True(Tolvane.Level.CrosssceneData.win);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Only_a_first_win_tells_the_map_to_walk_on(int storedStars, bool walks)
    {
        using var game = new GameFlowHost(register: Content.Pieces.BonusContent.Register, menus: true);
        game.Engine.Preferences.SetInt("Level.001.StarsCount", storedStars);
        Tolvane.Level.CrosssceneData.win = !walks;
        var level = Start(game, 1, new FixedGoal { Reached = true });
        level.limit = 0;
        LevelManager.Score = level.star1;
        game.Manager.CheckStars();

        game.Manager.CheckWinLose();
        game.RunUntil(() => game.Manager.gameStatus == GameState.Win, 3600);

        Assert.Equal(walks, Tolvane.Level.CrosssceneData.win);
    }

    [Fact]
    public void A_timed_level_sends_five_trails_and_keeps_its_seconds_until_they_land()
    {
        using var game = new GameFlowHost();
        var manager = game.Manager;
        game.PlayLevel(10);
        var level = manager.levelData!;
        Assert.Equal(LIMIT.TIME, level.limitType);
        level.targetObject = new FixedGoal { Reached = true };
        level.limit = 40;
        LevelManager.Score = level.star1;

        manager.CheckWinLose();
        for (var frame = 0; !(manager.WinTrailsStarted == 5 && manager.WinTrailsFlying == 0); frame++)
        {
            Assert.True(frame < 300, "the trails did not land");
            Assert.Equal(40, level.limit);
            game.Host.Step();
        }
        game.RunUntil(() => level.limit == 0, 2);
        Assert.Equal(5, manager.WinTrailsStarted);
    }

    /// <summary>Stars and the best score are stored by level number and only ever raised.</summary>
    [Theory]
    [InlineData(12, 2, 1234, 0, 0, "Level.012.StarsCount", "Score12", 2, 1234)]
    [InlineData(12, 1, 900, 3, 5000, "Level.012.StarsCount", "Score12", 3, 5000)]
    [InlineData(7, 3, 800, 2, 900, "Level.007.StarsCount", "Score7", 3, 900)]
    public void Progress_is_saved_under_the_level_keys(int number, int stars, int score, int storedStars, int storedScore,
        string starsKey, string scoreKey, int expectedStars, int expectedScore)
    {
        using var game = new GameFlowHost();
        var prefs = game.Engine.Preferences;
        if (storedStars > 0) prefs.SetInt(starsKey, storedStars);
        if (storedScore > 0) prefs.SetInt(scoreKey, storedScore);
        game.Manager.currentLevel = number;
        game.Manager.stars = stars;
        LevelManager.Score = score;

        game.Manager.SaveLevelProgress();

        Assert.Equal(starsKey, LevelManager.GetStarsKey(number));
        Assert.Equal(scoreKey, LevelManager.GetScoreKey(number));
        Assert.Equal(expectedStars, prefs.GetInt(starsKey));
        Assert.Equal(expectedScore, prefs.GetInt(scoreKey));
    }

    [Fact]
    public void A_field_whose_part_is_done_hands_play_to_the_next_field()
    {
        using var game = new GameFlowHost();
        var manager = game.Manager;
        var goal = new FixedGoal { FieldReached = true };
        Start(game, 11, goal);
        var changed = 0;
        LevelManager.OnSublevelChanged += () => changed++;

        manager.CheckWinLose();
        Assert.Equal(GameState.ChangeSubLevel, manager.gameStatus);
        game.RunUntil(() => manager.gameStatus == GameState.Playing);

        Assert.Equal(2, manager.CurrentSubLevel);
        Assert.Equal(1, manager.levelData!.currentSublevelIndex);
        Assert.Equal(1, changed);
        Assert.Same(manager.fieldBoards[1], manager.field);
        // On the last field the same answer changes nothing.
        manager.CheckWinLose();
        Assert.Equal(GameState.Playing, manager.gameStatus);
    }

    [Fact]
    public void The_level_end_menus_lead_back_to_the_map_and_a_win_opens_the_next_level()
    {
        using var game = new GameFlowHost(menus: true);
        var manager = game.Manager;
        Start(game, 4, new FixedGoal());
        manager.gameStatus = GameState.GameOver;
        game.RunUntilOpen("MenuFailed");
        game.Click("MenuFailed", "Image/Map");
        Assert.Equal(GameState.Map, manager.gameStatus);
        game.Host.Step(30);
        Assert.False(game.Menu("MenuFailed").ActiveSelf);

        Start(game, 4, new FixedGoal());
        Assert.False(game.Menu("MenuFailed").ActiveSelf);
        manager.gameStatus = GameState.Win;
        game.RunUntilOpen("MenuComplete");
        game.Click("MenuComplete", "Image/Next");
        game.Host.Step(2);

        Assert.Equal(5, game.Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
        Assert.True(Tolvane.Level.CrosssceneData.openNextLevel);
        Assert.Equal(GameState.Map, game.Manager.gameStatus);
        Assert.NotSame(manager, game.Manager);
    }

    private static LevelData Start(GameFlowHost game, int number, Target goal)
    {
        if (game.Manager.gameStatus != GameState.Map) game.Manager.gameStatus = GameState.Map;
        game.PlayLevel(number);
        var level = game.Manager.levelData!;
        level.targetObject = goal;
        return level;
    }



    private static int Striped(LevelManager manager)
    {
        var n = 0;
        foreach (var p in manager.field!.GetItems(false, null, false))
            if (p.currentType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED) n++;
        return n;
    }
}
