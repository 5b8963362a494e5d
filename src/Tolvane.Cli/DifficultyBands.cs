using System.Globalization;
using Tolvane.Level;

namespace Tolvane.Cli;

/// <summary>
/// <c>playtest --check-bands</c>: each level's measured win rate against the band its file names, with the
/// Wilson interval of the run count so a designer can tell a real miss from a lucky or unlucky sample.
/// </summary>
internal static class DifficultyBands
{
    /// <summary>
    /// Games per level when the bands are checked or charted and --runs is not given: the bands are meant over this
    /// many. At 80 runs a win rate near 50 % is known to about ±11 points and one near 90 % to about ±7, finer than
    /// a band is wide; each run more costs a whole game of every level (some 60 ms of a core each), and the sixty
    /// shipped levels take some 40 s on eight cores.
    /// </summary>
    public const int DefaultRuns = 80;

    /// <summary>The normal quantile of a 95 % interval.</summary>
    private const double Z = 1.959964;

    /// <summary>
    /// The 95 % Wilson score interval of <paramref name="wins"/> in <paramref name="runs"/>, as fractions. Unlike
    /// the plain normal interval it stays inside 0 to 1 and is honest at 0 or all wins.
    /// </summary>
    public static (double Low, double High) Wilson(int wins, int runs)
    {
        if (runs <= 0) return (0, 1);
        double n = runs, p = wins / n, z2 = Z * Z;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = Z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The report of a level with its band and interval filled in.</summary>
    public static PlaytestLevel WithBand(PlaytestLevel report, DifficultyBand? band)
    {
        ArgumentNullException.ThrowIfNull(report);
        var (low, high) = Wilson(report.Wins, report.Runs);
        return report with
        {
            Band = band?.ToString(),
            WinRateInterval = [Math.Round(low, 4), Math.Round(high, 4)],
            InBand = band?.Holds((double)report.Wins / report.Runs),
        };
    }

    /// <summary>One line for each level outside its band or without one; empty when every band holds.</summary>
    public static List<string> Misses(IEnumerable<PlaytestLevel> reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        var misses = new List<string>();
        foreach (var r in reports)
        {
            if (r.InBand == true) continue;
            misses.Add(r.Band == null
                ? string.Create(CultureInfo.InvariantCulture, $"level {r.Level}: {Measured(r)}; its file names no band (add a line such as 'band 60-80')")
                : string.Create(CultureInfo.InvariantCulture, $"level {r.Level}: {Measured(r)}, outside its band {r.Band}"));
        }
        return misses;
    }

    /// <summary>"won 62 % of 100 games (95 % interval 52-71 %)".</summary>
    public static string Measured(PlaytestLevel r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var interval = r.WinRateInterval ?? [0, 1];
        return string.Create(CultureInfo.InvariantCulture,
            $"won {Percent(r.WinRate)} % of {r.Runs} games (95 % interval {Percent(interval[0])}-{Percent(interval[1])} %)");
    }

    /// <summary>After the report: every level's verdict, then how many held.</summary>
    public static void WriteText(IReadOnlyList<PlaytestLevel> reports, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(reports);
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine();
        var held = 0;
        foreach (var r in reports)
        {
            var verdict = r.InBand switch { true => "in band", false => "OUTSIDE", null => "no band" };
            if (r.InBand == true) held++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {r.Level,3}  band {r.Band ?? "-",-7}  {Measured(r)}  {verdict}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{held} of {reports.Count} levels in their band."));
    }

    private static string Percent(double fraction) => (fraction * 100).ToString("0.#", CultureInfo.InvariantCulture);
}
