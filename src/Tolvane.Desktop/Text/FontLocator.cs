/*
 * Asks the fc-match command for a font and checks its answer before handing back the path. Find
 * returns either a path with a null problem, or null with a reason that FontSet puts in its log
 * line when it falls back to the built-in font.
 */
using System.Diagnostics;

namespace Tolvane.Desktop.Text;

/// <summary>Finds a TrueType font on the system through fontconfig.</summary>
internal static class FontLocator
{
    public const string DefaultPattern = "sans-serif:style=Bold:fontformat=TrueType";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    /// <summary>The font file fontconfig picks for <paramref name="pattern"/>, or null with the reason when there is none usable.</summary>
    public static string? Find(string pattern, out string? problem)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--format=%{file}");
        // Passed as a single argument without a shell, so spaces in a pattern need no quoting.
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                problem = "fc-match did not start";
                return null;
            }
            // Reading starts before the wait, so a full output pipe cannot stall fc-match and the
            // timeout still applies.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                // Disposing a Process does not end it, so it is killed here.
                process.Kill(entireProcessTree: true);
                problem = $"fc-match gave no answer within {Timeout.TotalSeconds:0} s";
                return null;
            }
            var path = output.Result.Trim();
            if (process.ExitCode != 0 || path.Length == 0)
            {
                problem = $"fc-match found no font for '{pattern}'";
                return null;
            }
            var extension = Path.GetExtension(path);
            // Fontconfig returns its nearest match even when the requested format is missing,
            // hence this check.
            if (!extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
            {
                problem = $"fc-match picked {path}, which is not a TrueType or OpenType file";
                return null;
            }
            if (!File.Exists(path))
            {
                problem = $"fc-match picked {path}, which does not exist";
                return null;
            }
            problem = null;
            return path;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the command cannot be found or run.
            problem = $"fc-match is not available ({e.Message})";
            return null;
        }
    }
}
