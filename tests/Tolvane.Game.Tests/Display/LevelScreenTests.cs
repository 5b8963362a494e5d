/*
 * Checks what the player sees around the board during a level: the limit as moves or a clock, its
 * warning colours, the score, the star bar, the side panels and the goal pictures of the start
 * menu. The pure rules of LimitText are called directly. The rest runs a level through GoalPlay or
 * GameFlowHost, changes a limit, score, state or screen size, steps the frames and reads the
 * scene's labels and images. Frames are counted as 60 to a second, so 60 * 3 steps stand for three
 * seconds.
 */
using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Display;
using Tolvane.Game.Tests.Goals;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Display;

public sealed class LevelScreenTests
{
    /// <summary>
    /// Finds a counter's text by the name of its object. Single throws when there is no such
    /// counter or more than one, so a duplicate label cannot go unnoticed.
    /// </summary>
    private static UiText Label(GoalPlay play, string name)
    {
        var found = new List<Counter_>();
        play.Engine.Scene.FindAll(found);
        return found.Single(c => c.GameObject.Name == name).txt!;
    }

    /// <summary>
    /// The clock changes form at 60 seconds: 60 reads "01:00" but 59 just "59", padded to two
    /// digits below 10. Moves are not padded, and a count below zero shows as 0.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.TIME, 75, "01:15")]
    [InlineData(LIMIT.TIME, 61, "01:01")]
    [InlineData(LIMIT.TIME, 60, "01:00")]
    [InlineData(LIMIT.TIME, 59, "59")]
    [InlineData(LIMIT.TIME, 5, "05")]
    [InlineData(LIMIT.TIME, 0, "00")]
    [InlineData(LIMIT.MOVES, 6, "6")]
    [InlineData(LIMIT.MOVES, -2, "0")]
    public void The_limit_reads_as_moves_or_as_a_clock(LIMIT kind, int limit, string text) =>
        Assert.Equal(text, LimitText.Format(kind, limit));

    /// <summary>
    /// The rows sit on both sides of each threshold: time warns from 30 down and moves from 5 down.
    /// The third TIME row repeats 30 while paused and expects the ordinary colours. A null outline
    /// is what a moves level has when it is not warning.
    /// </summary>
    public static TheoryData<LIMIT, int, GameState, Color, Color?> LimitColours => new()
    {
        { LIMIT.TIME, 59, GameState.Playing, Color.White, LimitText.TimeOutline },
        { LIMIT.TIME, 31, GameState.Playing, Color.White, LimitText.TimeOutline },
        { LIMIT.TIME, 30, GameState.Playing, LimitText.LowTimeColor, Color.White },
        { LIMIT.TIME, 30, GameState.Pause, Color.White, LimitText.TimeOutline },
        { LIMIT.MOVES, 6, GameState.Playing, Color.White, null },
        { LIMIT.MOVES, 5, GameState.Playing, LimitText.FewMovesColor, Color.White },
    };

    [Theory]
    [MemberData(nameof(LimitColours))]
    public void Few_moves_turn_pink_and_low_time_red_only_while_playing(LIMIT kind, int limit, GameState state, Color text, Color? outline) =>
        Assert.Equal((text, outline), LimitText.Colors(kind, limit, state));

    [Fact]
    public void The_clock_of_a_timed_level_ticks_only_while_playing_and_its_label_follows()
    {
        // Level 10: 90 seconds.
        using var play = new GoalPlay(10);
        var limit = Label(play, Counter_.LimitName);
        var start = play.Level.limit;
        // Three seconds may show as two, three or four ticks, because the level did not start
        // counting at a known point within a second.
        play.Host.Step(60 * 3);
        Assert.InRange(play.Level.limit, start - 4, start - 2);
        // The label catches up within its half-second refresh.
        play.Run(() => limit.Text == LimitText.Format(LIMIT.TIME, play.Level.limit), 31);
        Assert.Equal(LimitText.TimeScale, limit.Transform.LocalScale.X, 3);
        Assert.Equal("TIME", play.Engine.Scene.FindFirst<MovesLabel>()!.GetComponent<UiText>()!.Text);

        // In these states the limit must not move at all, even over three full seconds.
        foreach (var state in new[] { GameState.Pause, GameState.PreWinAnimations, GameState.PreFailed })
        {
            play.Manager.GameStatus = state;
            var held = play.Level.limit;
            play.Host.Step(60 * 3);
            Assert.Equal(held, play.Level.limit);
        }
        play.Manager.GameStatus = GameState.Playing;
        var resumed = play.Level.limit;
        // Two seconds and five spare frames: enough for the second tick to land and too few for a
        // third, so the drop is exactly 2.
        play.Host.Step(60 * 2 + 5);
        Assert.Equal(resumed - 2, play.Level.limit);
    }

    [Fact]
    public void A_timed_level_started_straight_from_launch_runs_its_clock()
    {
        // The window's --level start: the scene opens on level 10 without the player choosing it on the map.
        using var game = new Game.GameFlowHost(register: static e =>
        {
            e.Preferences.SetInt(LevelManager.OpenLevelKey, 10);
            e.Preferences.SetInt(LevelManager.OpenLevelTestKey, 1);
        });
        // The clock runs only in the Playing state, so the starting limit is read once that is
        // reached.
        game.RunUntil(() => game.Manager.gameStatus == GameState.Playing);
        var level = game.Manager.levelData!;
        var start = level.limit;
        game.Host.Step(60 * 3);
        Assert.InRange(level.limit, start - 4, start - 2);
    }

    [Fact]
    public void A_moves_level_shows_its_moves_and_score_and_no_clock_runs()
    {
        using var play = new GoalPlay(1);
        var start = play.Level.limit;
        play.Host.Step(60 * 2);
        Assert.Equal((start, start.ToString(System.Globalization.CultureInfo.InvariantCulture)), (play.Level.limit, Label(play, Counter_.LimitName).Text));
        Assert.Equal("MOVES", play.Engine.Scene.FindFirst<MovesLabel>()!.GetComponent<UiText>()!.Text);
        LevelManager.Score = 1234;
        // The labels refresh every half second, so 31 frames, one more than half of 60, are enough
        // for the new score to show.
        play.Host.Step(31);
        Assert.Equal("1234", Label(play, Counter_.ScoreName).Text);
    }

    [Fact]
    public void The_star_bar_places_its_markers_lights_stars_as_the_score_passes_them_and_remembers_them_for_the_run()
    {
        // Level 1: stars at 600, 1200 and 2000.
        using var play = new GoalPlay(1);
        var bar = ProgressBarScript.Instance!;
        var width = bar.GetComponent<UiRect>()!.SizeDelta.X;
        float X(int i) => bar.stars[i].GetComponent<UiRect>()!.AnchoredPosition.X;
        bool Lit(int i) => bar.stars[i].Transform.GetChild(0).GameObject.ActiveSelf;
        var marker = bar.stars[0].GetComponent<UiRect>()!.SizeDelta.X;
        // Positions count from the bar's middle. The first two markers stand at their share of the
        // top score, 600 / 2000 = 0.3 and 1200 / 2000 = 0.6, so on a bar 100 wide they would be at
        // -20 and 10. The third is drawn in by half its own width to end flush with the bar.
        Assert.Equal((width * 0.3f - width / 2, width * 0.6f - width / 2, width / 2 - marker / 2), (X(0), X(1), X(2)));
        Assert.Equal([false, false, false], [Lit(0), Lit(1), Lit(2)]);

        LevelManager.Score = 1300;
        play.Host.Step();
        // 1300 of 2000 points is 0.65, past the second star at 0.6.
        Assert.Equal(0.65f, bar.Fill, 3);
        Assert.Equal([true, true, false], [Lit(0), Lit(1), Lit(2)]);
        Assert.Equal([true, true, false], ProgressBarScript.starsAwarded);

        LevelManager.Score = 5000;
        play.Host.Step();
        // 5000 / 2000 would be 2.5; the fill stops at 1.
        Assert.Equal(1f, bar.Fill);

        // The next level hides the lit stars again, but what was reached stays reached for the run.
        LevelManager.Score = 0;
        bar.InitBar();
        Assert.Equal([false, false, false], [Lit(0), Lit(1), Lit(2)]);
        Assert.Equal([true, true, true], ProgressBarScript.starsAwarded);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(600, 900)]
    [InlineData(2560, 800)]
    public void The_panels_never_cover_the_field(int width, int height)
    {
        using var play = new GoalPlay(1);
        var size = new Vector2(width, height);
        // Rendering and the UI each keep a screen size. Both are set, so that the camera and the
        // panels are laid out for the same screen, and the steps after that let the layout follow.
        play.Engine.Rendering.ScreenSize = size;
        play.Engine.Ui.ScreenSize = size;
        play.Host.Step(3);
        var camera = play.Manager.Camera!;
        var rect = play.Board.GetFieldRect();
        var board = play.Board.Transform.Position;
        // Outer edges of the outer squares, on screen.
        var topLeft = camera.WorldToScreen(new Vector3(rect.X - 0.6f, rect.Y + 0.6f, 0));
        var bottomRight = camera.WorldToScreen(new Vector3(rect.X + rect.Width + 0.6f, rect.Y - rect.Height - 0.6f, 0));
        var field = RectF.FromCorners(topLeft, bottomRight);
        // Half a pixel of slack allows for rounding at the screen's edges.
        Assert.True(field.X >= -0.5f && field.Y >= -0.5f && field.Max.X <= width + 0.5f && field.Max.Y <= height + 0.5f, $"field {field} off a {size} screen; board at {board}");
        var cards = new List<UiImage>();
        play.Engine.Scene.FindAll(cards);
        foreach (var card in cards.Where(c => c.GameObject.Name.EndsWith("Card", StringComparison.Ordinal)))
            Assert.False(Overlap(card.ScreenRect, field), $"{card.GameObject.Name} {card.ScreenRect} covers the field {field} on a {size} screen");
        // Without this, a field shrunk almost to nothing would pass the checks above. More than a
        // quarter of the screen in one direction is enough, since a tall or wide screen limits the
        // other.
        Assert.True(field.Width > width * 0.25f || field.Height > height * 0.25f, $"field {field} is tiny on {size}");
    }

    /// <summary>
    /// The comparisons are strict, so two rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_start_menu_goal_icon_shows_the_chosen_level_s_goal_pictures_and_description()
    {
        using var play = new GoalPlay(1);
        play.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, 5);
        var menu = new GameObject(play.Engine, "MenuTargetIcon");
        // The menu stays off while its children are made, so that MenuTargetIcon comes on only
        // once its three images and its description are in place.
        menu.SetActive(false);
        var images = Enumerable.Range(0, 3).Select(i => new GameObject(play.Engine, "Icon" + i, menu.Transform).AddComponent<UiImage>()).ToList();
        var icon = menu.AddComponent<MenuTargetIcon>();
        icon.description = new GameObject(play.Engine, "Description", menu.Transform).AddComponent<UiText>();
        menu.SetActive(true);
        // A layered block shows its first layer only; the goal display shows them all.
        Assert.Equal(["block/solid-1"], images.Where(i => i.GameObject.ActiveSelf).Select(i => i.Sprite!.Name));
        Assert.Equal(["block/solid-1", "block/solid-2", "block/solid-3"], LevelData.THIS!.GetTargetSprites().Select(s => s.Name));
        Assert.Equal("Break all the solid blocks", icon.description.Text);
        // The play was started on level 1, so a 5 here shows that the menu loaded the level named
        // in the preferences.
        Assert.Equal(5, LevelData.THIS.levelNum);
    }
}
