using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private static readonly AudioClip Beep = ToneGenerator.Tone("beep", 440, 0.5f, 8000);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsBecomeGain(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 1e-4f);
        if (gain > 0) Assert.Equal(decibels, AudioMixer.GainToDecibels(gain), 1e-3f);
        else Assert.Equal(AudioMixer.SilenceDb, AudioMixer.GainToDecibels(gain));
    }

    [Fact]
    public void ParametersScaleTheirGroupAndEverythingUnderMaster()
    {
        using var host = new TestHost();
        var audio = host.Engine.Audio;
        var mixer = audio.Mixer;
        foreach (var name in new[] { "Master", "Sound", "Music" })
        {
            Assert.True(mixer.GetFloat(name, out var level));
            Assert.Equal(0f, level);
        }

        mixer.SetFloat("Music", -80f);
        mixer.SetFloat("Master", -6.0206f);
        audio.PlayOneShot(Beep, "Sound", 0.5f);
        audio.PlayOneShot(Beep, "Music");

        Assert.Equal(0.25f, audio.Played[0].Volume, 1e-4f);
        Assert.Equal(0f, audio.Played[1].Volume);

        mixer.ClearFloat("Master");
        Assert.True(mixer.GetFloat("Master", out var cleared));
        Assert.Equal(0f, cleared);
        Assert.False(mixer.GetFloat("Voice", out _));
        Assert.Throws<ArgumentException>(() => mixer.SetFloat("Voice", 0));
        Assert.Throws<ArgumentException>(() => audio.PlayOneShot(Beep, "Voice"));
    }

    [Fact]
    public void AddedGroupFeedsItsParentAndCanBeExposed()
    {
        using var host = new TestHost();
        var mixer = host.Engine.Audio.Mixer;
        mixer.AddGroup("Ui", parent: "Sound");
        mixer.ExposeVolume("UiVolume", "Ui");
        mixer.SetFloat("Sound", -6.0206f);
        mixer.SetFloat("UiVolume", -6.0206f);

        Assert.Equal(0.25f, mixer.GetGroup("Ui").EffectiveGain, 1e-4f);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Ui"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", parent: "Nowhere"));
    }

    [Fact]
    public void ChangingAParameterReachesVoicesAlreadyPlaying()
    {
        using var host = new TestHost();
        var device = new FakeAudioDevice();
        host.Engine.Audio.Device = device;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.MixerGroup = "Music";
        music.Clip = Beep;
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        var sound = host.Engine.Audio.PlayOneShot(Beep);

        const int musicVoice = 1; // the engine numbers voices from 1
        Assert.Equal(0.5f, device.Volumes[musicVoice], 1e-4f);

        host.Engine.Audio.Mixer.SetFloat("Music", -6.0206f);
        Assert.Equal(0.25f, device.Volumes[musicVoice], 1e-4f);
        Assert.Equal(1f, device.Volumes[sound.Id]);

        host.Engine.Audio.Mixer.SetFloat("Master", -80f);
        Assert.All(device.Volumes.Values, v => Assert.Equal(0f, v));

        host.Engine.Audio.Mixer.ClearFloat("Master");
        music.Volume = 1f;
        Assert.Equal(0.5f, device.Volumes[musicVoice], 1e-4f);
    }
}
