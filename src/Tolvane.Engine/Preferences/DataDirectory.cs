namespace Tolvane.Engine.Preferences;

/// <summary>Where the game keeps the player's files (preferences, log).</summary>
public static class DataDirectory
{
    /// <summary>
    /// <paramref name="overrideDirectory"/> (made absolute) if given; else on Windows <c>%APPDATA%\Tolvane</c>;
    /// else <c>$XDG_DATA_HOME/tolvane</c> when that is an absolute path, else <c>~/.local/share/tolvane</c>.
    /// The folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDirectory) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string Resolve(string? overrideDirectory, Func<string, string?> environment, bool windows)
    {
        if (overrideDirectory != null)
        {
            if (string.IsNullOrWhiteSpace(overrideDirectory)) throw new ArgumentException("The data directory given is empty.", nameof(overrideDirectory));
            return Path.GetFullPath(overrideDirectory);
        }
        if (windows)
        {
            var appData = NonEmpty(environment("APPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                ?? throw new InvalidOperationException("Cannot find the data directory: APPDATA is not set. Pass a data directory explicitly.");
            return Path.Combine(appData, "Tolvane");
        }
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = NonEmpty(environment("XDG_DATA_HOME"));
        if (xdg != null && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tolvane");
        var home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            ?? throw new InvalidOperationException("Cannot find the data directory: neither XDG_DATA_HOME nor HOME is set. Pass a data directory explicitly.");
        return Path.Combine(home, ".local", "share", "tolvane");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
