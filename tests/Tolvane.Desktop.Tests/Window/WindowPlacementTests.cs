using System.Text.Json.Nodes;
using Tolvane.Desktop.Tests.Support;
using Tolvane.Engine;
using Tolvane.Engine.Preferences;

namespace Tolvane.Desktop.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
    private static readonly WindowSize Fallback = new(1280, 720);

    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-placement-").FullName;

    [Theory]
    // A place on either monitor is kept, size and all.
    [InlineData(100, 80, 1000, 700, 1000, 700, true)]
    [InlineData(2000, 50, 1000, 700, 1000, 700, true)]
    // Hanging off an edge is fine while the top strip can still be grabbed.
    [InlineData(1850, 10, 1000, 700, 1000, 700, true)]
    [InlineData(-900, 10, 1000, 700, 1000, 700, true)]
    // Off every monitor (one unplugged, or above the top): the size is kept, the desktop chooses the place.
    [InlineData(5000, 100, 1000, 700, 1000, 700, false)]
    [InlineData(100, -30, 1000, 700, 1000, 700, false)]
    [InlineData(100, 1070, 1000, 700, 1000, 700, false)]
    // Larger than any monitor: shrunk to the largest.
    [InlineData(0, 0, 4000, 3000, 1920, 1080, true)]
    // Impossible sizes are corrupt: the default size, and no place.
    [InlineData(100, 80, 0, 700, 1280, 720, false)]
    [InlineData(100, 80, -5, -5, 1280, 720, false)]
    [InlineData(100, 80, 99999, 700, 1280, 720, false)]
    public void A_stored_placement_is_fitted_to_the_monitors(int x, int y, int width, int height, int fitWidth, int fitHeight, bool placed)
    {
        var (size, position, full) = WindowPlacement.Fit(new WindowPlacement(x, y, width, height, true), TwoMonitors, Fallback);

        Assert.Equal(new WindowSize(fitWidth, fitHeight), size);
        Assert.Equal(placed ? (x, y) : null, position);
        Assert.True(full);
    }

    [Theory]
    [InlineData("Window.X", true)]
    [InlineData("Window.FullScreen", true)]
    [InlineData("Window.Width", false)]
    public void A_placement_with_a_part_missing_or_of_the_wrong_kind_is_none(string key, bool wrongKind)
    {
        using var engine = new GameEngine(new EngineOptions { LogFileName = null });
        var prefs = engine.Preferences;
        new WindowPlacement(10, 20, 800, 600, false).Save(prefs);
        Assert.Equal(new WindowPlacement(10, 20, 800, 600, false), WindowPlacement.Load(prefs));

        if (wrongKind) prefs.SetString(key, "wide");
        else prefs.DeleteKey(key);

        Assert.Null(WindowPlacement.Load(prefs));
    }

    [Fact]
    public void The_placement_read_ahead_of_the_engine_is_the_one_the_store_holds()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(WindowPlacement.Peek(dir));
            foreach (var (key, wrongKind) in new[] { ("", false), ("Window.Y", true) })
            {
                using (var engine = new GameEngine(new EngineOptions { DataDirectory = dir, LogFileName = null }))
                {
                    new WindowPlacement(-40, 20, 1600, 900, true).Save(engine.Preferences);
                    if (wrongKind) engine.Preferences.SetFloat(key, 20f);
                    engine.Preferences.Save();
                }
                using var reopened = new GameEngine(new EngineOptions { DataDirectory = dir, LogFileName = null });
                Assert.Equal(WindowPlacement.Load(reopened.Preferences), WindowPlacement.Peek(dir));
                Assert.Equal(wrongKind, WindowPlacement.Peek(dir) == null);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_window_opens_at_the_size_it_closed_at_unless_the_size_is_given_or_the_stored_one_is_corrupt()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");

        Assert.Equal((900, 600), Shot(wrapper, "--size", "900x600"));
        Assert.Equal((900, 600), Shot(wrapper));
        Assert.Equal((640, 480), Shot(wrapper, "--size", "640x480"));

        var file = Path.Combine(directory, PreferenceStore.FileName);
        var json = JsonNode.Parse(File.ReadAllText(file))!;
        json["values"]!["Window.Width"] = new JsonObject { ["int"] = 99999 };
        json["values"]!["Window.X"] = new JsonObject { ["string"] = "left" };
        File.WriteAllText(file, json.ToJsonString());
        Assert.Equal((1280, 720), Shot(wrapper));
    }

    private (int, int) Shot(string wrapper, params string[] more)
    {
        var png = Path.Combine(directory, "shot.png");
        var result = DesktopProcess.Run(["--screenshot", png, "--frames", "3", "--data-dir", directory, "--level", "1", .. more], wrapper);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        var image = PngImage.Read(png);
        return (image.Width, image.Height);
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
