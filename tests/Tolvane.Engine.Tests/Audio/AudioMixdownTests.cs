using System.Buffers.Binary;
using Tolvane.Engine.Audio;

namespace Tolvane.Engine.Tests.Audio;

public sealed class AudioMixdownTests
{
    private static AudioClip Ramp(string name, int frames, int rate = 1000) =>
        new(name, Enumerable.Range(0, frames).Select(i => (i + 1) / (float)frames).ToArray(), rate);

    private static float[] Render(AudioMixdown mix, int frames)
    {
        var out_ = new float[frames * 2];
        mix.Render(out_);
        return out_;
    }

    [Theory]
    // volume, pitch, loop, frames rendered, expected left samples
    [InlineData(1f, 1f, false, 6, new[] { 0.25f, 0.5f, 0.75f, 1f, 0f, 0f })]
    [InlineData(0.5f, 1f, false, 4, new[] { 0.125f, 0.25f, 0.375f, 0.5f })]
    [InlineData(1f, 2f, false, 3, new[] { 0.25f, 0.75f, 0f })]
    [InlineData(1f, 0.5f, false, 4, new[] { 0.25f, 0.375f, 0.5f, 0.625f })]
    [InlineData(1f, 1f, true, 6, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f })]
    public void A_voice_is_mixed_at_its_volume_and_pitch_on_both_channels_and_ends_unless_it_loops(float volume, float pitch, bool loop, int frames, float[] expected)
    {
        using var mix = new AudioMixdown(1000);
        mix.Play(1, Ramp("ramp", 4), volume, pitch, loop);

        var samples = Render(mix, frames);

        Assert.Equal(expected, Enumerable.Range(0, frames).Select(i => MathF.Round(samples[i * 2], 4)));
        Assert.Equal(expected, Enumerable.Range(0, frames).Select(i => MathF.Round(samples[i * 2 + 1], 4)));
        Assert.Equal(loop || frames * pitch < 4, mix.IsPlaying(1));
        Assert.Equal(frames, mix.FramesRendered);
    }

    [Fact]
    public void Voices_add_up_follow_volume_changes_and_stop()
    {
        using var mix = new AudioMixdown(1000);
        mix.Play(1, Ramp("a", 8), 1f, 1f, loop: true);
        mix.Play(2, Ramp("b", 8), 1f, 1f, loop: true);
        Assert.Equal(0.25f, Render(mix, 1)[0], 4);
        mix.SetVolume(2, 0f);
        Assert.Equal(0.25f, Render(mix, 1)[0], 4);
        mix.Stop(1);
        Assert.Equal(0f, Render(mix, 1)[0]);
        Assert.Equal(1, mix.VoiceCount);
    }

    [Fact]
    public void The_wav_file_holds_every_sample_clipped_to_16_bits_with_its_sizes_in_the_header()
    {
        using var stream = new MemoryStream();
        var samples = new float[50_000];
        for (var i = 0; i < samples.Length; i++) samples[i] = i % 4 == 0 ? 2f : i % 4 == 1 ? -2f : i % 4 == 2 ? 0.5f : float.NaN;
        using (var wav = new WavWriter(stream, 44100, 2, ownsStream: false))
        {
            wav.Write(samples);
            Assert.Equal(25_000, wav.Frames);
        }
        var bytes = stream.ToArray();
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        Assert.Equal([short.MaxValue, (short)-short.MaxValue, (short)16384, (short)0], new[] { At(49_996), At(49_997), At(49_998), At(49_999) });
    }
}
