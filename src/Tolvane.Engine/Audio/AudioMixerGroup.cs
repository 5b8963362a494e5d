namespace Tolvane.Engine.Audio;

/// <summary>
/// A bus in the <see cref="AudioMixer"/>. Its gain multiplies the gains of its parents up to the master, so
/// turning "Music" down affects only music and turning "Master" down affects everything.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The group this one feeds into; null for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume of this group alone, in decibels; <see cref="AudioMixer.SilenceDb"/> or lower is off.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>
    /// A fade the host applies on top of the volume (1 none, 0 silent), kept apart from <see cref="VolumeDb"/> so a
    /// fade never overwrites the player's setting.
    /// </summary>
    public float Fade { get; internal set; } = 1f;

    /// <summary>Linear gain of this group alone, its fade included.</summary>
    public float Gain => AudioMixer.DecibelsToGain(VolumeDb) * Fade;

    /// <summary>Linear gain of this group times that of every parent up to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    public override string ToString() => Name;
}
