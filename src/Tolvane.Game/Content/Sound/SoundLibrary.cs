using Tolvane.Engine.Audio;
using Tolvane.Support;

namespace Tolvane.Content.Sound;

/// <summary>
/// Every sound effect and music loop of the game, synthesized from the recipes. Synthesis is deterministic:
/// the same samples on every run.
/// </summary>
/// <remarks>
/// A library knows every clip's name and length at once, from a dry run of its recipe; a clip's samples are
/// synthesized when something first reads them (an output device or a mixdown), or all together by
/// <see cref="Render"/>. A run without an output synthesizes nothing. <see cref="Shared"/> is made once per
/// process; its clips are read-only data that every engine in the process may play.
/// </remarks>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> shared = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);

    private SoundLibrary(AudioClip[] effects, AudioClip[] music)
    {
        Effects = effects;
        Music = music;
        foreach (var clip in effects) byName.Add(clip.Name, clip);
        foreach (var clip in music) byName.Add(clip.Name, clip);
    }

    public static SoundLibrary Shared => shared.Value;

    /// <summary>The peak the music loops are written at: under the effects, which say what happens.</summary>
    public const float MusicPeak = 0.6f;

    /// <summary>The effects, in recipe order.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }

    /// <summary>The music loops: element 0 the map theme, 1 to 4 the game themes.</summary>
    public IReadOnlyList<AudioClip> Music { get; }

    /// <summary>A new library of every clip, measured; each clip synthesizes its samples anew on first use.</summary>
    public static SoundLibrary Synthesize()
    {
        var effects = new AudioClip[EffectRecipes.All.Length];
        for (var i = 0; i < effects.Length; i++)
        {
            var (name, play) = EffectRecipes.All[i];
            var measured = SynthBuffer.Measure(name);
            play(measured);
            if (measured.FrameCount == 0) throw new InvalidOperationException($"Sound \"{name}\" has nothing in it.");
            var peak = EffectRecipes.Peak(name);
            effects[i] = new AudioClip(name, measured.FrameCount, SynthBuffer.SampleRate, 1, () =>
            {
                var buffer = SynthBuffer.OneShot(name);
                play(buffer);
                return buffer.ToSamples(peak);
            });
        }
        var music = new List<AudioClip>();
        foreach (var (name, seconds, build) in MusicRecipes.All())
            music.Add(new AudioClip(name, SynthBuffer.LoopFrames(seconds), SynthBuffer.SampleRate, 1, () => build().ToSamples(MusicPeak)));
        return new SoundLibrary(effects, [.. music]);
    }

    /// <summary>
    /// Synthesizes every clip not yet made, in parallel (the result does not depend on it), the music first: the map
    /// theme starts as soon as a scene loads.
    /// </summary>
    public void Render()
    {
        var count = Music.Count + Effects.Count;
        Parallel.For(0, count, i => _ = (i < Music.Count ? Music[i] : Effects[i - Music.Count]).Samples);
    }

    /// <summary>The clip named <paramref name="name"/> ("click", "destroy3", "music0", …).</summary>
    public AudioClip Get(string name) =>
        byName.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"There is no sound named \"{name}\".", nameof(name));

    /// <summary>The numbered variants "<paramref name="name"/>1", "<paramref name="name"/>2", … in order.</summary>
    public List<AudioClip> Variants(string name)
    {
        var list = new List<AudioClip>();
        while (byName.TryGetValue(name + (list.Count + 1), out var clip)) list.Add(clip);
        if (list.Count == 0) throw new ArgumentException($"There are no sounds named \"{name}1\", \"{name}2\", ….", nameof(name));
        return list;
    }

    /// <summary>Sets every clip field of a sound player (before it is added to its object).</summary>
    public void ApplyTo(SoundBase sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        sound.click = Get("click");
        sound.swish = Variants("swish");
        sound.drop = Variants("drop");
        sound.alert = Get("alert");
        sound.timeOut = Get("timeOut");
        sound.star = Variants("star");
        sound.gameOver = Variants("gameOver");
        sound.cash = Get("cash");
        sound.destroy = Variants("destroy");
        sound.boostBomb = Get("boostBomb");
        sound.appearPackage = Get("appearPackage");
        sound.colorBombExpl = Get("colorBombExpl");
        sound.boostColorReplace = Get("boostColorReplace");
        sound.explosion = Get("explosion");
        sound.explosion2 = Get("explosion2");
        sound.getStarIngr = Get("getStarIngr");
        sound.strippedExplosion = Get("strippedExplosion");
        sound.complete = Variants("complete");
        sound.block_destroy = Get("block_destroy");
        sound.wrongMatch = Get("wrongMatch");
        sound.noMatch = Get("noMatch");
        sound.appearStipedColorBomb = Get("appearStipedColorBomb");
        sound.destroyPackage = Get("destroyPackage");
    }

    /// <summary>Sets the music player's themes: the map theme first, then the four game themes.</summary>
    public void ApplyTo(MusicBase player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.music = new List<AudioClip>(Music);
    }
}
