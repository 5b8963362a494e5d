namespace Tolvane.Engine.Audio;

/// <summary>
/// Mixer groups and the named volume parameters that control them, in decibels. It starts with the groups
/// "Master", "Sound" and "Music" (both feeding the master) and exposes one parameter per group under the
/// group's name. A change takes effect at once, also on voices already playing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The level at or below which a group is off (gain 0).</summary>
    public const float SilenceDb = -80f;

    public const string MasterGroup = "Master";
    public const string SoundGroup = "Sound";
    public const string MusicGroup = "Music";

    private readonly AudioSystem audio;
    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    internal AudioMixer(AudioSystem audio)
    {
        this.audio = audio;
        var master = new AudioMixerGroup(MasterGroup, null);
        groups.Add(MasterGroup, master);
        Master = master;
        AddGroup(SoundGroup);
        AddGroup(MusicGroup);
        ExposeVolume(MasterGroup, MasterGroup);
        ExposeVolume(SoundGroup, SoundGroup);
        ExposeVolume(MusicGroup, MusicGroup);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Gain for a level in decibels: 10^(dB/20), and 0 at <see cref="SilenceDb"/> or lower.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDb ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Level in decibels for a gain: 20·log10(gain), and <see cref="SilenceDb"/> for silence.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0 ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    /// <summary>Adds a group feeding into <paramref name="parent"/>. Expose its volume with <see cref="ExposeVolume"/>.</summary>
    public AudioMixerGroup AddGroup(string name, string parent = MasterGroup)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (groups.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group named \"{name}\".", nameof(name));
        var group = new AudioMixerGroup(name, GetGroup(parent));
        groups.Add(name, group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>The group named <paramref name="name"/>; throws if there is none.</summary>
    public AudioMixerGroup GetGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return groups.TryGetValue(name, out var group)
            ? group
            : throw new ArgumentException($"The mixer has no group named \"{name}\" (it has {string.Join(", ", SortedNames(groups))}).", nameof(name));
    }

    /// <summary>Makes <paramref name="parameter"/> set the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, string group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        parameters[parameter] = GetGroup(group);
    }

    /// <summary>Sets an exposed parameter to <paramref name="decibels"/>; playing voices follow at once.</summary>
    public void SetFloat(string parameter, float decibels)
    {
        if (!float.IsFinite(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), decibels, "A mixer level must be a finite number of decibels.");
        var group = Parameter(parameter);
        if (group.VolumeDb == decibels) return;
        group.VolumeDb = decibels;
        audio.RefreshVolumes();
    }

    /// <summary>Sets the fade of <paramref name="group"/> (clamped to 0..1); playing voices follow at once.</summary>
    public void SetFade(string group, float gain)
    {
        if (float.IsNaN(gain)) throw new ArgumentOutOfRangeException(nameof(gain), gain, "A fade must be a number from 0 to 1.");
        var g = GetGroup(group);
        gain = Math.Clamp(gain, 0f, 1f);
        if (g.Fade == gain) return;
        g.Fade = gain;
        audio.RefreshVolumes();
    }

    /// <summary>Reads an exposed parameter; false if no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (parameters.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }
        decibels = 0;
        return false;
    }

    /// <summary>Returns an exposed parameter to its default, 0 dB.</summary>
    public void ClearFloat(string parameter) => SetFloat(parameter, 0f);

    private AudioMixerGroup Parameter(string parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return parameters.TryGetValue(parameter, out var group)
            ? group
            : throw new ArgumentException($"The mixer exposes no parameter named \"{parameter}\" (it exposes {string.Join(", ", SortedNames(parameters))}).", nameof(parameter));
    }

    private static List<string> SortedNames(Dictionary<string, AudioMixerGroup> map)
    {
        var names = new List<string>(map.Keys);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
