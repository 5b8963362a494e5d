using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class DifficultyBandsTests
{
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(80, 100, 0.7112, 0.8666)]
    public void The_interval_is_wilsons_and_stays_within_0_and_1(int wins, int runs, double low, double high)
    {
        var (l, h) = DifficultyBands.Wilson(wins, runs);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void Check_bands_fails_naming_each_level_outside_its_band_or_without_one()
    {
        using var copy = new ResourceCopy();
        // Level 1 is won every time; a band of 0-20 cannot hold. Level 2 loses its band line.
        File.WriteAllText(copy.LevelFile(1), BandLine(File.ReadAllText(copy.LevelFile(1)), "band 0-20"));
        File.WriteAllText(copy.LevelFile(2), BandLine(File.ReadAllText(copy.LevelFile(2)), ""));

        var run = CliRun.Of("playtest", "--levels", "1-2", "--runs", "3", "--workers", "2", "--check-bands", "--resources", copy.Root);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("tolvane: level 1: won 100 % of 3 games (95 % interval 43.9-100 %), outside its band 0-20", run.Error);
        Assert.Contains("tolvane: level 2: won ", run.Error);
        Assert.Contains("its file names no band", run.Error);
        Assert.Contains("0 of 2 levels in their band.", run.Output);
    }

    [Fact]
    public void Check_bands_passes_when_every_band_holds_and_says_so_in_json_too()
    {
        using var copy = new ResourceCopy();
        File.WriteAllText(copy.LevelFile(1), BandLine(File.ReadAllText(copy.LevelFile(1)), "band 50-100"));

        var text = CliRun.Of("playtest", "--level", "1", "--runs", "3", "--workers", "2", "--check-bands", "--resources", copy.Root);
        var json = CliRun.Of("playtest", "--level", "1", "--runs", "3", "--workers", "2", "--check-bands", "--json", "--resources", copy.Root);

        Assert.Equal((0, ""), (text.ExitCode, text.Error));
        Assert.Contains("1 of 1 levels in their band.", text.Output);
        Assert.Equal(0, json.ExitCode);
        var level = JsonDocument.Parse(json.Output).RootElement.GetProperty("levels")[0];
        Assert.Equal("50-100", level.GetProperty("band").GetString());
        Assert.True(level.GetProperty("inBand").GetBoolean());
        Assert.Equal([0.4385, 1.0], level.GetProperty("winRateInterval").EnumerateArray().Select(e => e.GetDouble()));
    }

    [Theory]
    [InlineData("png")]
    [InlineData("svg")]
    public void The_chart_is_written_as_the_file_name_says(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("tolvane-chart-").FullName;
        try
        {
            var path = Path.Combine(folder, "curve." + kind);
            var run = CliRun.Of("playtest", "--levels", "1-2", "--runs", "2", "--workers", "2", "--chart", path);

            Assert.Equal(0, run.ExitCode);
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 1000, $"{bytes.Length} bytes");
            if (kind == "png") Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            else Assert.Contains("<svg", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_chart_that_cannot_be_written_fails_the_run_naming_the_file()
    {
        using var file = new TempFile();
        var path = Path.Combine(file.Path, "curve.png"); // a folder inside a file cannot be made

        var run = CliRun.Of("playtest", "--level", "1", "--runs", "1", "--chart", path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"tolvane: the chart cannot be written to {path}: ", run.Error);
    }

    private sealed class TempFile : IDisposable
    {
        public string Path { get; } = System.IO.Path.GetTempFileName();

        public void Dispose() => File.Delete(Path);
    }

    private static string BandLine(string level, string band)
    {
        var lines = level.Split('\n').Where(l => !l.StartsWith("band ", StringComparison.Ordinal)).ToList();
        lines.Insert(lines.FindIndex(l => l.StartsWith("limit ", StringComparison.Ordinal)), band);
        return string.Join('\n', lines);
    }
}
