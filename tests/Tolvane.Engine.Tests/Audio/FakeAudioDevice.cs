using Tolvane.Engine.Audio;

namespace Tolvane.Engine.Tests.Audio;

/// <summary>Records what the engine asks of a device; voices play until stopped or <see cref="Finish"/>ed.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public readonly Dictionary<int, float> Volumes = new();
    public readonly HashSet<int> Playing = new();
    public readonly List<string> Calls = new();
    public bool Disposed;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Calls.Add($"play {voice} {clip.Name}");
        Playing.Add(voice);
        Volumes[voice] = volume;
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop {voice}");
        Playing.Remove(voice);
    }

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public bool IsPlaying(int voice) => Playing.Contains(voice);

    public void Finish(int voice) => Playing.Remove(voice);

    public void Dispose() => Disposed = true;
}
