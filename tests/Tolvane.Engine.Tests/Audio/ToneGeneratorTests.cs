using Tolvane.Engine.Audio;

namespace Tolvane.Engine.Tests.Audio;

public sealed class ToneGeneratorTests
{
    [Theory]
    [InlineData(440f, 0.5f, 0.01f, 0.1f, 0.8f)]
    [InlineData(1000f, 0.05f, 0.04f, 0.04f, 1f)] // envelope longer than the tone: squeezed to fit
    [InlineData(3000f, 0.2f, 0f, 0f, 0.5f)]
    public void ToneHasItsLengthPitchAndEnvelopeWithoutClipping(float frequency, float seconds, float attack, float decay, float peak)
    {
        const int rate = 22050;
        var clip = ToneGenerator.Tone("t", frequency, seconds, rate, new ToneEnvelope(attack, decay, peak));
        var s = clip.Samples;

        Assert.Equal((int)Math.Round((double)seconds * rate), s.Length);
        Assert.Equal(seconds, clip.Length, 1e-4f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.All(s, x => Assert.InRange(x, -peak, peak));
        Assert.True(s.Max(MathF.Abs) > peak * 0.9f, "the tone should reach close to its peak");

        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) crossings++;
        Assert.InRange(crossings, 2 * frequency * seconds * 0.95f - 2, 2 * frequency * seconds * 1.05f + 2);
    }

    [Fact]
    public void AttackRisesAndDecayFallsLinearly()
    {
        // A 250 Hz sine at 1 kHz has a crest every 4 samples from sample 1, so crest heights show the envelope.
        var clip = ToneGenerator.Tone("t", 250, 1f, 1000, new ToneEnvelope(0.2f, 0.2f, 1f));
        Assert.Equal(53 / 200f, clip.Samples[53], 1e-4f);
        Assert.Equal(1f, clip.Samples[501], 1e-4f);
        Assert.Equal((999 - 953) / 200f, clip.Samples[953], 1e-4f);
    }

    [Fact]
    public void ImpossibleTonesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneGenerator.Tone("t", 5000, 1, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneGenerator.Tone("t", 440, 0, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ToneEnvelope(0.01f, 0.01f, 1.5f));
    }
}
