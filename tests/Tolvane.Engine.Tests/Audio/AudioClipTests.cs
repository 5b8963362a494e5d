/*
 * Checks that AudioClip puts off making its samples until they are read, and that it verifies
 * their number. A headless engine can play such a clip through to its end without calling the
 * render function.
 */
using Tolvane.Engine.Audio;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_rendered_clip_plays_headless_by_its_length_and_makes_its_samples_once_for_an_output()
    {
        var renders = 0;
        var clip = new AudioClip("later", 6, 60, 1, () =>
        {
            Interlocked.Increment(ref renders);
            return [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f];
        });
        using var host = new TestHost();

        host.Engine.Audio.PlayOneShot(clip);
        host.Step(3);
        Assert.Equal(1, host.Engine.Audio.VoiceCount);
        host.Step(4);
        Assert.Equal(0, host.Engine.Audio.VoiceCount);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        // Eight concurrent readers must share one render; the counter is interlocked because the
        // function could be called from several threads.
        Parallel.For(0, 8, _ => Assert.Equal(6, clip.Samples.Length));
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_render_that_breaks_the_announced_length_names_the_clip()
    {
        // Six times two makes the 12 announced samples. The mismatch surfaces on reading Samples,
        // not on construction.
        var clip = new AudioClip("short", 6, 60, 2, () => new float[6]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'short' rendered 6 samples; it was announced with 12", e.Message, StringComparison.Ordinal);
    }
}
