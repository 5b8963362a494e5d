namespace Tolvane.Engine.Audio;

/// <summary>
/// A handle to one playing sound. Voice numbers are never reused, so a late <see cref="Stop"/> of a voice
/// that has ended does nothing.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    private readonly AudioSystem? audio;

    internal AudioVoice(AudioSystem audio, int id)
    {
        this.audio = audio;
        Id = id;
    }

    /// <summary>The number the device knows the voice by; 0 for the empty handle.</summary>
    public int Id { get; }

    public bool IsPlaying => audio != null && audio.IsVoicePlaying(Id);

    public void Stop() => audio?.StopVoice(Id);

    public bool Equals(AudioVoice other) => audio == other.audio && Id == other.Id;
    public override bool Equals(object? obj) => obj is AudioVoice v && Equals(v);
    public override int GetHashCode() => Id;
    public static bool operator ==(AudioVoice a, AudioVoice b) => a.Equals(b);
    public static bool operator !=(AudioVoice a, AudioVoice b) => !a.Equals(b);
}
