using Tolvane.Engine.Audio;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Stands between the engine and the speakers (when there are any) and writes the mix of every voice to a WAV
/// file: each play, stop and volume change reaches both, and <see cref="Advance"/> mixes the time a frame took.
/// Works without any audio device, so a run under a virtual display still records what it would have sounded like.
/// </summary>
internal sealed class AudioRecorder : IAudioDevice
{
    private readonly IAudioDevice? speakers;
    private readonly AudioMixdown mixdown = new();
    private readonly WavWriter wav;
    private readonly float[] block;
    private double owed;

    private AudioRecorder(IAudioDevice? speakers, WavWriter wav)
    {
        this.speakers = speakers;
        this.wav = wav;
        block = new float[(int)(DesktopHost.MaxFrameTime * mixdown.SampleRate + 2) * AudioMixdown.Channels];
    }

    /// <summary>Creates <paramref name="path"/> (and its directory); null after an error line when it cannot be written.</summary>
    public static AudioRecorder? Open(string path, IAudioDevice? speakers, Action<string> error)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new AudioRecorder(speakers, new WavWriter(stream, ToneGenerator.DefaultSampleRate, AudioMixdown.Channels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error($"The sound could not be written to {full}: {e.Message}");
            return null;
        }
    }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => (double)wav.Frames / mixdown.SampleRate;

    /// <summary>Mixes and writes <paramref name="seconds"/> of sound (a frame's time); fractions of a sample carry over.</summary>
    public void Advance(float seconds)
    {
        owed += seconds * (double)mixdown.SampleRate;
        var frames = (int)owed;
        owed -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, block.Length / AudioMixdown.Channels);
            var span = block.AsSpan(0, n * AudioMixdown.Channels);
            mixdown.Render(span);
            wav.Write(span);
            frames -= n;
        }
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        mixdown.Play(voice, clip, volume, pitch, loop);
        speakers?.Play(voice, clip, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        mixdown.Stop(voice);
        speakers?.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        mixdown.SetVolume(voice, volume);
        speakers?.SetVolume(voice, volume);
    }

    // The recording is the one truth about what is sounding, so both outputs agree on when a voice ends.
    public bool IsPlaying(int voice) => mixdown.IsPlaying(voice);

    public void Dispose()
    {
        wav.Dispose();
        mixdown.Dispose();
        speakers?.Dispose();
    }
}
