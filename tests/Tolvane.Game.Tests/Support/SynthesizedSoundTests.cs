using Tolvane.Content.Sound;
using Tolvane.Engine.Audio;

namespace Tolvane.Game.Tests.Support;

public sealed class SynthesizedSoundTests
{
    private static SoundLibrary Library => SoundLibrary.Shared;

    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var clip in Library.Effects) data.Add(clip.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_is_audible_bounded_short_and_starts_and_ends_silent(string name)
    {
        var clip = Library.Get(name);
        AssertAudibleAndBounded(clip);
        Assert.InRange(clip.Length, 0.02f, 2.0f);
        // A jump from or to silence at either end is heard as a click.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void Music_has_five_seamless_loops_of_eight_to_sixteen_seconds()
    {
        Assert.Equal(5, Library.Music.Count);
        foreach (var clip in Library.Music)
        {
            AssertAudibleAndBounded(clip);
            Assert.InRange(clip.Length, 8f, 16f);
            // Seamless: the step from the last sample back to the first is no larger than steps inside the loop.
            var s = clip.Samples;
            var largestStep = 0f;
            for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{clip.Name} jumps at its loop point");
        }
    }

    [Fact]
    public void Variants_of_one_sound_differ_and_synthesis_is_repeatable()
    {
        var again = SoundLibrary.Synthesize();
        foreach (var clip in Library.Effects) Assert.Equal(clip.Samples, again.Get(clip.Name).Samples);
        foreach (var clip in Library.Music) Assert.Equal(clip.Samples, again.Get(clip.Name).Samples);
        foreach (var family in new[] { "swish", "drop", "star", "gameOver", "destroy", "complete" })
        {
            var variants = Library.Variants(family);
            Assert.True(variants.Count >= 2, family);
            for (var i = 1; i < variants.Count; i++) Assert.NotEqual(variants[0].Samples, variants[i].Samples);
        }
    }

    [Fact]
    public void A_new_library_knows_every_length_before_it_synthesizes_and_the_samples_keep_it()
    {
        var fresh = SoundLibrary.Synthesize();
        var clips = fresh.Effects.Concat(fresh.Music).ToList();
        Assert.All(clips, clip => Assert.False(clip.IsRendered, clip.Name));
        var lengths = clips.Select(clip => clip.FrameCount).ToList();

        fresh.Render();

        Assert.Equal(lengths, clips.Select(clip => clip.Samples.Length));
        Assert.Equal(lengths, clips.Select(clip => Library.Get(clip.Name).Samples.Length));
    }

    private static void AssertAudibleAndBounded(AudioClip clip)
    {
        Assert.Equal(SynthBuffer.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        double sumSquares = 0, sum = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(s is >= -1f and <= 1f, $"{clip.Name} has a sample of {s}");
            sumSquares += s * s;
            sum += s;
        }
        var rms = Math.Sqrt(sumSquares / clip.Samples.Length);
        Assert.True(rms > 0.01, $"{clip.Name} is nearly silent (RMS {rms:0.0000})");
        Assert.True(Math.Abs(sum / clip.Samples.Length) < 0.05, $"{clip.Name} is off centre");
    }
}
