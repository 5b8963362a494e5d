using System.Buffers.Binary;
using Tolvane.Desktop.Tests.Support;

namespace Tolvane.Desktop.Tests.Window;

public sealed class AudioOutTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-audio-").FullName;

    [Fact]
    public void A_run_with_audio_out_writes_the_sound_of_every_frame_drawn_with_or_without_an_audio_device()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");
        var wav = Path.Combine(directory, "out", "run.wav");

        var result = DesktopProcess.Run(["--frames", "90", "--data-dir", directory, "--level", "1", "--size", "320x200", "--audio-out", wav], wrapper);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFFWAVE", System.Text.Encoding.ASCII.GetString(bytes, 0, 4) + System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // 90 frames of 1/60 s: a second and a half, stereo, 16 bits.
        Assert.Equal(44100 * 3 / 2 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // The level's music plays from its start.
        double sum = 0;
        for (var i = 44; i + 1 < bytes.Length; i += 2)
        {
            var s = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i)) / 32768.0;
            sum += s * s;
        }
        Assert.True(Math.Sqrt(sum / ((bytes.Length - 44) / 2)) > 0.01, "the recording is silent");
    }

    [Fact]
    public void A_wav_file_that_cannot_be_written_fails_the_run_naming_it()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");
        var blocked = Path.Combine(directory, "file");
        File.WriteAllText(blocked, "");

        var result = DesktopProcess.Run(["--frames", "2", "--data-dir", directory, "--size", "320x200", "--audio-out", Path.Combine(blocked, "run.wav")], wrapper);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains("The sound could not be written to " + Path.Combine(blocked, "run.wav"), result.Output + result.Error, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
