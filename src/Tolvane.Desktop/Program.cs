using System.CommandLine;
using System.Globalization;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Replays;
using Tolvane.Replays;

namespace Tolvane.Desktop;

/// <summary>The desktop game: parses the command line and runs the window.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run as given.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var root = BuildCommand(options => DesktopHost.Run(options));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"tolvane: {error.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// Registers the scenes and returns the one to show: the title screen, or the scene of
    /// <see cref="DesktopOptions.Scene"/>; with <see cref="DesktopOptions.Level"/> the game, straight into that level.
    /// </summary>
    /// <remarks>The choices go into <paramref name="replay"/>, which must start the same way to play the same game.</remarks>
    public static string PrepareScene(GameEngine engine, DesktopOptions options, Replay? replay = null) =>
        WindowStart.Prepare(engine, options.Level, options.Scene, options.DeveloperKeys, replay);

    /// <summary>The command line; <paramref name="run"/> gets the options once they parse and returns the exit code.</summary>
    public static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        var level = Counting("--level", "Start level N directly.", "is not a level: levels are numbered from 1.");
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random generator (default 0).", HelpName = "S" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep preferences and the log in DIR instead of the user data directory.", HelpName = "DIR" };
        dataDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError("--data-dir is empty: give the directory to keep preferences and the log in.");
        });
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var parsed, out var error)) return parsed;
                result.AddError(error);
                return default;
            },
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG after the frames given by --frames (default 120), then exit.", HelpName = "FILE" };
        var frames = Counting("--frames", "Draw N frames at a fixed 1/60 s each, then exit.", "is not a frame count: give 1 or more.");
        var autoplay = new Option<string?>("--autoplay") { Description = "Let a bot play the level by itself (greedy or random); use with --level.", HelpName = "BOT" };
        autoplay.AcceptOnlyFromAmong("greedy", "random");

        var scene = new Option<string?>("--scene") { Description = "Scene to start in: main (the title screen, the default) or game (the map).", HelpName = "NAME" };
        scene.AcceptOnlyFromAmong(TitleScene.Name, GameScene.Name);

        var audioOut = new Option<string?>("--audio-out") { Description = "Write the mixed sound of the run to a WAV file (works without an audio device).", HelpName = "FILE" };
        audioOut.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError("--audio-out is empty: give the WAV file to write the sound to.");
        });
        var developerKeys = new Option<bool>("--developer-keys") { Description = "Turn on the developer keys in a level (Space, W, L, R, S)." };
        var (record, replay) = ReplayControls.Options();

        var root = new RootCommand("Tolvane, a match-three puzzle game.") { level, scene, seed, dataDir, size, screenshot, frames, autoplay, developerKeys, audioOut, record, replay };
        root.Validators.Add(result => ReplayControls.Validate(result, replay, level, scene, seed, autoplay, developerKeys, record));
        root.SetAction(result =>
        {
            var screenshotPath = result.GetValue(screenshot);
            var options = new DesktopOptions
            {
                Level = result.GetValue(level),
                Scene = result.GetValue(scene),
                Seed = result.GetValue(seed),
                DataDirectory = result.GetValue(dataDir),
                Size = result.GetValue(size),
                SizeGiven = result.GetResult(size) is { Implicit: false },
                AudioOutPath = result.GetValue(audioOut),
                ScreenshotPath = screenshotPath,
                Frames = result.GetValue(frames) ?? (screenshotPath != null ? DesktopOptions.DefaultScreenshotFrames : null),
                Autoplay = result.GetValue(autoplay),
                DeveloperKeys = result.GetValue(developerKeys),
                RecordPath = result.GetValue(record),
                ReplayPath = result.GetValue(replay),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>An option taking a whole number of 1 or more; anything else (0, -3, "abc", too large) is a usage error naming it.</summary>
    private static Option<int?> Counting(string name, string description, string refusal) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
            result.AddError($"{name} {text} {refusal}");
            return null;
        },
    };
}
