namespace Tolvane.Engine.Audio;

/// <summary>
/// The engine's sound: the <see cref="Mixer"/>, the voices playing now, the output <see cref="Device"/> and the
/// <see cref="Played"/> record. Headless there is no device; voices then end by the clock (unscaled time, so a
/// paused game's sounds still finish) and every play is recorded all the same, so tests assert what was heard.
/// </summary>
/// <remarks>
/// Plays take effect at once, in whatever frame phase asks for them. Ended voices are dropped lazily, when a
/// play or a query needs the list, so there is no per-frame audio work.
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    private readonly GameEngine engine;
    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> free = new();
    private IAudioDevice? device;
    private int nextVoiceId;

    internal AudioSystem(GameEngine engine)
    {
        this.engine = engine;
        Mixer = new AudioMixer(this);
    }

    internal GameEngine Engine => engine;

    /// <summary>
    /// The output the host provides; null headless. Replacing it ends every voice (they were playing on the old
    /// one, which the caller keeps). The engine disposes the device set here when it is disposed.
    /// </summary>
    public IAudioDevice? Device
    {
        get => device;
        set
        {
            if (ReferenceEquals(device, value)) return;
            StopAll();
            device = value;
        }
    }

    public AudioMixer Mixer { get; }

    /// <summary>Every play request, with or without a device: the newest <see cref="AudioPlayLog.DefaultCapacity"/> of them and a total.</summary>
    public AudioPlayLog Played { get; } = new();

    /// <summary>Voices playing now.</summary>
    public int VoiceCount
    {
        get
        {
            Prune();
            return voices.Count;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once through <paramref name="group"/>, with no source (it ends only by itself or by the handle).</summary>
    public AudioVoice PlayOneShot(AudioClip clip, string group = AudioMixer.SoundGroup, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckScale(volume, nameof(volume));
        var id = StartVoice(clip, null, Mixer.GetGroup(group), volume, 1f, loop: false, oneShot: true);
        return new AudioVoice(this, id);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            device?.Stop(voices[i].Id);
            Release(voices[i]);
        }
        voices.Clear();
    }

    internal int StartVoice(AudioClip clip, AudioSource? source, AudioMixerGroup group, float volumeScale, float pitch, bool loop, bool oneShot)
    {
        Prune();
        var frame = engine.Time.FrameCount;
        if (oneShot && SameStart(clip, source, group, pitch, frame) is { } same)
        {
            // Ten pieces destroyed in one frame would play one clip ten times over itself from one source: as loud
            // as ten, and no different to hear from one. The play is recorded; the sound is the one already started.
            Played.Add(new AudioPlay(frame, engine.Time.UnscaledTime, clip.Name, source?.GameObjectOrNull?.Name, group.Name, VolumeOf(same), loop, oneShot));
            return same.Id;
        }
        var voice = free.Count > 0 ? free.Pop() : new Voice();
        voice.Id = ++nextVoiceId;
        voice.Clip = clip;
        voice.Source = source;
        voice.Group = group;
        voice.VolumeScale = volumeScale;
        voice.Loop = loop;
        voice.OneShot = oneShot;
        voice.Pitch = pitch;
        voice.StartFrame = frame;
        voice.EndTime = engine.Time.UnscaledTime + (double)clip.Length / pitch;
        voices.Add(voice);
        var volume = VolumeOf(voice);
        Played.Add(new AudioPlay(frame, engine.Time.UnscaledTime, clip.Name, source?.GameObjectOrNull?.Name, group.Name, volume, loop, oneShot));
        device?.Play(voice.Id, clip, volume, pitch, loop);
        return voice.Id;
    }

    private Voice? SameStart(AudioClip clip, AudioSource? source, AudioMixerGroup group, float pitch, int frame)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.StartFrame != frame) break;
            if (v.OneShot && v.Clip == clip && v.Source == source && v.Group == group && v.Pitch == pitch) return v;
        }
        return null;
    }

    internal bool IsVoicePlaying(int id)
    {
        if (id == 0) return false;
        Prune();
        return IndexOf(id) >= 0;
    }

    internal void StopVoice(int id)
    {
        if (id == 0) return;
        var i = IndexOf(id);
        if (i < 0) return;
        device?.Stop(id);
        Release(voices[i]);
        voices.RemoveAt(i);
    }

    internal void StopVoicesOf(AudioSource source)
    {
        var write = 0;
        for (var read = 0; read < voices.Count; read++)
        {
            var v = voices[read];
            if (v.Source != source)
            {
                voices[write++] = v;
                continue;
            }
            device?.Stop(v.Id);
            Release(v);
        }
        voices.RemoveRange(write, voices.Count - write);
    }

    /// <summary>Pushes new volumes to the device after a mixer or source volume change (<paramref name="only"/> limits it to one source).</summary>
    internal void RefreshVolumes(AudioSource? only = null)
    {
        if (device == null) return;
        Prune();
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (only == null || v.Source == only) device.SetVolume(v.Id, VolumeOf(v));
        }
    }

    internal static void CheckScale(float scale, string name)
    {
        if (!(scale >= 0) || float.IsInfinity(scale))
            throw new ArgumentOutOfRangeException(name, scale, "A volume must be a finite number of at least 0.");
    }

    private static float VolumeOf(Voice v) => (v.Source?.Volume ?? 1f) * v.VolumeScale * v.Group!.EffectiveGain;

    private void Prune()
    {
        var now = engine.Time.UnscaledTime;
        var write = 0;
        for (var read = 0; read < voices.Count; read++)
        {
            var v = voices[read];
            var ended = device != null ? !device.IsPlaying(v.Id) : !v.Loop && now >= v.EndTime;
            if (ended) Release(v);
            else voices[write++] = v;
        }
        voices.RemoveRange(write, voices.Count - write);
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Id == id) return i;
        return -1;
    }

    private void Release(Voice v)
    {
        v.Clip = null;
        v.Source = null;
        v.Group = null;
        free.Push(v);
    }

    public void Dispose()
    {
        StopAll();
        var d = device;
        device = null;
        d?.Dispose();
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip? Clip;
        public AudioSource? Source;
        public AudioMixerGroup? Group;
        public float VolumeScale;
        public bool Loop;
        public bool OneShot;
        public float Pitch;
        public int StartFrame;
        public double EndTime;
    }
}
