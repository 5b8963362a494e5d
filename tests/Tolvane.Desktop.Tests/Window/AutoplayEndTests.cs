using System.Globalization;
using System.Text.RegularExpressions;
using Tolvane.Desktop.Tests.Support;

namespace Tolvane.Desktop.Tests.Window;

public sealed partial class AutoplayEndTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-autoplay-").FullName;

    [Fact]
    public void An_autoplayed_level_closes_the_window_when_it_ends_with_the_moves_made_and_counted_alike()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");

        // The frame count is only a cap, far beyond the level's end: the run must stop on its own, not wait for a
        // click. A small window draws quickly.
        var result = DesktopProcess.Run(["--level", "1", "--autoplay", "greedy", "--frames", "100000", "--data-dir", directory, "--seed", "4", "--size", "320x200"], wrapper);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        var summary = Summary().Match(result.Output);
        Assert.True(summary.Success, "no autoplay summary of an ended level in the output:\n" + result.Output);
        var made = int.Parse(summary.Groups["made"].Value, CultureInfo.InvariantCulture);
        Assert.True(made >= 1, "no move was made");
        Assert.Equal(made, int.Parse(summary.Groups["counted"].Value, CultureInfo.InvariantCulture));
        Assert.Contains("--new event: " + (summary.Groups["end"].Value == "won" ? "Win" : "GameOver"), result.Output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"Autoplay: (?<made>\d+) moves made through the window's input, \d+ played back, (?<counted>\d+) counted by the game; the level was (?<end>won|lost)")]
    private static partial Regex Summary();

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
