using Tolvane.Content.Scenes;
using Tolvane.Desktop.Platform;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Hosting;
using Tolvane.Game;
using Tolvane.Menus;

namespace Tolvane.Desktop.Tests.Window;

public sealed class WindowKeeperTests
{
    [Fact]
    public void The_music_fades_out_while_minimised_and_back_in_after_and_the_mixer_follows()
    {
        var fade = 1f;
        var frames = 0;
        while (fade > 0)
        {
            fade = WindowKeeper.NextFade(fade, minimised: true, 1 / 60f);
            frames++;
        }
        Assert.Equal(WindowKeeper.MusicFadeSeconds * 60, frames, 1);
        Assert.Equal(0.5f, WindowKeeper.NextFade(0.25f, minimised: false, WindowKeeper.MusicFadeSeconds / 4), 4);
        Assert.Equal(1f, WindowKeeper.NextFade(1f, minimised: false, 1));

        using var engine = new GameEngine(new EngineOptions { LogFileName = null });
        var mixer = engine.Audio.Mixer;
        mixer.SetFloat(AudioMixer.MusicGroup, -6f);
        mixer.SetFade(AudioMixer.MusicGroup, 0.5f);
        var music = mixer.GetGroup(AudioMixer.MusicGroup);
        Assert.Equal(AudioMixer.DecibelsToGain(-6f) * 0.5f, music.EffectiveGain, 5);
        // The player's setting is untouched by the fade.
        Assert.True(mixer.GetFloat(AudioMixer.MusicGroup, out var db) && db == -6f);
        Assert.Equal(1f, mixer.GetGroup(AudioMixer.SoundGroup).EffectiveGain);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(4, false)]
    public void Losing_focus_pauses_a_timed_level_between_turns_and_leaves_a_moves_level_alone(int level, bool timed)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        GameContent.Register(host.Engine, withSound: false);
        host.Engine.Preferences.SetString(Tolvane.Meta.Economy.InitScript.DateRewardKey, Tolvane.Meta.Economy.EconomyDates.WriteNow(host.Engine));
        host.Engine.Scene.LoadScene(GameScene.Name);
        host.Step(2);
        host.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, level);
        var manager = LevelManager.THIS!;
        manager.gameStatus = GameState.PrepareGame;
        Assert.True(host.RunUntil(() => manager.gameStatus == GameState.Playing && manager.IsFieldAtRest(), 3600) >= 0);

        // A turn still playing out: not yet; the pause waits for its end, as Escape's does.
        manager.DragBlocked = true;
        Assert.Equal(!timed, WindowKeeper.PauseTimedLevel(host.Engine));
        Assert.Equal(GameState.Playing, manager.gameStatus);
        manager.DragBlocked = false;

        Assert.True(WindowKeeper.PauseTimedLevel(host.Engine));
        host.Step(60);
        Assert.Equal(timed ? GameState.Pause : GameState.Playing, manager.gameStatus);
        Assert.Equal(timed, MenuReference.THIS!.IsOpen(AnimationEventManager.MenuPauseName));
    }
}
