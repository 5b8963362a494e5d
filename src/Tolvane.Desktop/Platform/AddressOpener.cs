using System.ComponentModel;
using System.Diagnostics;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Opens a web page in the desktop's browser: xdg-open on Linux and the BSDs, open on macOS, the shell's own
/// handler on Windows. Only absolute http and https addresses are opened, and the address always travels as one
/// argument of its own, never inside a command line that a shell would read.
/// </summary>
internal static class AddressOpener
{
    /// <summary>
    /// How <paramref name="address"/> is opened on this platform, or null when it is not an absolute http or https
    /// address. The start never goes through a shell that reads a command line.
    /// </summary>
    public static ProcessStartInfo? StartInfoFor(Uri address, bool windows, bool macOS)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)) return null;
        // AbsoluteUri is the escaped form: no spaces or quotes reach the opener.
        var text = address.AbsoluteUri;
        if (windows)
        {
            // The shell's file-association lookup, as "start" does, but without cmd.exe reading "&" or "|" in the address.
            return new ProcessStartInfo { FileName = text, UseShellExecute = true };
        }
        var start = new ProcessStartInfo { FileName = macOS ? "open" : "xdg-open", UseShellExecute = false };
        start.ArgumentList.Add(text);
        return start;
    }

    /// <summary>Opens <paramref name="address"/> without waiting for the browser; a failure is one warning line.</summary>
    public static void Open(Uri address, Action<string> warning)
    {
        ArgumentNullException.ThrowIfNull(warning);
        var start = StartInfoFor(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        if (start == null)
        {
            warning($"Not opened: \"{address}\" is not an http or https address");
            return;
        }
        try
        {
            var process = Process.Start(start);
            if (process == null) return;
            // Reap the opener when it exits, so no finished process is left behind.
            _ = process.WaitForExitAsync().ContinueWith(static (_, p) => ((Process)p!).Dispose(), process, TaskScheduler.Default);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            warning($"The page {address.AbsoluteUri} could not be opened ({start.FileName}: {e.Message})");
        }
    }
}
