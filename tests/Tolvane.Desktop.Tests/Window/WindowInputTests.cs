using System.Globalization;
using System.Text.RegularExpressions;
using Tolvane.Desktop.Tests.Support;

namespace Tolvane.Desktop.Tests.Window;

public sealed partial class WindowInputTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-input-").FullName;

    [Fact]
    public void Level_one_played_by_pointer_through_the_windows_own_input_counts_its_moves()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");

        // The bot presses, drags half a square and releases; the window replays that as mouse input and reads it back.
        var result = DesktopProcess.Run(["--level", "1", "--autoplay", "greedy", "--frames", "600", "--data-dir", directory, "--seed", "4"], wrapper);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        var summary = Summary().Match(result.Output);
        Assert.True(summary.Success, "no autoplay summary in the output:\n" + result.Output);
        var made = int.Parse(summary.Groups["made"].Value, CultureInfo.InvariantCulture);
        var refused = int.Parse(summary.Groups["refused"].Value, CultureInfo.InvariantCulture);
        var counted = int.Parse(summary.Groups["counted"].Value, CultureInfo.InvariantCulture);
        Assert.True(made >= 2, $"only {made} moves in ten seconds of play");
        Assert.Equal(0, refused);
        // A move counts as made when the game counts it, so a run stopped mid-turn agrees too.
        Assert.Equal(made, counted);
    }

    [GeneratedRegex(@"Autoplay: (?<made>\d+) moves made through the window's input, (?<refused>\d+) played back, (?<counted>\d+) counted by the game")]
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
