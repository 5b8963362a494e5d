using System.Numerics;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Input;
using Tolvane.Game.Tests.Menus.Meta;
using Tolvane.Level;
using Tolvane.Meta;
using Tolvane.Meta.Economy;
using Tolvane.Meta.Map;

namespace Tolvane.Game.Tests.Meta.Map;

/// <summary>The map of the game scene: locks and stars from the store, the character, choosing a level, the view.</summary>
public sealed class LevelsMapTests
{
    /// <summary>A returning player, today's reward claimed, with one star stored in each of the first <paramref name="won"/> levels.</summary>
    private static Action<GameEngine> Player(int won, bool justWon = false, List<string>? events = null) => engine =>
    {
        var prefs = engine.Preferences;
        prefs.SetInt(InitScript.LaunchedKey, 1);
        prefs.SetInt(InitScript.LifesKey, 5);
        prefs.SetString(InitScript.DateOfExitKey, EconomyDates.WriteNow(engine));
        prefs.SetString(InitScript.DateRewardKey, EconomyDates.WriteNow(engine));
        for (var n = 1; n <= won; n++) prefs.SetInt(InitScript.GetLevelKey(n), 1);
        CrosssceneData.win = justWon;
        if (events == null) return;
        LevelsMap.LevelReached += (_, e) => events.Add("LevelReached " + e.Number + " at " + engine.Time.TimeSinceStart.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        LevelsMap.OnLevelReached += () => events.Add("OnLevelReached");
        LevelsMap.LevelSelected += (_, e) => events.Add("LevelSelected " + e.Number);
    };

    private static LevelsMap Map(MetaHost game) => game.Engine.Scene.FindFirst<LevelsMap>()!;

    private static Vector2 Pivot(MapLevel level) => new(level.PathPivot!.Position.X, level.PathPivot.Position.Y);

    private static Vector2 Character(LevelsMap map) => new(map.WaypointsMover!.Transform.Position.X, map.WaypointsMover.Transform.Position.Y);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Opening_the_map_unlocks_up_to_the_level_after_the_last_won_and_puts_the_character_there_quietly(int won, int reached)
    {
        var events = new List<string>();
        using var game = new MetaHost(GameScene.Name, Player(won, events: events));
        game.Step(30);
        var map = Map(game);
        Assert.All(map.GetMapLevels(), l => Assert.Equal(l.Number > reached, l.IsLocked));
        Assert.All(map.GetMapLevels(), l => Assert.Equal(l.Number > reached, l.Lock!.ActiveSelf));
        Assert.Equal(reached, map.GetLastestReachedLevel());
        Assert.Same(map.GetLevel(reached), map.CharacterLevel);
        Assert.Equal(Pivot(map.GetLevel(reached)!), Character(map));
        Assert.Empty(events);
    }

    [Fact]
    public void After_a_first_win_on_level_5_the_character_walks_to_6_in_one_second_and_then_the_events_fire()
    {
        var events = new List<string>();
        using var game = new MetaHost(GameScene.Name, Player(5, justWon: true, events: events));
        var map = Map(game);
        Assert.False(map.GetLevel(6)!.IsLocked);
        Assert.True(map.WaypointsMover!.IsRunning);
        var from = Pivot(map.GetLevel(5)!);
        var to = Pivot(map.GetLevel(6)!);
        var start = game.Engine.Time.TimeSinceStart;
        game.RunUntil(() => !map.WaypointsMover.IsRunning, 120);
        var took = game.Engine.Time.TimeSinceStart - start;
        Assert.InRange(took, 0.9f, 1.05f);
        Assert.NotEqual(from, to);
        Assert.Equal(to, Character(map));
        Assert.Equal(2, events.Count);
        Assert.StartsWith("LevelReached 6", events[0], StringComparison.Ordinal);
        Assert.Equal("OnLevelReached", events[1]);
        Assert.Same(map.GetLevel(6), map.CharacterLevel);
        // The walk is made once: opening the map again puts the character on 6 at once.
        Assert.False(CrosssceneData.win);
    }

    [Theory]
    [InlineData(3, 3, 2, 3, null)]
    [InlineData(1, 3, 3, 3, null)]
    [InlineData(0, 3, 1, 1, null)]
    [InlineData(3, 3, 4, 3, "Can't complete level 3. Invalid stars count 4.")]
    [InlineData(3, 3, 0, 3, "Can't complete level 3. Invalid stars count 0.")]
    [InlineData(0, 5, 2, 0, "Can't complete locked level 5.")]
    public void Completing_a_level_keeps_the_best_stars_and_refuses_locked_levels_and_impossible_counts(int stored, int level, int stars, int expected, string? refusal)
    {
        using var game = new MetaHost(GameScene.Name, Player(2));
        game.Engine.Preferences.SetInt(InitScript.GetLevelKey(level), stored);
        LevelsMap.CompleteLevel(level, stars);
        Assert.Equal(expected, game.Engine.Preferences.GetInt(InitScript.GetLevelKey(level)));
        if (refusal != null) Assert.True(game.Engine.Log.Contains(refusal), refusal);
        Map(game).UpdateMapLevels();
        Assert.Equal(level > 3 ? 0 : expected, Map(game).GetLevel(level)!.StarsCount);
    }

    [Theory]
    [InlineData(3, true, "", "0", true)]
    [InlineData(2, false, "12", "2", false)]
    [InlineData(3, false, "123", "3", false)]
    [InlineData(0, false, "", "0", false)]
    public void A_button_shows_its_stars_in_both_styles_and_its_lock(int stars, bool locked, string separated, string solid, bool lockShown)
    {
        using var game = new MetaHost(GameScene.Name, Player(0));
        var level = Map(game).GetLevel(1)!;
        level.UpdateState(stars, locked);
        Assert.Equal(separated, string.Concat(new[] { level.Star1, level.Star2, level.Star3 }.Select((s, i) => s!.ActiveSelf ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "")));
        Assert.Equal(solid, string.Concat(new[] { level.SolidStars0, level.SolidStars1, level.SolidStars2, level.SolidStars3 }.Select((s, i) => s!.ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")));
        Assert.Equal(lockShown, level.Lock!.ActiveSelf);
        level.UpdateStarsType(StarsType.Solid);
        Assert.True(level.SolidStarsHoster!.ActiveSelf && !level.StarsHoster!.ActiveSelf);
    }

    [Fact]
    public void A_click_on_an_open_level_opens_its_start_menu_and_one_on_a_locked_level_does_nothing()
    {
        var events = new List<string>();
        using var game = new MetaHost(GameScene.Name, Player(1, events: events));
        var map = Map(game);
        game.ClickLevel(3);
        game.Step(30);
        Assert.False(game.IsOpen(InitScript.MenuPlayName));
        game.ClickLevel(2);
        game.RunUntilOpen(InitScript.MenuPlayName);
        Assert.Equal(["LevelSelected 2"], events);
        Assert.Equal(2, game.Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
        // With confirmation on, the character stays where it stood.
        Assert.Same(map.GetLevel(2), map.CharacterLevel);
        Assert.False(map.WaypointsMover!.IsRunning);
    }

    [Fact]
    public void The_button_grows_under_the_pointer_and_shrinks_pressed_and_a_drag_from_it_scrolls_without_choosing_it()
    {
        using var game = new MetaHost(GameScene.Name, Player(2));
        var level = Map(game).GetLevel(2)!;
        var at = game.LevelOnScreen(2);
        var camera = game.Engine.Rendering.MainCamera!;
        var f = game.Engine.Time.FrameCount + 1;
        game.Input.MoveAt(f, at);
        game.Step(2);
        Assert.Equal(level.OriginalScale * level.OverScale, level.Transform.LocalScale);
        game.Input.PressAt(f + 2, at);
        game.Step(2);
        Assert.Equal(level.OriginalScale * level.ClickScale, level.Transform.LocalScale);
        var y = camera.Center.Y;
        game.Input.MoveAt(f + 4, at + new Vector2(0, 60)).MoveAt(f + 5, at + new Vector2(0, 120)).ReleaseAt(f + 6, at + new Vector2(0, 120));
        game.Step(40);
        Assert.True(camera.Center.Y > y, "the drag scrolls the map");
        Assert.False(game.IsOpen(InitScript.MenuPlayName));
        Assert.NotEqual(level.OriginalScale * level.ClickScale, level.Transform.LocalScale);
    }

    /// <summary>Without confirmation a click also sends the character: at once, or walking from the level before.</summary>
    [Theory]
    [InlineData(TranslationType.Teleportation, 3, "LevelSelected 3,LevelReached 3", null)]
    [InlineData(TranslationType.Walk, 3, "LevelSelected 3,LevelReached 3,OnLevelReached", null)]
    [InlineData(TranslationType.Teleportation, 5, "", "Can't jump to locked level number 5.")]
    [InlineData(TranslationType.Walk, 5, "", "Can't go to locked level number 5.")]
    public void Without_confirmation_a_click_moves_the_character_as_the_map_says(TranslationType how, int level, string expected, string? refusal)
    {
        var events = new List<string>();
        using var game = new MetaHost(GameScene.Name, Player(2, events: events));
        var map = Map(game);
        map.IsConfirmationEnabled = false;
        map.TranslationType = how;
        Assert.True(map.GetLevel(level)!.Click());
        game.Step(70);
        Assert.Equal(expected, string.Join(",", events.Select(e => e.Split(" at ")[0])));
        if (refusal != null) Assert.True(game.Engine.Log.Contains(refusal), refusal);
        else Assert.Equal(Pivot(map.GetLevel(level)!), Character(map));
    }

    [Fact]
    public void With_clicks_off_the_buttons_do_not_react()
    {
        var events = new List<string>();
        using var game = new MetaHost(GameScene.Name, Player(2, events: events));
        Map(game).IsClickEnabled = false;
        game.ClickLevel(2);
        Assert.False(Map(game).GetLevel(2)!.Click());
        Assert.Empty(events);
        Assert.False(game.IsOpen(InitScript.MenuPlayName));
    }

    [Fact]
    public void Enter_opens_the_start_menu_of_the_last_level_reached()
    {
        using var game = new MetaHost(GameScene.Name, Player(4));
        var f = game.Engine.Time.FrameCount + 1;
        game.Input.KeyDownAt(f, KeyCode.Enter).KeyUpAt(f + 2, KeyCode.Enter);
        game.RunUntilOpen(InitScript.MenuPlayName);
        Assert.Equal(5, game.Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
    }

    public static TheoryData<string, bool> Scrolls => new()
    {
        { "drag", true },
        { "drag", false },
        { "wheel", true },
        { "wheel", false },
        { "page", true },
        { "page", false },
    };

    /// <summary>However far the view is pushed, it stops with the map's edge at the window's edge.</summary>
    [Theory]
    [MemberData(nameof(Scrolls))]
    public void The_view_scrolls_by_drag_wheel_and_keys_and_stops_at_the_bounds(string how, bool up)
    {
        using var game = new MetaHost(GameScene.Name, Player(8));
        var camera = game.Engine.Rendering.MainCamera!;
        var mapCamera = Map(game).MapCamera!;
        var bounds = mapCamera.Bounds;
        var start = camera.Center;
        var input = game.Input;
        for (var i = 0; i < 40; i++)
        {
            var f = game.Engine.Time.FrameCount + 1;
            switch (how)
            {
                case "drag":
                    // Dragging the landscape down brings what lies above into view.
                    var from = new Vector2(200, up ? 200 : 600);
                    var to = new Vector2(200, up ? 600 : 200);
                    input.MoveAt(f, from).PressAt(f + 1, from).MoveAt(f + 2, to).ReleaseAt(f + 3, to);
                    break;
                case "wheel":
                    input.Add(InputEvent.Scroll(f, up ? 3 : -3));
                    break;
                default:
                    var key = up ? KeyCode.PageUp : KeyCode.PageDown;
                    input.KeyDownAt(f, key).KeyUpAt(f + 2, key);
                    break;
            }
            game.Step(5);
            if (i == 0) Assert.True(up ? camera.Center.Y > start.Y : camera.Center.Y < start.Y, $"{how} moves the view");
        }
        game.Step(200);
        var edge = up ? bounds.YMax - camera.OrthographicSize : bounds.YMin + camera.OrthographicSize;
        Assert.Equal(edge, camera.Center.Y, 3);
        Assert.InRange(camera.ViewBounds.XMin, bounds.XMin - 1e-3f, bounds.XMax);
    }

    [Fact]
    public void Clearing_all_progress_locks_every_level_but_the_first_and_takes_the_character_back()
    {
        using var game = new MetaHost(GameScene.Name, Player(6));
        LevelsMap.ClearAllProgress();
        var map = Map(game);
        Assert.Equal(1, map.GetLastestReachedLevel());
        Assert.Same(map.GetLevel(1), map.CharacterLevel);
        Assert.Equal(0, game.Engine.Preferences.GetInt(InitScript.GetLevelKey(3)));
    }
}
