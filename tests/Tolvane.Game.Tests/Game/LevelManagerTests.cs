using System.Numerics;
using Tolvane.Meta;
using Tolvane.Meta.Map;

namespace Tolvane.Game.Tests.Game;

public sealed class LevelManagerTests
{
    [Fact]
    public void The_game_scene_starts_on_the_map_and_announces_it()
    {
        using var game = new GameFlowHost();
        var mapShown = 0;
        LevelManager.OnMapState += () => mapShown++;
        Assert.Equal(GameState.Map, game.Manager.gameStatus);
        Assert.Equal(["Map"], game.States());
        Assert.True(game.Manager.LevelsMap!.ActiveSelf);
        Assert.False(game.Manager.Level!.ActiveSelf);
        Assert.Equal(LevelManager.MapCameraSize, game.Manager.Camera!.OrthographicSize);

        game.Manager.gameStatus = GameState.Map;
        Assert.Equal(1, mapShown);
        Assert.Equal(["Map", "Map"], game.States());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tools_map_is_built_once_it_stays_shown_or_its_buttons_are_asked_for_and_shows_the_stored_state(bool staysShown)
    {
        using var game = new GameFlowHost();
        var map = game.Engine.Scene.FindFirst<LevelsMap>()!;
        Assert.Null(map.Transform.Find("Landscape"));
        LevelsMap.CompleteLevel(1, 2);
        Assert.Null(map.Transform.Find("Landscape"));

        if (staysShown)
        {
            game.Host.Step();
            Assert.NotNull(map.Transform.Find("Landscape"));
        }
        var levels = map.GetMapLevels();
        Assert.NotNull(map.Transform.Find("Landscape"));
        Assert.Equal(Tolvane.Level.LevelResources.ReadStore(Level.LevelTestSupport.ResourceRoot).levels.Count, levels.Count);
        Assert.Equal((2, false, true), (levels[0].StarsCount, levels[1].IsLocked, levels[2].IsLocked));
        Assert.Equal(2, map.CharacterLevel?.Number);
    }

    [Fact]
    public void Choosing_a_level_walks_the_states_to_play_and_raises_the_events_in_order()
    {
        using var game = new GameFlowHost();
        var events = new List<string>();
        LevelManager.OnMenuPlay += () => events.Add("MenuPlay");
        LevelManager.OnEnterGame += () => events.Add("EnterGame");
        LevelManager.OnLevelLoaded += () => events.Add("LevelLoaded");
        LevelManager.OnWaitForTutorial += () => events.Add("WaitForTutorial");
        var map = game.Engine.Scene.FindFirst<LevelsMap>()!;
        Assert.Equal(Tolvane.Level.LevelResources.ReadStore(Level.LevelTestSupport.ResourceRoot).levels.Count, map.GetMapLevels().Count);
        LevelsMap.CompleteLevel(1);
        LevelsMap.CompleteLevel(2);

        Assert.True(map.GetLevel(3)!.Click());
        game.RunUntil(() => game.Manager.gameStatus == GameState.Playing);

        Assert.Equal(["Map", "PrepareGame", "WaitForPopup", "Tutorial", "Playing"], game.States());
        Assert.Equal(["MenuPlay", "EnterGame", "LevelLoaded", "WaitForTutorial"], events);
        Assert.Equal(3, game.Manager.currentLevel);
        Assert.Equal(3, game.Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
        Assert.False(game.Manager.LevelsMap!.ActiveSelf);
        Assert.True(game.Manager.Level!.ActiveSelf);
    }

    [Fact]
    public void Preparing_builds_one_settled_board_per_field_and_the_camera_ends_fitted_on_the_first()
    {
        using var game = new GameFlowHost();
        game.PlayLevel(11);
        var manager = game.Manager;
        var level = manager.levelData!;
        Assert.True(level.fields.Count >= 2, "level 11 has several fields");
        Assert.Equal(level.fields.Count, manager.fieldBoards.Count);
        for (var i = 0; i < manager.fieldBoards.Count; i++)
        {
            var board = manager.fieldBoards[i];
            Assert.Same(level.fields[i], board.fieldData);
            Assert.Equal(i + 1, board.num);
            Assert.True(board.Settled);
            Assert.Equal(board.maxRows * board.maxCols, board.squaresArray.Length);
            Assert.Same(manager.FieldsParent!.Transform, board.Transform.Parent);
        }
        // Side by side, 15 units apart.
        Assert.Equal(15f, manager.fieldBoards[1].Transform.Position.X - manager.fieldBoards[0].Transform.Position.X, 3);
        Assert.True(manager.levelLoaded);
        Assert.Same(manager.fieldBoards[0], manager.field);

        var (destination, size) = Expected(manager, manager.fieldBoards[0]);
        Assert.Equal(size, manager.Camera!.OrthographicSize, 3);
        Assert.Equal(destination.X, manager.Transform.Position.X, 3);
        Assert.Equal(destination.Y, manager.Transform.Position.Y, 3);
        Assert.False(manager.animStarted);
    }

    [Fact]
    public void Changing_the_sub_level_glides_onto_the_next_board_and_resumes_play_there()
    {
        using var game = new GameFlowHost();
        game.PlayLevel(11);
        var manager = game.Manager;
        var changed = 0;
        LevelManager.OnSublevelChanged += () => changed++;

        manager.gameStatus = GameState.ChangeSubLevel;
        Assert.Equal(2, manager.CurrentSubLevel);
        Assert.Equal(1, manager.levelData!.currentSublevelIndex);
        Assert.True(manager.animStarted);
        game.RunUntil(() => manager.gameStatus == GameState.Playing);

        Assert.Equal(1, changed);
        Assert.Same(manager.fieldBoards[1], manager.field);
        var (destination, _) = Expected(manager, manager.fieldBoards[1]);
        Assert.Equal(destination.X, manager.Transform.Position.X, 3);

        // On the last field nothing moves on: the state is stored, the field stays.
        var last = manager.GetLastSubLevel();
        while (manager.CurrentSubLevel < last)
        {
            manager.gameStatus = GameState.ChangeSubLevel;
            game.RunUntil(() => manager.gameStatus == GameState.Playing);
        }
        manager.gameStatus = GameState.ChangeSubLevel;
        Assert.Equal(GameState.ChangeSubLevel, manager.gameStatus);
        Assert.Equal(last, manager.CurrentSubLevel);
        Assert.False(manager.animStarted);
    }

    [Fact]
    public void Every_state_change_is_logged_once_with_its_name()
    {
        using var game = new GameFlowHost();
        foreach (var state in new[] { GameState.Pause, GameState.WaitAfterClose, GameState.RegenLevel, GameState.BlockedGame })
            game.Manager.gameStatus = state;
        Assert.Equal(["Map", "Pause", "WaitAfterClose", "RegenLevel", "BlockedGame"], game.States());
        Assert.Contains(game.Log, l => l.EndsWith("--new event: WaitAfterClose", StringComparison.Ordinal));
    }

    [Fact]
    public void Winning_and_losing_raise_their_events()
    {
        using var game = new GameFlowHost();
        var raised = new List<string>();
        LevelManager.OnMenuComplete += () => raised.Add("MenuComplete");
        LevelManager.OnWin += () => raised.Add("Win");
        LevelManager.OnLose += () => raised.Add("Lose");
        game.Manager.gameStatus = GameState.Win;
        game.Manager.gameStatus = GameState.GameOver;
        Assert.Equal(["MenuComplete", "Win", "Lose"], raised);
    }

    [Theory]
    // Level 1's thresholds are 600, 1200 and 2000.
    [InlineData(0, 0)]
    [InlineData(599, 0)]
    [InlineData(600, 1)]
    [InlineData(1199, 1)]
    [InlineData(1200, 2)]
    [InlineData(2000, 3)]
    [InlineData(100000, 3)]
    public void Stars_follow_the_score_thresholds(int score, int stars)
    {
        using var game = new GameFlowHost();
        game.PlayLevel(1);
        Assert.Equal(0, LevelManager.Score);
        LevelManager.Score = score;
        game.Manager.CheckStars();
        Assert.Equal(stars, game.Manager.stars);
        // Stars never go down during a level.
        LevelManager.Score = 0;
        game.Manager.CheckStars();
        Assert.Equal(stars, game.Manager.stars);
    }

    [Fact]
    public void Playing_again_drops_the_last_levels_boards_and_resets_score_and_stars()
    {
        using var game = new GameFlowHost();
        game.PlayLevel(11);
        var old = new List<Tolvane.Board.FieldBoard>(game.Manager.fieldBoards);
        LevelManager.Score = 5000;
        game.Manager.CheckStars();
        game.Manager.gameStatus = GameState.Map;
        game.Host.Step();
        Assert.All(old, b => Assert.True(b.IsDestroyed));
        Assert.Empty(game.Manager.fieldBoards);

        game.PlayLevel(1);
        Assert.Equal(0, LevelManager.Score);
        Assert.Equal(0, game.Manager.stars);
        Assert.Single(game.Manager.fieldBoards);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_goes_back_to_the_map()
    {
        using var game = new GameFlowHost();
        game.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, 9999);
        game.Manager.gameStatus = GameState.PrepareGame;
        Assert.Equal(GameState.Map, game.Manager.gameStatus);
        Assert.Empty(game.Manager.fieldBoards);
    }

    [Fact]
    public void The_camera_refits_when_the_window_changes_shape()
    {
        using var game = new GameFlowHost();
        game.PlayLevel(1);
        var wide = game.Manager.Camera!.OrthographicSize;
        game.Engine.Rendering.ScreenSize = new Vector2(400, 1000);
        game.Host.Step();
        var tall = game.Manager.Camera.OrthographicSize;
        Assert.True(tall > wide, $"{tall} > {wide}");
        var (_, size) = Expected(game.Manager, game.Manager.fieldBoards[0]);
        Assert.Equal(size, tall, 3);
    }

    private static (Vector3 Destination, float Size) Expected(LevelManager manager, Tolvane.Board.FieldBoard board)
    {
        var p = board.Transform.Position;
        var (size, offset) = manager.orientationGameCameraHandle.GetParameters(board.GetFieldRect(), new Vector2(p.X, p.Y), manager.Camera!.Aspect);
        return (new Vector3(p.X + offset.X, p.Y + offset.Y, -10), size);
    }
}
