using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>
/// Plays named clips on its object, one at a time, without a state machine. Each clip keeps its own
/// <see cref="LegacyAnimationState"/> (speed, time, wrap mode), reached by <c>this[name]</c>.
/// </summary>
/// <remarks>
/// Timing: in Update the playing clip's time advances by the frame's scaled delta × its speed, the events passed
/// over fire on every <see cref="IAnimationEventReceiver"/> of the object, and the clip's pose is applied.
/// A clip that plays once stops at its end, leaving its last pose. <see cref="Play(string)"/> applies the first
/// pose at once. The clips' targets are found, and their rest pose recorded, when the first clip plays.
/// With <see cref="PlayAutomatically"/>, <see cref="DefaultClip"/> starts in the component's Start.
/// </remarks>
public sealed class LegacyAnimation : Component, IClipEventSink
{
    private List<LegacyAnimationState> states = new();
    private MotionRig rig = new();
    private bool bound;
    private int playbackVersion;

    /// <summary>The clip <see cref="Play()"/> plays; defaults to the first clip added.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>True while a clip plays (a clip held at speed 0 still plays).</summary>
    public bool IsPlaying => PlayingState != null;

    public int ClipCount => states.Count;

    public LegacyAnimationState? PlayingState { get; private set; }

    /// <summary>The state of the named clip; throws for a name not added.</summary>
    public LegacyAnimationState this[string name] => states[IndexOf(name)];

    int IClipEventSink.PlaybackVersion => playbackVersion;

    /// <summary>Adds a clip under its own name (sealing it against changes); a name may be added once.</summary>
    public LegacyAnimationState AddClip(AnimationClipData clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (TryIndexOf(clip.Name, out _)) throw new ArgumentException($"Animation on '{GameObjectName}' already has a clip '{clip.Name}'.", nameof(clip));
        clip.Seal();
        var s = new LegacyAnimationState(this, clip);
        states.Add(s);
        DefaultClip ??= clip.Name;
        if (bound) Bind(s);
        return s;
    }

    public bool HasClip(string name) => TryIndexOf(name, out _);

    public LegacyAnimationState GetState(int index) => states[index];

    /// <summary>Plays <see cref="DefaultClip"/>.</summary>
    public void Play()
    {
        if (DefaultClip == null) throw new InvalidOperationException($"Animation on '{GameObjectName}' has no clips to play.");
        Play(DefaultClip);
    }

    /// <summary>Stops any other clip and plays this one from its start, applying its first pose at once.</summary>
    public void Play(string name)
    {
        var s = states[IndexOf(name)];
        EnsureBound();
        playbackVersion++;
        PlayingState = s;
        s.Head = default;
        Sample(s);
    }

    public bool IsPlayingClip(string name) => PlayingState != null && PlayingState == states[IndexOf(name)];

    /// <summary>Stops the playing clip and rewinds it; the pose stays where it was.</summary>
    public void Stop()
    {
        if (PlayingState == null) return;
        playbackVersion++;
        PlayingState.Head = default;
        PlayingState = null;
    }

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (PlayingState == states[IndexOf(name)]) Stop();
    }

    protected override void Start()
    {
        if (PlayAutomatically && DefaultClip != null && PlayingState == null) Play(DefaultClip);
    }

    protected override void Update()
    {
        var s = PlayingState;
        if (s == null) return;
        EnsureBound();
        var delta = Engine.Time.DeltaTime * s.Speed;
        if (!ClipPlayhead.Advance(ref s.Head, s.Clip, s.Loops, delta, this)) return;
        Sample(s);
        if (s.Head.Finished && s.WrapMode == AnimationWrapMode.Once)
        {
            playbackVersion++;
            PlayingState = null;
        }
    }

    protected override void OnCloned(Component original)
    {
        var source = (LegacyAnimation)original;
        states = new List<LegacyAnimationState>(source.states.Count);
        rig = new MotionRig();
        bound = false;
        LegacyAnimationState? playing = null;
        for (var i = 0; i < source.states.Count; i++)
        {
            var from = source.states[i];
            var copy = new LegacyAnimationState(this, from.Clip) { Speed = from.Speed, WrapMode = from.WrapMode, Head = from.Head };
            states.Add(copy);
            if (source.PlayingState == from) playing = copy;
        }
        PlayingState = playing;
        if (!source.bound) return;
        EnsureBound();
        rig.CopyRestFrom(source.rig);
    }

    private void Sample(LegacyAnimationState s)
    {
        var motions = s.Clip.Motions;
        var slots = s.Slots!;
        var time = s.Head.Time;
        for (var i = 0; i < motions.Count; i++)
        {
            var motion = motions[i];
            rig.Apply(slots[i], motion, motion.Curve.Evaluate(time));
        }
    }

    // Every clip binds at once, in the order added, so the rest pose is recorded before any clip has moved anything.
    private void EnsureBound()
    {
        if (bound) return;
        rig.Clear();
        for (var i = 0; i < states.Count; i++) Bind(states[i]);
        bound = true;
    }

    private void Bind(LegacyAnimationState s)
    {
        var motions = s.Clip.Motions;
        var slots = new int[motions.Count];
        for (var m = 0; m < motions.Count; m++) slots[m] = rig.Bind(GameObject, motions[m]);
        s.Slots = slots;
    }

    private int IndexOf(string name)
    {
        if (TryIndexOf(name, out var index)) return index;
        var known = states.Count == 0 ? "(none)" : string.Join(", ", states);
        throw new ArgumentException($"Animation on '{GameObjectName}' has no clip '{name}'. Its clips: {known}.", nameof(name));
    }

    private bool TryIndexOf(string name, out int index)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal))
            {
                index = i;
                return true;
            }
        }
        index = -1;
        return false;
    }

    private string GameObjectName => GameObjectOrNull?.Name ?? "(unattached)";
}
