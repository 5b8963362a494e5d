using Tolvane.Content.Scenes;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Timing;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Menus.Meta;

/// <summary>Leaving the game and starting it again: the balances and the settings are kept, and time away refills lives.</summary>
public sealed class RestartTests
{
    /// <summary>Two lives missing take 1920 s: a shorter absence is counted off the clock, a longer one refills both.</summary>
    [Theory]
    [InlineData(100, 3)]
    [InlineData(2000, 5)]
    public void A_restart_keeps_the_gems_and_the_settings_and_credits_the_time_away_to_the_lives(int secondsAway, int livesAfter)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-restart-").FullName;
        try
        {
            var clock = new ManualClock(MetaHost.Start);
            using (var first = new MetaHost(TitleScene.Name, dataDirectory: data, clock: clock))
            {
                first.Click(first.Engine.Scene.Find("Title")!.Transform.Find("Column/Settings")!.GameObject.GetComponent<Engine.UI.UiButton>()!);
                first.RunUntilOpen(SettingsMenu.Name);
                first.Click(SettingsMenu.Name, "Image/Music");
                first.Economy.SpendLife(2);
                first.Economy.SetGems(7);
                first.Engine.NotifyApplicationQuit();
            }

            clock.Advance(TimeSpan.FromSeconds(secondsAway));
            using var second = new MetaHost(GameScene.Name, dataDirectory: data, clock: clock);
            second.Step(10);
            Assert.Equal(livesAfter, InitScript.lifes);
            Assert.Equal(7, InitScript.Gems);
            Assert.Equal((int)AudioMixer.SilenceDb, second.Engine.Preferences.GetInt(InitScript.MusicKey));
            Assert.Equal(1, second.Engine.Preferences.GetInt(InitScript.SoundKey));

            second.Menu(DailyMenu.Name).SetActive(false);
            Tolvane.Menus.MenuReference.Show(second.Menu(SettingsMenu.Name));
            second.RunUntilOpen(SettingsMenu.Name);
            var settings = second.Menu(SettingsMenu.Name).GetComponent<SettingsWindow>()!;
            Assert.Equal("Off", settings.MusicState!.Text);
            Assert.True(second.Menu(SettingsMenu.Name).Transform.Find("Image/Music/Music/MusicOff")!.GameObject.ActiveSelf);
            Assert.Equal(SettingsWindow.TitleText, settings.BackCaption!.Text);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
