namespace Tolvane.Engine.Audio;

/// <summary>
/// A software output: mixes the voices the engine plays into interleaved stereo float frames, as an output
/// device would (each clip resampled to <see cref="SampleRate"/> at its pitch, times its linear volume, mono clips
/// on both channels). The sum is not clipped here; <see cref="WavWriter"/> clips as a 16-bit device does.
/// </summary>
/// <remarks>
/// A voice started between two <see cref="Render"/> calls starts at the beginning of the next block, so a host that
/// renders one block after each frame places every sound at the start of the frame after the one that asked for it.
/// Once the voice list has grown to the most voices heard at once, mixing allocates nothing.
/// </remarks>
public sealed class AudioMixdown : IAudioDevice
{
    public const int Channels = 2;

    private readonly List<Voice> voices = new(32);

    public AudioMixdown(int sampleRate = ToneGenerator.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames mixed so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Voices sounding now.</summary>
    public int VoiceCount => voices.Count;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Stop(voice);
        voices.Add(new Voice
        {
            Id = voice,
            Clip = clip,
            Step = (double)pitch * clip.SampleRate / SampleRate,
            Volume = volume,
            Loop = loop,
        });
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        var v = voices[i];
        v.Volume = volume;
        voices[i] = v;
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwriting it); voices that end are dropped.</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("The output holds whole stereo frames.", nameof(output));
        output.Clear();
        var frames = output.Length / Channels;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Mix(ref v, output, frames)) voices[i] = v;
            else voices.RemoveAt(i);
        }
        FramesRendered += frames;
    }

    /// <summary>Adds one voice to the block; false once it has ended.</summary>
    private static bool Mix(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        var length = clip.FrameCount;
        var stereo = clip.Channels == 2;
        var position = v.Position;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!v.Loop || length == 0) return false;
                position -= length * Math.Floor(position / length);
            }
            var at = (int)position;
            var frac = (float)(position - at);
            var next = at + 1 < length ? at + 1 : v.Loop ? 0 : at;
            float left, right;
            if (stereo)
            {
                left = samples[at * 2] + (samples[next * 2] - samples[at * 2]) * frac;
                right = samples[at * 2 + 1] + (samples[next * 2 + 1] - samples[at * 2 + 1]) * frac;
            }
            else left = right = samples[at] + (samples[next] - samples[at]) * frac;
            output[f * 2] += left * v.Volume;
            output[f * 2 + 1] += right * v.Volume;
            position += v.Step;
        }
        v.Position = position;
        return v.Loop || position < length;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Id == id) return i;
        return -1;
    }

    public void Dispose() => voices.Clear();

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
    }
}
