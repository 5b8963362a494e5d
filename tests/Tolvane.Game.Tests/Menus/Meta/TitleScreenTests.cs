using Tolvane.Content.Scenes;
using Tolvane.Engine.Audio;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Menus.Meta;

/// <summary>The title screen, where the game starts: the first launch's balances, play, the settings and leaving.</summary>
public sealed class TitleScreenTests
{
    [Fact]
    public void A_first_launch_starts_on_the_title_with_its_balances_and_play_opens_the_map()
    {
        using var game = new MetaHost(TitleScene.Name);

        Assert.Equal(5, InitScript.lifes);
        Assert.Equal(20, InitScript.Gems);
        Assert.Equal(1, game.Engine.Preferences.GetInt(InitScript.SoundKey));
        Assert.Equal(1, game.Engine.Preferences.GetInt(InitScript.MusicKey));

        game.Click(game.Engine.Scene.Find("Title")!.Transform.Find("Column/Play")!.GameObject.GetComponent<Engine.UI.UiButton>()!);
        game.RunUntil(() => game.Engine.Scene.ActiveSceneName == GameScene.Name && LevelManager.THIS?.IsStarted == true);
        Assert.Equal(GameState.Map, LevelManager.THIS!.GameStatus);
        // A first launch has never claimed the daily reward: it is offered on the map.
        game.RunUntilOpen(DailyMenu.Name);
    }

    [Fact]
    public void The_settings_on_the_title_keep_the_title_and_the_back_key_closes_them_before_it_quits()
    {
        using var game = new MetaHost(TitleScene.Name);
        var title = TitleScreen.For(game.Engine)!;
        var loads = game.Engine.Scene.LoadCount;

        game.Click(game.Engine.Scene.Find("Title")!.Transform.Find("Column/Settings")!.GameObject.GetComponent<Engine.UI.UiButton>()!);
        game.RunUntilOpen(SettingsMenu.Name);
        Assert.Equal(SettingsWindow.BackText, game.Menu(SettingsMenu.Name).GetComponent<SettingsWindow>()!.BackCaption!.Text);
        game.Click(SettingsMenu.Name, "Image/Sound");
        Assert.Equal((int)AudioMixer.SilenceDb, game.Engine.Preferences.GetInt(InitScript.SoundKey));
        Assert.Equal("Off", game.Menu(SettingsMenu.Name).GetComponent<SettingsWindow>()!.SoundState!.Text);

        game.Escape();
        game.RunUntilClosed(SettingsMenu.Name);
        Assert.False(title.QuitRequested);
        Assert.Equal(loads, game.Engine.Scene.LoadCount);
        Assert.Equal(TitleScene.Name, game.Engine.Scene.ActiveSceneName);

        game.Escape();
        Assert.True(title.QuitRequested);
    }
}
