using System.CommandLine;
using System.Globalization;
using ScottPlot;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary>
/// <c>playtest --chart FILE.png|FILE.svg</c>: the difficulty curve a designer reads at a glance. Win rate by level
/// with its interval, each level's band shaded behind it, the episodes marked, and the moves left when won.
/// </summary>
internal static class DifficultyChart
{
    public const int Width = 1400;
    public const int Height = 560;

    public static Option<bool> CheckBandsOption() => new("--check-bands")
    {
        Description = "Fail (exit 1) naming each level whose win rate lies outside the band its file names, with the interval of the run count; "
            + "without --runs, plays " + DifficultyBands.DefaultRuns.ToString(CultureInfo.InvariantCulture) + " games a level.",
    };

    public static Option<string?> ChartOption()
    {
        var option = new Option<string?>("--chart")
        {
            Description = "Draw win rate by level (bands shaded, episodes marked, moves left when won) into FILE, a .png or .svg; "
                + "without --runs, plays " + DifficultyBands.DefaultRuns.ToString(CultureInfo.InvariantCulture) + " games a level.",
            HelpName = "FILE",
        };
        option.Validators.Add(result =>
        {
            var path = result.GetValueOrDefault<string?>() ?? "";
            if (!IsSvg(path) && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError($"--chart \"{path}\" names no picture: give a file ending in .png or .svg.");
        });
        return option;
    }

    /// <summary>The episodes of the resources, or one episode when their file is missing or refused (validate says why).</summary>
    public static EpisodeBook Episodes(string resourceRoot)
    {
        try
        {
            var file = Path.Combine(resourceRoot, EpisodeBook.FilePath);
            return File.Exists(file) ? EpisodeBook.Parse(File.ReadAllText(file)) : EpisodeBook.Single;
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            return EpisodeBook.Single;
        }
    }

    /// <summary>
    /// Draws the chart into <paramref name="path"/>, <paramref name="note"/> (the boosts played with, say) in its title;
    /// returns why it could not be written, or null.
    /// </summary>
    public static string? Write(IReadOnlyList<PlaytestLevel> reports, EpisodeBook episodes, string path, string? note = null)
    {
        ArgumentNullException.ThrowIfNull(reports);
        ArgumentNullException.ThrowIfNull(episodes);
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var plot = Draw(reports, episodes, note);
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            if (IsSvg(path)) plot.SaveSvg(full, Width, Height);
            else plot.SavePng(full, Width, Height);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the chart cannot be written to {path}: {e.Message}";
        }
    }

    private static bool IsSvg(string path) => path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    internal static Plot Draw(IReadOnlyList<PlaytestLevel> reports, EpisodeBook episodes, string? note = null)
    {
        var plot = new Plot();
        if (reports.Count == 0) return plot;
        int first = reports[0].Level, last = reports[^1].Level;
        var band = Color.FromHex("#6fbf73").WithAlpha(0.28);
        var winColour = Color.FromHex("#1f5fa8");
        var movesColour = Color.FromHex("#9a9a9a").WithAlpha(0.55);

        // Episodes first: everything else is drawn over their tints.
        for (var e = 0; e < episodes.Episodes.Count; e++)
        {
            var episode = episodes.Episodes[e];
            var end = episodes.LastLevelOf(e, last);
            if (end < first || episode.FirstLevel > last) continue;
            var start = Math.Max(first, episode.FirstLevel);
            // Every other episode is tinted, so where one ends shows without reading the labels.
            if (e % 2 == 1)
            {
                var tint = plot.Add.HorizontalSpan(start - 0.5, Math.Min(end, last) + 0.5, Color.FromHex("#d8d0b8").WithAlpha(0.35));
                tint.LineWidth = 0;
            }
            if (start > first)
            {
                var line = plot.Add.VerticalLine(start - 0.5, 1.5f, Color.FromHex("#555555"), LinePattern.Dashed);
                line.ExcludeFromLegend = true;
            }
            var label = plot.Add.Text(episode.Name, start - 0.4, 108);
            label.LabelFontSize = 13;
            label.LabelBold = true;
            label.LabelFontColor = Color.FromHex("#333333");
        }

        // Then the moves left, so the bands and the curve are drawn over the bars.
        var movesLeft = plot.Add.Bars(
            reports.Select(r => (double)r.Level).ToArray(),
            reports.Select(r => r.MovesLeftMean ?? 0).ToArray());
        movesLeft.Color = movesColour;
        movesLeft.LegendText = "moves (or seconds) left when won, right axis";
        foreach (var bar in movesLeft.Bars)
        {
            bar.Size = 0.5;
            bar.LineWidth = 0;
        }
        movesLeft.Axes.YAxis = plot.Axes.Right;

        foreach (var r in reports)
        {
            if (r.Band is not { } text || !TryBand(text, out var low, out var high)) continue;
            var shade = plot.Add.Rectangle(r.Level - 0.45, r.Level + 0.45, low, high);
            shade.FillColor = band;
            shade.LineWidth = 0;
        }

        var xs = reports.Select(r => (double)r.Level).ToArray();
        var ys = reports.Select(r => r.WinRate * 100).ToArray();
        var interval = reports.Select(r => r.WinRateInterval ?? [r.WinRate, r.WinRate]).ToArray();
        var errors = new ScottPlot.Plottables.ErrorBar(xs, ys, null, null,
            interval.Select((iv, i) => iv[1] * 100 - ys[i]).ToArray(),
            interval.Select((iv, i) => ys[i] - iv[0] * 100).ToArray())
        {
            Color = winColour.WithAlpha(0.6),
        };
        plot.Add.Plottable(errors);
        var curve = plot.Add.Scatter(xs, ys, winColour);
        curve.LineWidth = 2;
        curve.MarkerSize = 7;
        curve.LegendText = "greedy bot's win rate (95 % interval)";

        var bandKey = plot.Add.Rectangle(0, 0, 0, 0);
        bandKey.FillColor = band;
        bandKey.LineWidth = 0;
        bandKey.LegendText = "band";

        var runs = reports.Max(r => r.Runs);
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Difficulty of levels {first}-{last} ({runs} games a level{(note != null ? ", " + note : "")})"));
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.Axes.Right.Label.Text = "moves left when won";
        plot.Axes.SetLimitsX(first - 0.8, last + 0.8);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(last - first < 20 ? 1 : 5);
        plot.Axes.SetLimitsY(0, 114);
        var mostLeft = reports.Max(r => r.MovesLeftMean ?? 0);
        plot.Axes.SetLimitsY(0, Math.Max(10, mostLeft * 2.2), plot.Axes.Right);
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    private static bool TryBand(string text, out double low, out double high)
    {
        low = high = 0;
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        return dash > 0
            && double.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out low)
            && double.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out high);
    }
}
