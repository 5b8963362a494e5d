using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Audio;

/// <summary>
/// Plays clips from an object: one voice of its own (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. Its voices stop when it is disabled, its object deactivated, or destroyed.
/// </summary>
/// <remarks>
/// Plays start at once, in the phase that asks for them. <see cref="Volume"/> changes reach playing voices at
/// once; <see cref="Pitch"/>, <see cref="Loop"/> and <see cref="MixerGroup"/> apply to the next play.
/// </remarks>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private string mixerGroup = AudioMixer.SoundGroup;
    private int voice;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the source is enabled (on activation of its object too).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Linear volume, clamped to 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.");
            value = Math.Clamp(value, 0f, 1f);
            if (volume == value) return;
            volume = value;
            GameObjectOrNull?.Engine.Audio.RefreshVolumes(this);
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a finite number greater than 0.");
            pitch = value;
        }
    }

    /// <summary>Name of the mixer group the source plays through; "Sound" unless set.</summary>
    public string MixerGroup
    {
        get => mixerGroup;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            mixerGroup = value;
        }
    }

    /// <summary>True while the source's own voice (from <see cref="Play"/>) is playing; one-shots do not count.</summary>
    public bool IsPlaying => voice != 0 && GameObjectOrNull != null && Engine.Audio.IsVoicePlaying(voice);

    /// <summary>Starts <see cref="Clip"/> on the source's own voice, restarting it if it was playing.</summary>
    public void Play()
    {
        var audio = AudioFor(nameof(Play));
        var clip = Clip ?? throw new InvalidOperationException($"AudioSource on '{Name}' has no clip to play.");
        var group = audio.Mixer.GetGroup(mixerGroup);
        audio.StopVoice(voice);
        voice = audio.StartVoice(clip, this, group, 1f, pitch, Loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever the source is playing, at its volume times <paramref name="volumeScale"/>.</summary>
    public AudioVoice PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioSystem.CheckScale(volumeScale, nameof(volumeScale));
        var audio = AudioFor(nameof(PlayOneShot));
        var id = audio.StartVoice(clip, this, audio.Mixer.GetGroup(mixerGroup), volumeScale, pitch, loop: false, oneShot: true);
        return new AudioVoice(audio, id);
    }

    /// <summary>Stops every voice of the source: its own and its one-shots.</summary>
    public void Stop()
    {
        voice = 0;
        GameObjectOrNull?.Engine.Audio.StopVoicesOf(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    protected override void OnCloned(Component original) => voice = 0;

    private AudioSystem AudioFor(string action)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot {action} on the AudioSource of '{GameObjectOrNull?.Name}': the object is inactive or the source is disabled.");
        return Engine.Audio;
    }
}
