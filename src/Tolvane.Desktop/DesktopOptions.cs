namespace Tolvane.Desktop;

/// <summary>What the command line asked the window to do.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames drawn before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>Level to start directly, or null for the start scene.</summary>
    public int? Level { get; init; }

    /// <summary>Scene to start in ("main" or "game"), or null for the title screen; <see cref="Level"/> starts in the game.</summary>
    public string? Scene { get; init; }

    public int Seed { get; init; }

    /// <summary>Overrides the user data directory (preferences and log).</summary>
    public string? DataDirectory { get; init; }

    public WindowSize Size { get; init; } = WindowSize.Default;

    /// <summary>Whether --size was given: it then wins over the size remembered from the last run.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>WAV file the mixed sound of the run is written to, or null.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>PNG to save after <see cref="Frames"/> frames, then exit; null to run until the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to draw before exiting (and saving the screenshot), or null to run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Name of the bot that plays by itself, or null.</summary>
    public string? Autoplay { get; init; }

    /// <summary>The developer keys act in a level, whatever the debug settings say.</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>File to write the replay of the whole game to when the window closes, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Replay to watch instead of playing, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>
    /// A screenshot run steps a fixed 1/60 s per frame, so the picture does not depend on how fast the machine draws.
    /// A run with a frame limit but no screenshot does the same, so it can be compared with one.
    /// </summary>
    public bool FixedFrameTime => Frames != null;
}
