using Tolvane.Desktop.Tests.Support;

namespace Tolvane.Desktop.Tests.Window;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-window-").FullName;

    [Fact]
    public void Screenshot_run_draws_a_scene_and_exits_cleanly()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");
        var png = Path.Combine(directory, "shot.png");

        var result = DesktopProcess.Run(["--screenshot", png, "--frames", "60", "--data-dir", directory], wrapper);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{result.Output}");
        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame means nothing was drawn; a drawn scene has gradients and anti-aliased edges.
        Assert.True(image.CountDistinctColours() >= 10, $"only {image.CountDistinctColours()} distinct colours in the screenshot");
    }

    [Theory]
    [InlineData("0x0")]
    [InlineData("abc")]
    [InlineData("1280x")]
    [InlineData("-5x100")]
    public void Bad_window_size_is_a_usage_error_naming_the_value(string size)
    {
        // Fails before any window is opened, so it needs no display.
        var result = DesktopProcess.Run(["--size", size]);

        Assert.Equal(Program.UsageError, result.ExitCode);
        Assert.Contains($"'{size}'", result.Error, StringComparison.Ordinal);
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
