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

        // A bot plays level 3 through the window's own input while the frames are drawn.
        var result = DesktopProcess.Run(["--screenshot", png, "--frames", "60", "--data-dir", directory, "--level", "3", "--autoplay", "greedy"], wrapper);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{result.Output}");
        Assert.Contains("level 3", result.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(directory, "tolvane.log")), "no log file in the data directory");
        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame means nothing was drawn; a drawn scene has gradients and anti-aliased edges.
        Assert.True(image.CountDistinctColours() >= 10, $"only {image.CountDistinctColours()} distinct colours in the screenshot");
    }

    [Fact]
    public void A_screens_first_frame_shows_the_sprites_it_paints()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");
        var png = Path.Combine(directory, "title.png");

        // The title is built at the end of the first frame: the second is the first to paint its sprites, all at once.
        var result = DesktopProcess.Run(["--screenshot", png, "--frames", "2", "--data-dir", directory], wrapper);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        var image = PngImage.Read(png);
        // Inside the Play button, left of its label: the button's green, not the background behind it.
        var pixel = image.PixelAt(520, 380);
        var (r, g, b) = ((pixel >> 24) & 0xFF, (pixel >> 16) & 0xFF, (pixel >> 8) & 0xFF);
        Assert.True(g > 150 && r < 140 && b < 140, $"the Play button is not drawn: pixel at (520, 380) is {r}, {g}, {b}");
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

    [Fact]
    public void Without_a_display_the_program_says_so_and_fails_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("the display variables matter only on Linux");
        var result = DesktopProcess.Run(["--frames", "1", "--data-dir", directory], configure: start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Error, StringComparison.Ordinal);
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
