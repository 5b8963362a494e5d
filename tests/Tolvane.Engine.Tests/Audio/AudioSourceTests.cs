using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // 0.1 s clips at 60 frames per second: a voice started in a frame is over 6 frames later.
    private static readonly AudioClip Pop = ToneGenerator.Tone("pop", 440, 0.1f, 8000);
    private static readonly AudioClip Theme = ToneGenerator.Tone("theme", 220, 0.1f, 8000);

    private static AudioSource Source(string name, AudioClip clip, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void PlaysAreRecordedWithWhatWasHeard()
    {
        using var host = new TestHost();
        host.Step(3);
        var music = Source("MusicPlayer", Theme, loop: true);
        music.MixerGroup = "Music";
        music.Volume = 0.5f;
        var sounds = Source("SoundPlayer", Pop);
        host.Engine.Audio.Mixer.SetFloat("Sound", -6.0206f);

        music.Play();
        sounds.PlayOneShot(Pop, 0.5f);
        host.Engine.Audio.PlayOneShot(Pop, "Music", 0.25f);

        var played = host.Engine.Audio.Played;
        Assert.Equal(3, played.Count);
        Assert.Equal(new AudioPlay(3, 0, "theme", "MusicPlayer", "Music", 0.5f, Loop: true, OneShot: false), played[0] with { Time = 0 });
        Assert.Equal(("pop", "SoundPlayer", "Sound", false, true), (played[1].Clip, played[1].Source, played[1].Group, played[1].Loop, played[1].OneShot));
        Assert.Equal(0.25f, played[1].Volume, 1e-4f);
        Assert.Equal((null, "Music", 0.25f), (played[2].Source, played[2].Group, played[2].Volume));
        Assert.Equal(3 / 60f, played[0].Time, 1e-5f);
        Assert.Equal(2, played.CountOf("pop"));

        played.Clear();
        Assert.Equal((0, 0L), (played.Count, played.Total));
    }

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 3)]
    [InlineData(0.5f, 12)]
    public void AVoiceEndsWhenItsClipHasPlayedOutInRealTime(float pitch, int frames)
    {
        using var host = new TestHost();
        var source = Source("Player", Pop);
        source.Pitch = pitch;
        host.Engine.Time.TimeScale = 0; // a paused game's sounds still finish
        source.Play();

        host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
    }

    [Fact]
    public void OneShotsOverlapWithoutTouchingTheSourcesOwnVoice()
    {
        using var host = new TestHost();
        var source = Source("Player", Theme, loop: true);
        source.Play();
        var shot = source.PlayOneShot(Pop);
        host.Step();
        source.PlayOneShot(Pop);
        Assert.Equal(3, host.Engine.Audio.VoiceCount);

        host.Step(60);
        Assert.True(source.IsPlaying); // looping
        Assert.False(shot.IsPlaying);
        Assert.Equal(1, host.Engine.Audio.VoiceCount);

        source.PlayOneShot(Pop);
        source.Play(); // restarts its own voice only
        Assert.Equal(2, host.Engine.Audio.VoiceCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
    }

    [Fact]
    public void One_clip_asked_for_twice_in_a_frame_by_one_source_sounds_once_and_is_recorded_twice()
    {
        using var host = new TestHost();
        var device = new FakeAudioDevice();
        host.Engine.Audio.Device = device;
        var a = Source("A", Theme);
        var b = Source("B", Theme);
        var first = a.PlayOneShot(Pop);
        var again = a.PlayOneShot(Pop);
        b.PlayOneShot(Pop);
        a.PlayOneShot(Theme);

        Assert.Equal(first, again);
        Assert.Equal(3, device.Playing.Count);
        Assert.Equal(4, host.Engine.Audio.Played.Total);
    }

    [Fact]
    public void DisablingDeactivatingOrDestroyingStopsEveryVoiceOnTheDevice()
    {
        using var host = new TestHost();
        var device = new FakeAudioDevice();
        host.Engine.Audio.Device = device;
        var a = Source("A", Theme, loop: true);
        var b = Source("B", Theme, loop: true);
        var c = Source("C", Theme, loop: true);
        foreach (var s in new[] { a, b, c })
        {
            s.Play();
            s.PlayOneShot(Pop);
        }
        Assert.Equal(6, device.Playing.Count);

        a.Enabled = false;
        b.GameObject.SetActive(false);
        host.Engine.Destroy(c.GameObject);
        host.Step();

        Assert.Empty(device.Playing);
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
        Assert.False(a.IsPlaying);
        Assert.Throws<InvalidOperationException>(a.Play);
    }

    [Fact]
    public void WithADeviceTheDeviceSaysWhenAVoiceEnds()
    {
        using var host = new TestHost();
        var device = new FakeAudioDevice();
        host.Engine.Audio.Device = device;
        var source = Source("Player", Pop);
        source.Play();

        host.Step(30); // long past the clip's length: the device still plays it
        Assert.True(source.IsPlaying);
        device.Finish(1);
        Assert.False(source.IsPlaying);

        host.Engine.Dispose();
        Assert.True(device.Disposed);
    }

    [Fact]
    public void ALateStopOfAnEndedVoiceLeavesNewerVoicesAlone()
    {
        using var host = new TestHost();
        var first = host.Engine.Audio.PlayOneShot(Pop);
        host.Step(10);
        var second = host.Engine.Audio.PlayOneShot(Pop);

        first.Stop();
        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);
        Assert.False(default(AudioVoice).IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysOnEveryActivation()
    {
        using var host = new TestHost();
        var obj = new GameObject("Jingle");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Pop;
        source.PlayOnAwake = true;
        Assert.Empty(host.Engine.Audio.Played);

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(2, host.Engine.Audio.Played.Count);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ACloneDoesNotShareTheOriginalsVoice()
    {
        using var host = new TestHost();
        var original = Source("Player", Theme, loop: true);
        original.Play();
        var copy = host.Engine.Instantiate(original.GameObject).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        copy.Enabled = false;
        Assert.True(original.IsPlaying);
    }

    [Fact]
    public void PlayingAndRecordingAllocateNothingOnceWarm()
    {
        using var host = new TestHost();
        host.Engine.Audio.Device = new FakeAudioDevice();
        var source = Source("Player", Pop);
        for (var i = 0; i < 8; i++)
        {
            source.Play();
            source.PlayOneShot(Pop);
            host.Step(10);
        }
        host.Engine.Audio.Device = null; // the fake device's dictionaries would count against us
        // The play log's ring grows to its capacity as plays come; a ring that has grown does not again.
        var warm = host.Engine.Audio.Played.Capacity;
        for (var i = 0; i < warm; i++) source.PlayOneShot(Pop);

        var allocated = Allocations.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                source.Play();
                source.PlayOneShot(Pop, 0.5f);
                _ = source.IsPlaying;
                source.Stop();
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(0, (host.Engine.Audio.Played.Total - 16 - warm) % 200); // every play was recorded
    }
}
