using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tests.WinLose;
using Tolvane.Level;
using Tolvane.Menus;
using Tolvane.Meta;
using Tolvane.Meta.Economy;
using Tolvane.Meta.Map;

namespace Tolvane.Game.Tests.Menus;

/// <summary>A level as a player goes through it with the menus: its start, its pause, its end, and what each costs.</summary>
public sealed class MenuFlowTests
{
    private const string SevenBySeven = "Game/Levels/SevenBySeven.txt";

    [Fact]
    public void Play_spends_a_life_a_win_gives_it_back_and_without_a_life_the_life_shop_opens()
    {
        using var game = new GameFlowHost(3, register: WithLifeShop, menus: true);
        game.UseLevels(SevenBySeven);
        Assert.Equal(5, InitScript.lifes);

        ChooseAndPlay(game, 1);
        Assert.Equal(4, InitScript.lifes);
        Assert.Equal(4, game.Engine.Preferences.GetInt(InitScript.LifesKey));
        Assert.Equal(["Map", "PrepareGame", "WaitForPopup", "Tutorial", "Playing"], game.States());

        var manager = game.Manager;
        manager.levelData!.targetObject = new FixedGoal { Reached = true };
        LevelManager.Score = manager.levelData.star1;
        manager.CheckWinLose();
        game.RunUntil(() => manager.GameStatus == GameState.Win);
        Assert.Equal(5, InitScript.lifes);

        // Down to no life: the level does not start, and the life shop opens in its place.
        InitScript.Instance!.SpendLife(5);
        manager.gameStatus = GameState.Map;
        Assert.True(game.Engine.Scene.FindFirst<LevelsMap>()!.GetLevel(1)!.Click());
        game.RunUntilOpen("MenuPlay");
        game.Click("MenuPlay", "Image/Play");
        game.Host.Step(30);
        Assert.Equal(GameState.Map, manager.GameStatus);
        Assert.Equal(0, InitScript.lifes);
        Assert.True(game.IsOpen("LiveShop"));
        Assert.False(game.IsOpen("MenuPlay"));
    }

    public enum Answer
    {
        Buy,
        BuyWithoutTheGems,
        GiveUp,
    }

    [Theory]
    [InlineData(Answer.Buy)]
    [InlineData(Answer.BuyWithoutTheGems)]
    [InlineData(Answer.GiveUp)]
    public void The_continue_offer_sells_five_moves_or_lets_the_level_be_lost(Answer answer)
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        var manager = game.Manager;
        if (answer == Answer.BuyWithoutTheGems) InitScript.Instance!.SetGems(manager.FailedCost - 1);
        var gems = InitScript.Gems;
        RunOutOfMoves(game);
        var level = manager.levelData!;
        Assert.Equal(0, level.limit);
        Assert.Equal(GameState.PreFailed, manager.GameStatus);

        switch (answer)
        {
            case Answer.Buy:
                game.Click("PreFailed", "Banner/Buttons/Buy");
                Assert.Equal(5, level.limit);
                Assert.Equal(GameState.Playing, manager.GameStatus);
                Assert.Equal(gems - manager.FailedCost, InitScript.Gems);
                game.Host.Step(60);
                Assert.False(game.Menu("PreFailed").ActiveSelf);
                Assert.Equal(GameState.Playing, manager.GameStatus);
                break;
            case Answer.BuyWithoutTheGems:
                game.Click("PreFailed", "Banner/Buttons/Buy");
                game.Host.Step(60);
                Assert.Equal(0, level.limit);
                Assert.Equal(gems, InitScript.Gems);
                Assert.Equal(GameState.PreFailed, manager.GameStatus);
                Assert.True(game.IsOpen("PreFailed"));
                break;
            case Answer.GiveUp:
                game.Click("PreFailed", "Banner/Buttons/GiveUp");
                game.RunUntil(() => manager.GameStatus == GameState.GameOver, 120);
                Assert.Equal(0, level.limit);
                Assert.Equal(gems, InitScript.Gems);
                Assert.False(game.Menu("PreFailed").ActiveSelf);
                game.RunUntilOpen("MenuFailed");
                // The marks: the goal not reached, the first star's score not reached.
                var failed = game.Menu("MenuFailed").GetComponent<AnimationEventManager>()!;
                Assert.True(failed.Child("Image/TargetUnCheck1")!.ActiveSelf);
                Assert.True(failed.Child("Image/TargetUnCheck2")!.ActiveSelf);
                Assert.False(failed.Child("Image/TargetCheck2")!.ActiveSelf);
                game.Click("MenuFailed", "Image/Map");
                Assert.Equal(GameState.Map, manager.GameStatus);
                break;
        }
    }

    [Theory]
    [InlineData(1700, 2, new[] { 0, 500, 1000, 1500, 1700 })]
    [InlineData(300, 1, new[] { 0, 300 })]
    [InlineData(1000, 3, new[] { 0, 500, 1000 })]
    public void The_complete_menu_counts_the_score_up_and_shows_the_stars_one_by_one(int score, int stars, int[] counted)
    {
        using var game = new GameFlowHost(3, register: e => e.Scene.Register("main", static _ => { }), menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var manager = game.Manager;
        LevelManager.Score = score;
        manager.stars = stars;
        manager.gameStatus = GameState.Win;
        var menu = game.Menu("MenuComplete").GetComponent<AnimationEventManager>()!;
        game.RunUntil(() => menu.ScoreShown.Count > 0 && menu.ScoreShown[^1] == score);

        Assert.Equal(counted, menu.ScoreShown);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Child("Image/Score")!.GetComponent<UiText>()!.Text);
        // A star every half second: the first at once, then the others in turn.
        Assert.True(menu.Child("Image/Star1")!.ActiveSelf);
        for (var i = 2; i <= 3; i++) Assert.False(menu.Child("Image/Star" + i)!.ActiveSelf);
        game.Host.Step(36);
        for (var i = 1; i <= 3; i++) Assert.Equal(i <= Math.Min(stars, 2), menu.Child("Image/Star" + i)!.ActiveSelf);
        game.Host.Step(60);
        for (var i = 1; i <= 3; i++) Assert.Equal(i <= stars, menu.Child("Image/Star" + i)!.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_play_and_resumes_it_and_the_pause_menu_resumes_by_its_button_too()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var manager = game.Manager;
        var script = game.Script();

        Escape(game, script);
        game.RunUntilOpen("MenuPause");
        Assert.Equal(GameState.Pause, manager.GameStatus);
        Escape(game, script);
        Assert.Equal(GameState.Playing, manager.GameStatus);
        Assert.Equal(["Playing", "Pause", "WaitAfterClose", "Playing"], game.States()[^4..]);
        game.Host.Step(30);
        Assert.False(game.Menu("MenuPause").ActiveSelf);

        manager.OpenPauseMenu();
        game.RunUntilOpen("MenuPause");
        game.Click("MenuPause", "Image/Resume");
        Assert.Equal(GameState.Playing, manager.GameStatus);
        Assert.False(manager.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_the_start_menu_and_only_then_closes_the_game_and_never_gives_a_level_up()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        var manager = game.Manager;
        var script = game.Script();
        Assert.True(game.Engine.Scene.FindFirst<LevelsMap>()!.GetLevel(1)!.Click());
        game.RunUntilOpen("MenuPlay");

        Escape(game, script);
        game.Host.Step(30);
        Assert.False(game.Menu("MenuPlay").ActiveSelf);
        Assert.False(manager.QuitRequested);
        Escape(game, script);
        Assert.True(manager.QuitRequested);

        // The continue offer's close button gives the level up: Escape leaves the offer standing.
        game.PlayLevel(1);
        manager.levelData!.limit = 1;
        game.Swap();
        game.RunUntilOpen("PreFailed");
        game.Engine.Input.Source = script;
        Escape(game, script);
        game.Host.Step(30);
        Assert.True(game.IsOpen("PreFailed"));
        Assert.Equal(GameState.PreFailed, manager.GameStatus);
    }

    [Theory]
    [InlineData(GameState.Win, "MenuComplete", false)]
    [InlineData(GameState.GameOver, "MenuFailed", true)]
    public void On_the_end_menus_the_back_key_goes_to_the_map_only_from_the_failed_one(GameState end, string menu, bool leaves)
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var script = game.Script();
        game.Manager.gameStatus = end;
        game.RunUntilOpen(menu);

        Escape(game, script);
        if (leaves) game.RunUntil(() => game.Manager.GameStatus == GameState.Map && !game.IsOpen(menu));
        else
        {
            game.Host.Step(30);
            Assert.True(game.IsOpen(menu));
            Assert.Equal(end, game.Manager.GameStatus);
        }
    }

    [Fact]
    public void Retry_starts_the_same_level_again_in_a_new_scene_for_a_life()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var first = game.Manager;
        first.gameStatus = GameState.GameOver;
        game.RunUntilOpen("MenuFailed");
        var lives = InitScript.lifes;

        game.Click("MenuFailed", "Image/Retry");
        game.RunUntil(() => LevelManager.THIS != first && LevelManager.THIS?.GameStatus == GameState.Playing);

        Assert.Equal(1, game.Manager.currentLevel);
        Assert.Equal(lives - 1, InitScript.lifes);
        Assert.Null(game.Engine.Scene.FindFirst<RestartLevel>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_settings_on_the_map_loads_the_title_scene_and_in_a_level_goes_back_to_the_map(bool inLevel)
    {
        var built = 0;
        using var game = new GameFlowHost(3, register: e =>
        {
            e.Scene.Register("main", _ => built++);
            MenuKit.Register(e, "Settings", static x => MenuKit.Window(x, "Settings", "Settings", new Vector2(400, 300)).GameObject.AddComponent<AnimationEventManager>().GameObject);
        }, menus: true);
        game.UseLevels(SevenBySeven);
        if (inLevel) game.PlayLevel(1);
        MenuReference.Show(MenuReference.THIS!.Settings);
        game.RunUntilOpen("Settings");

        game.Menu("Settings").GetComponent<AnimationEventManager>()!.CloseMenu();
        game.Host.Step(3);

        Assert.Equal(inLevel ? 0 : 1, built);
        Assert.Equal(inLevel ? "game" : "main", game.Engine.Scene.ActiveSceneName);
        if (inLevel) Assert.Equal(GameState.Map, game.Manager.GameStatus);
    }

    [Fact]
    public void The_sound_and_music_switches_set_the_mixers_and_are_kept()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        var mixer = game.Engine.Audio.Mixer;
        mixer.ExposeVolume("SoundVolume", AudioMixer.SoundGroup);
        mixer.ExposeVolume("MusicVolume", AudioMixer.MusicGroup);
        game.PlayLevel(1);
        var prefs = game.Engine.Preferences;

        // Never stored counts as off; the first launch stores them on.
        prefs.DeleteKey(InitScript.SoundKey);
        game.Manager.OpenPauseMenu();
        game.RunUntilOpen("MenuPause");
        var pause = game.Menu("MenuPause").GetComponent<AnimationEventManager>()!;
        var soundOff = pause.Child("Sound/Sound/SoundOff")!;
        var musicOff = pause.Child("Music/Music/MusicOff")!;
        Assert.True(soundOff.ActiveSelf);
        Assert.False(pause.Child("Sound/Sound")!.GetComponent<UiImage>()!.Enabled);
        Assert.False(musicOff.ActiveSelf);

        game.Click("MenuPause", "Sound");
        Assert.False(soundOff.ActiveSelf);
        Assert.True(mixer.GetFloat("SoundVolume", out var sound) && sound == 1);
        Assert.Equal(1, prefs.GetInt(InitScript.SoundKey));
        game.Click("MenuPause", "Music");
        Assert.True(musicOff.ActiveSelf);
        Assert.True(mixer.GetFloat("MusicVolume", out var music) && music == AudioMixer.SilenceDb);
        Assert.Equal(-80, prefs.GetInt(InitScript.MusicKey));
    }

    [Fact]
    public void The_daily_reward_opens_on_the_first_frame_when_due_and_the_rate_dialog_on_the_map_every_few_levels()
    {
        using var game = new GameFlowHost(3, register: e =>
        {
            StandIn(e, "Daily");
            StandIn(e, "Rate");
            e.Preferences.DeleteKey(InitScript.DateRewardKey);
        }, menus: true);
        game.UseLevels(SevenBySeven);
        var economy = InitScript.Instance!;
        Assert.True(game.IsOpen("Daily"));

        game.PlayLevel(1);
        var manager = game.Manager;
        manager.passLevelCounter = economy.ShowRateEvery;
        manager.gameStatus = GameState.Map;
        Assert.True(game.Menu("Rate").ActiveSelf);
        game.Menu("Rate").SetActive(false);
        game.Engine.Preferences.SetInt(InitScript.RatedKey, 1);
        manager.gameStatus = GameState.Map;
        Assert.False(game.Menu("Rate").ActiveSelf);
    }

    private static void StandIn(GameEngine engine, string name) =>
        MenuKit.Register(engine, name, e => MenuKit.Window(e, name, name, new Vector2(400, 300)).GameObject);

    private static void WithLifeShop(GameEngine engine) => StandIn(engine, "LiveShop");

    private static void ChooseAndPlay(GameFlowHost game, int level)
    {
        Assert.True(game.Engine.Scene.FindFirst<LevelsMap>()!.GetLevel(level)!.Click());
        game.RunUntilOpen("MenuPlay");
        game.Click("MenuPlay", "Image/Play");
        game.RunUntil(() => game.Manager.GameStatus == GameState.Playing);
    }

    private static void RunOutOfMoves(GameFlowHost game)
    {
        game.PlayLevel(1);
        game.Manager.levelData!.limit = 1;
        game.Swap();
        game.RunUntilOpen("PreFailed");
    }

    private static void Escape(GameFlowHost game, ScriptedInput script)
    {
        var f = game.Engine.Time.FrameCount + 1;
        script.KeyDownAt(f, KeyCode.Escape).KeyUpAt(f + 1, KeyCode.Escape);
        game.Host.Step(3);
    }
}
