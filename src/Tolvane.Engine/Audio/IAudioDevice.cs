namespace Tolvane.Engine.Audio;

/// <summary>
/// A sound output the host provides (the desktop backend opens one; headless there is none). Voices are
/// identified by the number the engine gives them; volumes are linear gains already combining the source,
/// its mixer group and the master.
/// </summary>
public interface IAudioDevice : IDisposable
{
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}
