using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tolvane.Engine;
using Tolvane.Engine.Replays;
using Tolvane.Replays;

namespace Tolvane.Desktop;

/// <summary>
/// Watching a replay in the window (<c>--replay FILE</c>): the recorded game plays at its own pace, with keys to
/// pause, step one frame, and go faster or slower, and a small overlay that says so. The mouse and the keyboard do
/// not reach the game while it plays; only these keys act.
/// </summary>
internal sealed class ReplayControls
{
    private static readonly float[] Speeds = [0.125f, 0.25f, 0.5f, 1f, 2f, 4f, 8f, 16f];
    private const int NormalSpeed = 3;
    private const string Keys = "Space pause   Right step   Up/Down speed";
    private const int OverlayWidth = 400;

    private readonly string path;
    private GameEngine? engine;
    private ReplayPlayer? player;
    private int speed = NormalSpeed;
    private bool paused;
    private bool stepOnce;
    private Vector2 windowScreen;
    private string status = "";
    private int statusFrame = -1;
    private string statusState = "";

    private ReplayControls(string path, Replay replay)
    {
        this.path = path;
        Replay = replay;
    }

    public Replay Replay { get; }

    /// <summary>The window size the replay was recorded at.</summary>
    public WindowSize WindowSize => Replay.FirstScreen is { } s && s.X >= WindowSize.MinSide && s.Y >= WindowSize.MinSide
        && s.X <= WindowSize.MaxSide && s.Y <= WindowSize.MaxSide
        ? new WindowSize((int)s.X, (int)s.Y)
        : WindowSize.Default;

    /// <summary>The window's <c>--record</c> and <c>--replay</c> options.</summary>
    public static (Option<string?> Record, Option<string?> Replay) Options()
    {
        var record = new Option<string?>("--record") { Description = "Write the replay of the whole game to FILE when the window closes.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Watch a replay: Space pauses, Right steps a frame, Up and Down change the speed.", HelpName = "FILE" };
        foreach (var option in (Option<string?>[])[record, replay])
        {
            option.Validators.Add(result =>
            {
                if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError($"{result.Option.Name} is empty: give the replay file.");
            });
        }
        return (record, replay);
    }

    /// <summary>A replay starts as it was recorded: the options that would start a game another way do not go with it.</summary>
    public static void Validate(CommandResult result, Option<string?> replay, params Option[] starts)
    {
        if (result.GetResult(replay) == null) return;
        foreach (var option in starts)
            if (result.GetResult(option) is { Implicit: false })
                result.AddError($"--replay plays the game as it was recorded: leave out {option.Name}.");
    }

    /// <summary>Reads the replay; null, with one line on <paramref name="error"/>, when it cannot be watched.</summary>
    public static ReplayControls? Open(string path, TextWriter error)
    {
        try
        {
            var replay = ReplayText.Load(path);
            if (replay.Setup != WindowStart.Setup)
            {
                error.WriteLine($"tolvane: {path} was recorded by \"{replay.Setup}\", not in the window; play it again with: tolvane replay {path}");
                return null;
            }
            return new ReplayControls(path, replay);
        }
        catch (Exception e) when (e is FormatException or FileNotFoundException)
        {
            error.WriteLine($"tolvane: {e.Message}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tolvane: {path} cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Starts <paramref name="gameEngine"/> as the recording's did; returns the scene to load, or null with one line on <paramref name="error"/>.</summary>
    public string? Start(GameEngine gameEngine, TextWriter error)
    {
        engine = gameEngine;
        if (GameReplays.LevelRefusal(Replay, gameEngine.Resources.Root) is { } changed)
        {
            error.WriteLine($"tolvane: {path} cannot be replayed: {changed}.");
            return null;
        }
        if (Replay.Version != GameReplays.Version)
            gameEngine.Log.Warning($"The replay was recorded by {Replay.Version}, this is {GameReplays.Version}; it may play differently");
        GameReplays.Restore(gameEngine, Replay);
        player = new ReplayPlayer(gameEngine, Replay, GameReplays.DigestOf);
        var scene = WindowStart.FromReplay(gameEngine, Replay, out var problem);
        if (scene == null) error.WriteLine($"tolvane: {path} cannot be replayed: {problem}.");
        else gameEngine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Watching the replay {path}: {Replay.EndFrame} frames"));
        return scene;
    }

    /// <summary>
    /// Reads the watching keys from the window's queue of keys pressed, which also holds a key tapped between two
    /// frames; the game's input is the replay's, so nothing else needs them.
    /// </summary>
    public void ReadKeys()
    {
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0) Press((KeyboardKey)key);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) Press(KeyboardKey.Right);
    }

    private void Press(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space:
                paused = !paused;
                break;
            case KeyboardKey.Right:
                paused = true;
                stepOnce = true;
                break;
            case KeyboardKey.Up or KeyboardKey.Equal or KeyboardKey.KpAdd:
                speed = Math.Min(speed + 1, Speeds.Length - 1);
                break;
            case KeyboardKey.Down or KeyboardKey.Minus or KeyboardKey.KpSubtract:
                speed = Math.Max(speed - 1, 0);
                break;
        }
    }

    /// <summary>Frames to step in this display frame of <paramref name="realSeconds"/>: none paused or at the end, one for a single step.</summary>
    public int Steps(FramePacer pacer, float realSeconds)
    {
        var left = Replay.EndFrame - engine!.Time.FrameCount;
        if (left <= 0) return 0;
        if (paused)
        {
            var once = stepOnce ? 1 : 0;
            stepOnce = false;
            pacer.Steps(0);
            return once;
        }
        var rate = Speeds[speed];
        return Math.Min(left, pacer.Steps(realSeconds, rate, Math.Max(FramePacer.MaxSteps, (int)(rate * 4))));
    }

    /// <summary>Before each step: the pauses the recording was told of.</summary>
    public void BeforeFrame() => player!.BeforeFrame();

    /// <summary>The game's screen is the recorded one: the window follows it.</summary>
    public void FitWindow()
    {
        var size = engine!.Rendering.ScreenSize;
        if (size == windowScreen || size.X < WindowSize.MinSide || size.Y < WindowSize.MinSide) return;
        windowScreen = size;
        if (Raylib.GetScreenWidth() != (int)size.X || Raylib.GetScreenHeight() != (int)size.Y) Raylib.SetWindowSize((int)size.X, (int)size.Y);
    }

    /// <summary>The overlay in the top-left corner: that this is a replay, its speed or pause, the frame, the keys.</summary>
    public void DrawOverlay()
    {
        var frame = engine!.Time.FrameCount;
        var state = frame >= Replay.EndFrame ? "end" : paused ? "paused" : Speeds[speed].ToString("0.###", CultureInfo.InvariantCulture) + "x";
        // The text changes with the frame; rebuilt a few times a second, it is not made anew every frame.
        if (state != statusState || frame / 6 != statusFrame / 6 || paused)
        {
            if (state != statusState || frame != statusFrame)
                status = string.Create(CultureInfo.InvariantCulture, $"REPLAY  {state}  frame {frame} / {Replay.EndFrame}");
            statusState = state;
            statusFrame = frame;
        }
        // Top centre, above the field and clear of the pause button.
        var x = Math.Max(0, (Raylib.GetScreenWidth() - OverlayWidth) / 2);
        Raylib.DrawRectangle(x, 4, OverlayWidth, 46, new Color(0, 0, 0, 170));
        Raylib.DrawText(status, x + 10, 9, 20, Color.White);
        Raylib.DrawText(Keys, x + 10, 31, 14, new Color(220, 220, 220, 255));
    }
}
