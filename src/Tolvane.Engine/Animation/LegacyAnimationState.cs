namespace Tolvane.Engine.Animation;

/// <summary>The playback state of one clip on a <see cref="LegacyAnimation"/>: its speed and time, kept between plays.</summary>
public sealed class LegacyAnimationState
{
    private readonly LegacyAnimation owner;
    private float speed = 1;
    private AnimationWrapMode wrapMode;

    internal LegacyAnimationState(LegacyAnimation owner, AnimationClipData clip)
    {
        this.owner = owner;
        Clip = clip;
        wrapMode = clip.WrapMode;
    }

    internal ClipPlayhead Head;
    internal int[]? Slots;

    public string Name => Clip.Name;
    public AnimationClipData Clip { get; }

    /// <summary>Seconds per pass at speed 1.</summary>
    public float Length => Clip.Duration;

    /// <summary>Multiplier on the clip's time; 0 holds the clip where it is (it stays playing, its pose held, no events fire).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Speed of clip '{Name}' must be a finite number of at least 0.");
            speed = value;
        }
    }

    /// <summary>Defaults to the clip's wrap mode; may differ per object.</summary>
    public AnimationWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown wrap mode.");
            wrapMode = value;
        }
    }

    public bool IsPlaying => owner.PlayingState == this;

    /// <summary>
    /// Seconds played, counting completed passes of a looping clip. Setting it seeks: no events fire for the time
    /// skipped, events at the new time fire on the next step, and the pose follows on the next Update while playing.
    /// </summary>
    public float Time
    {
        get => Head.Loops * Length + Head.Time;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Time of clip '{Name}' must be a finite number of at least 0.");
            NormalizedTime = Length > 0 ? value / Length : 0;
        }
    }

    /// <summary>Completed passes plus the fraction of the current one; setting it seeks like <see cref="Time"/>.</summary>
    public float NormalizedTime
    {
        get => Head.Normalized(Length);
        set => Head = ClipPlayhead.At(value, Length, wrapMode == AnimationWrapMode.Loop);
    }

    internal bool Loops => wrapMode == AnimationWrapMode.Loop;

    public override string ToString() => Name;
}
