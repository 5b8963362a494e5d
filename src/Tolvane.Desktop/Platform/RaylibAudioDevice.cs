using Raylib_cs;
using Tolvane.Engine.Audio;
using Tolvane.Game.Bots;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Plays the engine's voices through Raylib. Each clip becomes one Raylib sound (16-bit PCM, built on first use);
/// each voice plays an alias of it, so one clip can sound on several voices at once. Raylib sounds do not loop,
/// so <see cref="Update"/> restarts looping voices that have run out and frees finished ones.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, ClipSound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default output device, or returns null after one log line when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(Action<string> log)
    {
        // Raylib explains a missing device at length; one line of our own says enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var ready = AlsaErrorSilencer.Quietly(static () =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibAudioDevice();
        log("Audio: no output device; running silent");
        return null;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Release(voice);
        var source = SoundFor(clip);
        var alias = source.FreeAliases.Count > 0 ? source.FreeAliases.Pop() : Raylib.LoadSoundAlias(source.Sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        voices[voice] = new Voice(source, alias, loop);
    }

    public void Stop(int voice) => Release(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    /// <summary>Once per frame: restarts looping voices that reached their end and frees voices that finished.</summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (id, voice) in voices)
        {
            if (Raylib.IsSoundPlaying(voice.Alias)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Alias);
            else finished.Add(id);
        }
        for (var i = 0; i < finished.Count; i++) Release(finished[i]);
    }

    private void Release(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        v.Source.FreeAliases.Push(v.Alias);
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var existing)) return existing;
        var pcm = ToPcm16(clip.Samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // Raylib copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var created = new ClipSound(sound);
        clips[clip] = created;
        return created;
    }

    /// <summary>Converts float samples in [-1, 1] to 16-bit PCM, clipping anything outside.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var voice in voices.Values) Raylib.StopSound(voice.Alias);
        foreach (var voice in voices.Values) voice.Source.FreeAliases.Push(voice.Alias);
        voices.Clear();
        foreach (var clip in clips.Values)
        {
            while (clip.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(clip.FreeAliases.Pop());
            Raylib.UnloadSound(clip.Sound);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipSound(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public Stack<Sound> FreeAliases { get; } = new();
    }

    private readonly record struct Voice(ClipSound Source, Sound Alias, bool Loop);
}
