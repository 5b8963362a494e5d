using Tolvane.Content.Sound;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Support;

public sealed class SoundAndMusicTests
{
    private static SoundLibrary Library => SoundLibrary.Shared;

    [Fact]
    public void The_map_always_gets_the_map_theme_and_a_level_entered_from_the_map_one_of_the_four_game_themes()
    {
        using var host = new SupportHost(seed: 7);
        var player = AudioPlayers.CreateMusicPlayer(host.Engine).GetComponent<MusicBase>()!;
        var source = player.audioSource!;
        host.Step();

        LevelManager.RaiseMapState();
        Assert.Same(Library.Music[0], source.Clip);
        Assert.True(source.IsPlaying);

        var heard = new HashSet<AudioClip>();
        for (var i = 0; i < 40; i++)
        {
            LevelManager.RaiseEnterGame();
            var theme = source.Clip!;
            Assert.Contains(theme, Library.Music.Skip(1));
            heard.Add(theme);
            Assert.True(source.IsPlaying);
            // Entering again while a game theme plays keeps it, without restarting it.
            var plays = host.Engine.Audio.Played.Total;
            LevelManager.RaiseEnterGame();
            Assert.Same(theme, source.Clip);
            Assert.Equal(plays, host.Engine.Audio.Played.Total);

            LevelManager.RaiseMapState();
            Assert.Same(Library.Music[0], source.Clip);
            Assert.True(source.IsPlaying);
        }
        Assert.Equal(4, heard.Count);
        Assert.Equal(AudioMixer.MusicGroup, host.Engine.Audio.Played.Last.Group);
        Assert.True(host.Engine.Audio.Played.Last.Loop);
    }

    [Fact]
    public void A_deactivated_music_player_ignores_the_events()
    {
        using var host = new SupportHost();
        var obj = AudioPlayers.CreateMusicPlayer(host.Engine);
        host.Step();
        obj.SetActive(false);
        LevelManager.RaiseMapState();
        Assert.Equal(0, host.Engine.Audio.Played.Total);
    }

    [Theory]
    [InlineData(null, null, 0f, 0f)]
    [InlineData(1, 1, 1f, 1f)]
    [InlineData(-80, 1, -80f, 1f)]
    public void Mixer_levels_come_from_the_preferences_on_the_first_frame(int? sound, int? music, float soundDb, float musicDb)
    {
        using var host = new SupportHost();
        if (sound is { } s) host.Engine.Preferences.SetInt(SoundBase.PreferenceKey, s);
        if (music is { } m) host.Engine.Preferences.SetInt(MusicBase.PreferenceKey, m);
        host.Engine.Audio.Mixer.SetFloat(AudioMixer.SoundGroup, 5f);
        host.Engine.Audio.Mixer.SetFloat(AudioMixer.MusicGroup, 5f);
        AudioPlayers.CreateSoundPlayer(host.Engine);
        AudioPlayers.CreateMusicPlayer(host.Engine);
        host.Step();

        Assert.True(host.Engine.Audio.Mixer.GetFloat(SoundBase.VolumeParameter, out var actualSound));
        Assert.True(host.Engine.Audio.Mixer.GetFloat(MusicBase.VolumeParameter, out var actualMusic));
        Assert.Equal((soundDb, musicDb), (actualSound, actualMusic));
    }

    [Fact]
    public void Players_in_a_newly_loaded_scene_remove_themselves_and_the_music_plays_on()
    {
        using var host = new SupportHost();
        host.Engine.Scene.Register("game", static e =>
        {
            AudioPlayers.CreateSoundPlayer(e);
            AudioPlayers.CreateMusicPlayer(e);
        });
        host.Engine.Scene.LoadScene("game");
        host.Step(2);
        var music = MusicBase.Instance!;
        LevelManager.RaiseMapState();
        var plays = host.Engine.Audio.Played.Total;

        host.Engine.Scene.LoadScene("game");
        host.Step(2);

        Assert.Same(music, MusicBase.Instance);
        Assert.False(music.IsDestroyed);
        Assert.True(music.audioSource!.IsPlaying);
        Assert.Equal(plays, host.Engine.Audio.Played.Total);
        Assert.Equal(1, CountRoots(host, AudioPlayers.MusicPlayerName));
        // The sound player is not kept across loads: the new scene's one takes over.
        Assert.False(SoundBase.Instance!.IsDestroyed);
        Assert.Equal(1, CountRoots(host, AudioPlayers.SoundPlayerName));

        // A second one in the same scene removes itself at once.
        var extra = AudioPlayers.CreateSoundPlayer(host.Engine);
        Assert.False(extra.ActiveSelf);
        host.Step();
        Assert.True(extra.IsDestroyed);
        Assert.NotSame(extra, SoundBase.Instance!.GameObject);
    }

    [Fact]
    public void Effects_play_once_on_the_sound_group_and_a_missing_clip_plays_nothing()
    {
        using var host = new SupportHost();
        var obj = AudioPlayers.CreateSoundPlayer(host.Engine);
        var button = new GameObject(host.Engine, "Play button").AddComponent<ButtonClickSound>();
        host.Step();
        var sound = SoundBase.Instance!;

        sound.PlayOneShot(null);
        Assert.Equal(0, host.Engine.Audio.Played.Total);

        sound.PlayOneShot(sound.destroy[2]);
        button.OnStateEnter();
        var played = host.Engine.Audio.Played;
        Assert.Equal(2, played.Total);
        Assert.Equal(("destroy3", AudioMixer.SoundGroup, true), (played[0].Clip, played[0].Group, played[0].OneShot));
        Assert.Equal("click", played[1].Clip);
        Assert.Same(obj, sound.GameObject);
    }

    private static int CountRoots(SupportHost host, string name)
    {
        var n = 0;
        for (var i = 0; i < host.Engine.Scene.RootCount; i++)
        {
            var root = host.Engine.Scene.GetRoot(i);
            if (root.Name == name && !root.IsDestroyed) n++;
        }
        return n;
    }
}
