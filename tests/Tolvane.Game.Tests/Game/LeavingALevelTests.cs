using Tolvane.Board;
using Tolvane.Content.Pieces;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Tests.WinLose;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Game;

/// <summary>Every way back to the map leaves nothing of the level behind: not on screen, not in play, not in the next level.</summary>
public sealed class LeavingALevelTests
{
    // Level 1: a field of 8 x 8, then one of 6 x 6. Level 2: one field of 7 x 7.
    private const string TwoFields = "Game/Levels/TwoFields.txt";
    private const string SevenBySeven = "Game/Levels/SevenBySeven.txt";

    public enum Way
    {
        Lost,
        Won,
        WhileACascadeRuns,
        FromTheSecondField,
    }

    [Theory]
    [InlineData(Way.Lost)]
    [InlineData(Way.Won)]
    [InlineData(Way.WhileACascadeRuns)]
    [InlineData(Way.FromTheSecondField)]
    public void The_map_and_the_next_level_hold_nothing_of_a_level_left(Way way)
    {
        // The lost and won levels are left through their menus. After the lost one (its continue offer waits for the
        // player) seed 5 deals the next level a board whose first move wins it; seed 6 does not.
        using var game = new GameFlowHost(way == Way.Lost ? 6 : 5, menus: way is Way.Lost or Way.Won);
        game.UseLevels(TwoFields, SevenBySeven);
        var left = Leave(game, way);
        var states = game.States().Count;
        // Long enough for whatever the level left running to show itself: the failed sequence, flights, trails.
        game.Host.Step(240);

        Assert.Equal(GameState.Map, game.Manager.GameStatus);
        Assert.Equal(states, game.States().Count);
        Assert.Empty(Leftovers(game));

        var next = left == 1 ? 2 : 1;
        game.PlayLevel(next);
        Assert.Equal(next, game.Manager.currentLevel);
        Assert.Empty(PiecesOffTheirSquares(game));
        // Play goes on as in a level started afresh.
        game.Swap();
        game.RunUntil(() => game.Manager.moveID == 1 && !game.Manager.findMatchesStarted && !game.Manager.DragBlocked);
        Assert.Equal(GameState.Playing, game.Manager.GameStatus);
    }

    /// <summary>Plays a level and leaves it the way given; returns the level's number.</summary>
    private static int Leave(GameFlowHost game, Way way)
    {
        switch (way)
        {
            case Way.Lost:
            {
                game.PlayLevel(1);
                var manager = game.Manager;
                manager.levelData!.limit = 1;
                game.Swap();
                game.RunUntilOpen("PreFailed");
                game.Click("PreFailed", "Banner/Buttons/GiveUp");
                game.RunUntil(() => manager.GameStatus == GameState.GameOver);
                game.RunUntilOpen("MenuFailed");
                game.Click("MenuFailed", "Image/Map");
                return 1;
            }
            case Way.Won:
            {
                game.PlayLevel(2);
                var manager = game.Manager;
                var level = manager.levelData!;
                level.targetObject = new FixedGoal { Reached = true };
                LevelManager.Score = level.star1;
                game.Swap();
                game.RunUntil(() => manager.GameStatus == GameState.Win, 60 * 60);
                game.RunUntilOpen("MenuComplete");
                game.Click("MenuComplete", "Image/Next");
                // The scene is loaded again at the end of the frame.
                game.Host.Step(2);
                Assert.NotSame(manager, game.Manager);
                return 2;
            }
            case Way.WhileACascadeRuns:
            {
                game.PlayLevel(1);
                var manager = game.Manager;
                game.Swap();
                game.RunUntil(() => manager.moveID == 1 && manager.findMatchesStarted && Busy(manager.field!));
                manager.gameStatus = GameState.Map;
                return 1;
            }
            default:
            {
                game.PlayLevel(1);
                var manager = game.Manager;
                manager.gameStatus = GameState.ChangeSubLevel;
                game.RunUntil(() => manager.GameStatus == GameState.Playing);
                Assert.Equal(2, manager.CurrentSubLevel);
                game.Swap();
                game.RunUntil(() => manager.moveID == 1 && manager.findMatchesStarted);
                manager.gameStatus = GameState.Map;
                return 1;
            }
        }
    }

    /// <summary>What the scene still holds of a level: anything drawn or shown beside the map, pieces, boards, the flow's locks.</summary>
    private static List<string> Leftovers(GameFlowHost game)
    {
        var found = new List<string>();
        var manager = game.Manager;
        var scene = game.Engine.Scene;
        var map = manager.LevelsMap!.Transform;

        var renderers = new List<Renderer>();
        scene.FindAll(renderers);
        foreach (var r in renderers)
            if (r.Enabled && !Under(r.Transform, map)) found.Add("drawn: " + Path(r.Transform));
        var graphics = new List<UiGraphic>();
        scene.FindAll(graphics);
        foreach (var g in graphics)
            if (g.Enabled && !Under(g.Transform, map)) found.Add("shown: " + Path(g.Transform));

        var boards = new List<FieldBoard>();
        scene.FindAll(boards);
        found.AddRange(boards.Select(b => "board " + b.num));
        var pieces = new List<ItemBehaviour>();
        scene.FindAll(pieces);
        found.AddRange(pieces.Select(p => "piece " + p.GameObject));
        var pool = ObjectPooler.Instance!;
        if (pool.ActiveCount > 0) found.Add(pool.ActiveCount + " pooled copies in use");
        if (ScorePopups.Instance is { Showing: > 0 } popups) found.Add(popups.Showing + " score pop-ups");

        // Under the hidden game screen, these would show again with the next level.
        foreach (var caption in new[] { manager.CompleteWord, manager.FailedWord, manager.NoMoreMatches, manager.gratzWord })
            if (caption is { ActiveSelf: true }) found.Add("caption " + caption.Name);

        if (manager.findMatchesStarted) found.Add("a cascade runs");
        if (manager.DragBlocked) found.Add("input blocked");
        if (manager.StopFall) found.Add("falling stopped");
        if (DestroyingPipeline.THIS is { IsBusy: true }) found.Add("pipeline busy");
        return found;
    }

    /// <summary>Pieces in the scene that are not the resting piece of a square of the level in play.</summary>
    private static List<string> PiecesOffTheirSquares(GameFlowHost game)
    {
        var boards = game.Manager.fieldBoards;
        var pieces = new List<Item>();
        game.Engine.Scene.FindAll(pieces);
        var off = new List<string>();
        foreach (var p in pieces)
            if (p.square == null || p.square.Item != p || !boards.Contains(p.square.field!)) off.Add(p.GameObject.ToString());
        var onSquares = boards.Sum(b => b.GetSquares().Count(s => s.Item != null));
        if (onSquares != pieces.Count) off.Add($"{pieces.Count} pieces for {onSquares} squares holding one");
        return off;
    }

    private static bool Busy(FieldBoard board) => board.GetSquares().Any(s => s.Item is { } p && (p.falling || p.destroying));

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
