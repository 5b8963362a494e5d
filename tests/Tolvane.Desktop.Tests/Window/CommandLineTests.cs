using Tolvane.Engine;
namespace Tolvane.Desktop.Tests.Window;

public sealed class CommandLineTests
{
    private static DesktopOptions? Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var result = Program.BuildCommand(options =>
        {
            seen = options;
            return 0;
        }).Parse(args);
        Assert.Empty(result.Errors);
        result.Invoke();
        return seen;
    }

    private static IReadOnlyList<string> Errors(params string[] args) =>
        [.. Program.BuildCommand(_ => 0).Parse(args).Errors.Select(e => e.Message)];

    [Fact]
    public void Defaults_open_a_1280x720_window_that_runs_until_closed()
    {
        var options = Parse()!;

        Assert.Equal(new WindowSize(1280, 720), options.Size);
        Assert.False(options.SizeGiven);
        Assert.Null(options.AudioOutPath);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.FixedFrameTime);
    }

    [Fact]
    public void A_screenshot_defaults_to_120_frames_of_fixed_time()
    {
        var options = Parse("--screenshot", "a.png")!;

        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, options.Frames);
        Assert.True(options.FixedFrameTime);
        Assert.Equal(30, Parse("--screenshot", "a.png", "--frames", "30")!.Frames);
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        var options = Parse("--level", "7", "--seed", "42", "--data-dir", "/tmp/x", "--size", "800x1000", "--autoplay", "greedy", "--audio-out", "run.wav")!;

        Assert.Equal(7, options.Level);
        Assert.Equal(42, options.Seed);
        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal(new WindowSize(800, 1000), options.Size);
        Assert.True(options.SizeGiven);
        Assert.Equal("greedy", options.Autoplay);
        Assert.Equal("run.wav", options.AudioOutPath);
    }

    [Theory]
    [InlineData("--frames", "0", "--frames 0")]
    [InlineData("--level", "0", "--level 0")]
    [InlineData("--size", "99999x100", "'99999x100'")]
    [InlineData("--autoplay", "clever", "clever")]
    [InlineData("--data-dir", "", "--data-dir is empty")]
    [InlineData("--scene", "nowhere", "nowhere")]
    [InlineData("--audio-out", " ", "--audio-out is empty")]
    public void Impossible_values_are_errors_naming_the_value(string option, string value, string named)
    {
        var errors = Errors(option, value);

        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    /// <summary>The game starts on the title screen; --scene picks another, and --level goes straight into the game.</summary>
    [Theory]
    [InlineData(new string[0], "main")]
    [InlineData(new[] { "--scene", "game" }, "game")]
    [InlineData(new[] { "--scene", "main" }, "main")]
    [InlineData(new[] { "--level", "3" }, "game")]
    [InlineData(new[] { "--screenshot", "a.png" }, "main")]
    public void The_start_scene_is_the_title_screen_unless_asked_otherwise(string[] args, string scene)
    {
        var options = Parse(args)!;
        using var engine = new GameEngine(new Engine.EngineOptions { LogFileName = null });

        Assert.Equal(scene, Program.PrepareScene(engine, options));
        Assert.True(engine.Scene.IsRegistered(scene));
    }

    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X1000", 800, 1000)]
    [InlineData("160x160", 160, 160)]
    public void Sizes_parse(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(width, height), size);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("1280")]
    [InlineData("1280x720x3")]
    [InlineData("+1280x720")]
    [InlineData("1 280x720")]
    [InlineData("159x720")]
    public void Malformed_sizes_do_not_parse(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains($"'{text}'", error, StringComparison.Ordinal);
    }
}
