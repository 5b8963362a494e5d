using System.Buffers.Binary;
using Tolvane.Content.Sound;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Game.Tests.Game;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// The game with its sound and menus, its voices mixed in software one frame's worth after each frame and written
/// to a WAV file in memory, as the desktop's --audio-out writes them. <see cref="Heard"/> then finds a play in the
/// recording.
/// </summary>
internal sealed class HeardGame : IDisposable
{
    public const int Rate = ToneGenerator.DefaultSampleRate;
    public const int FrameSamples = Rate / 60;

    private readonly AudioMixdown mixdown = new(Rate);
    private readonly MemoryStream file = new();
    private readonly WavWriter wav;
    private readonly float[] block = new float[FrameSamples * AudioMixdown.Channels];
    private readonly Dictionary<int, long> blockStart = [];
    private float[]? left;

    public HeardGame(int sound = 1, int music = 1, Action<GameEngine>? register = null)
    {
        wav = new WavWriter(file, Rate, AudioMixdown.Channels, ownsStream: false);
        Game = new GameFlowHost(3, engine =>
        {
            // A returning player, so that the first launch does not turn both back on.
            engine.Preferences.SetInt(Tolvane.Meta.Economy.InitScript.LaunchedKey, 1);
            engine.Preferences.SetInt(Tolvane.Meta.Economy.InitScript.LifesKey, 5);
            engine.Preferences.SetInt(Tolvane.Support.SoundBase.PreferenceKey, sound);
            engine.Preferences.SetInt(Tolvane.Support.MusicBase.PreferenceKey, music);
            engine.Audio.Device = mixdown;
            engine.Drawing = Render;
            register?.Invoke(engine);
        }, menus: true, sound: true);
    }

    public GameFlowHost Game { get; }
    public GameEngine Engine => Game.Engine;

    /// <summary>The recording's left channel, read back from the WAV file, as samples in [-1, 1].</summary>
    public float[] Left
    {
        get
        {
            if (left != null) return left;
            wav.Dispose();
            var bytes = file.ToArray();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            left = new float[(bytes.Length - 44) / 4];
            for (var i = 0; i < left.Length; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4)) / 32767f;
            return left;
        }
    }

    /// <summary>
    /// How much of <paramref name="play"/> is in the recording, as a share of the level it was asked for at: the
    /// amplitude of its clip's first tenth of a second that best fits the recording where it started (the frame's
    /// block, or the next one's for a play asked for after the frame was mixed), over the play's volume. About 1 for a
    /// sound that is there, about 0 for one that is not, whatever else sounds meanwhile.
    /// </summary>
    public double Heard(AudioPlay play)
    {
        var clip = Library.Get(play.Clip);
        var best = 0.0;
        foreach (var frame in (ReadOnlySpan<int>)[play.Frame, play.Frame + 1])
        {
            if (!blockStart.TryGetValue(frame, out var start)) continue;
            best = Math.Max(best, Amplitude(clip, start));
        }
        return play.Volume > 0 ? best / play.Volume : best;
    }

    /// <summary>Root mean square of the recording from frame <paramref name="from"/> up to frame <paramref name="to"/>.</summary>
    public double Loudness(int from, int to)
    {
        var samples = Left;
        var a = blockStart[from];
        var b = blockStart.TryGetValue(to, out var end) ? end : samples.Length;
        double sum = 0;
        for (var i = a; i < b; i++) sum += samples[i] * (double)samples[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    private static SoundLibrary Library => SoundLibrary.Shared;

    private double Amplitude(AudioClip clip, long start)
    {
        var samples = Left;
        var n = (int)Math.Min(Math.Min(clip.FrameCount, Rate / 10), samples.Length - start);
        double dot = 0, own = 0;
        for (var i = 0; i < n; i++)
        {
            var c = clip.Channels == 2 ? clip.Samples[i * 2] : clip.Samples[i];
            dot += c * samples[start + i];
            own += c * c;
        }
        return own > 0 ? dot / own : 0;
    }

    private void Render(GameEngine engine)
    {
        blockStart[engine.Time.FrameCount] = mixdown.FramesRendered;
        mixdown.Render(block);
        wav.Write(block);
    }

    public void Dispose()
    {
        Game.Dispose();
        wav.Dispose();
        file.Dispose();
    }
}
