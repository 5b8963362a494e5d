using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Content.Sound;


/// <summary>Builds the sound player and the music player objects of a scene, with their clips set.</summary>
public static class AudioPlayers
{
    public const string SoundPlayerName = "SoundBase";
    public const string MusicPlayerName = "Music";

    /// <summary>A "SoundBase" object: an audio source on the "Sound" group and a <see cref="SoundBase"/> with every clip.</summary>
    public static GameObject CreateSoundPlayer(GameEngine engine, Transform? parent = null, SoundLibrary? library = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, SoundPlayerName, parent);
        obj.AddComponent(new AudioSource { MixerGroup = AudioMixer.SoundGroup });
        var sound = new SoundBase();
        (library ?? SoundLibrary.Shared).ApplyTo(sound);
        obj.AddComponent(sound);
        return obj;
    }

    /// <summary>A "Music" object: a looping audio source on the "Music" group and a <see cref="MusicBase"/> with the five themes.</summary>
    public static GameObject CreateMusicPlayer(GameEngine engine, SoundLibrary? library = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, MusicPlayerName);
        obj.AddComponent(new AudioSource { MixerGroup = AudioMixer.MusicGroup, Loop = true });
        var player = new MusicBase();
        (library ?? SoundLibrary.Shared).ApplyTo(player);
        obj.AddComponent(player);
        return obj;
    }
}
