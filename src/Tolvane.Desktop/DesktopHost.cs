using System.Globalization;
using Raylib_cs;
using Tolvane.Content.Scenes;
using Tolvane.Content.Sound;
using Tolvane.Desktop.Painting;
using Tolvane.Desktop.Platform;
using Tolvane.Desktop.Rendering;
using Tolvane.Desktop.Text;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Preferences;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;
using Tolvane.Meta.Economy;

namespace Tolvane.Desktop;

/// <summary>
/// Runs an engine in a native window: each frame it sets the screen size, steps the engine, and draws the
/// scene from the engine's drawing callback (world, then UI on top).
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Tolvane";

    /// <summary>Longest frame the engine is stepped by, so a stall (a window drag, a debugger) does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;

    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Seconds the end of an autoplayed level stays on screen before the window closes.</summary>
    public const float AutoplayEndSeconds = 1.5f;

    private readonly GameEngine engine;
    private readonly TextureAtlas atlas;
    private readonly FontSet fonts;
    private readonly RaylibAudioDevice? audio;
    private readonly AudioRecorder? recorder;
    private readonly WindowKeeper window;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly RaylibInputSource windowInput;
    private float? autoplayFinishedAt;

    private DesktopHost(GameEngine engine, DesktopOptions options)
    {
        this.engine = engine;
        var log = engine.Log;
        audio = RaylibAudioDevice.TryOpen(log.Info);
        if (options.AudioOutPath is { } wav) recorder = AudioRecorder.Open(wav, audio, log.Error);
        // Only an output reads the sounds' samples: synthesize them beside the painting of the sprites, or not at all.
        if (audio != null || recorder != null) _ = Task.Run(SoundLibrary.Shared.Render);
        atlas = new TextureAtlas(SpritePainter.CreateDefault(), log.Warning);
        fonts = FontSet.Load(log.Info);
        window = new WindowKeeper(engine);
        world = new WorldRenderer(atlas);
        ui = new UiRenderer(atlas, fonts);
        windowInput = new RaylibInputSource(X11ButtonEvents.TryOpen(log.Info));
        engine.Input.Source = windowInput;
        engine.Audio.Device = (IAudioDevice?)recorder ?? audio;
        engine.Drawing = Draw;
    }

    /// <summary>Opens the window and runs until it closes or the frame limit is reached. Returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tolvane: {e.Message}");
            return Program.UsageError;
        }
        using var engine = new GameEngine(new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            LogToConsole = true,
        });
        var scene = Program.PrepareScene(engine, options);
        // The rate page opens in the desktop's browser; headless runs and tests have no opener and only log it.
        InitScript.SetAddressOpener(engine, address => AddressOpener.Open(address, engine.Log.Warning));
        if (options.Autoplay is { } bot) StartAutoplay(engine, bot, options.Seed);
        var stored = WindowPlacement.Load(engine.Preferences);
        if (!OpenWindow(WindowKeeper.OpeningSize(options, stored), engine.Log.Error)) return 1;
        try
        {
            using var host = new DesktopHost(engine, options);
            if (options.AudioOutPath != null && host.recorder == null) return 1;
            host.window.Restore(options, stored);
            engine.Scene.LoadScene(scene);
            return host.Loop(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool OpenWindow(WindowSize size, Action<string> error)
    {
        // Raylib crashes, rather than failing, when GLFW finds no display: check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error("There is no display to open the window on (DISPLAY is not set); run under xvfb-run for a window without a screen");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Some displays have no multisampled framebuffer; a window without MSAA beats no window.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(size.Width, size.Height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            error("The window could not be opened");
            return false;
        }
        Raylib.SetWindowMinSize(WindowSize.MinSide, WindowSize.MinSide);
        // Escape belongs to the game (menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>A bot plays through the same input a player uses, taking over from the mouse, a move each time input is released.</summary>
    private static void StartAutoplay(GameEngine engine, string botName, int seed)
    {
        var bot = SwapBot.Create(botName, seed) ?? throw new ArgumentException($"Unknown bot \"{botName}\".", nameof(botName));
        using var scope = engine.MakeCurrent();
        var obj = new GameObject(engine, "AutoPlayer");
        engine.Scene.DontDestroyOnLoad(obj);
        obj.AddComponent<AutoPlayer>().Bot = bot;
        engine.Log.Info($"Autoplay: the {botName} bot plays");
    }

    private int Loop(DesktopOptions options)
    {
        // Fixed-time runs draw as fast as they can; live ones are paced to the display even where VSync is ignored.
        Raylib.SetTargetFPS(options.FixedFrameTime ? 0 : Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        var frame = 0;
        var minimised = false;
        while (!Raylib.WindowShouldClose())
        {
            // A minimised window is the desktop's "application paused": life clocks and the like hear of it.
            if (Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                engine.NotifyApplicationPause(minimised);
            }
            var dt = options.FixedFrameTime ? FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            frame++;
            var last = options.Frames == frame;
            // A minimised window reports no size; keep the last one rather than lay out for nothing.
            if (Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
            {
                var size = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                engine.Rendering.ScreenSize = size;
                engine.Ui.ScreenSize = size;
            }
            PlayScriptsThroughWindow();
            Raylib.BeginDrawing();
            engine.Step(dt);
            window.Update(dt, minimised);
            if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            audio?.Update();
            recorder?.Advance(dt);
            if (last || QuitRequested() || AutoplayOver(options)) break;
        }
        LogAutoplay();
        window.Save();
        if (recorder != null) engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound written to {Path.GetFullPath(options.AudioOutPath!)} ({recorder.Seconds:0.00} s)"));
        engine.NotifyApplicationQuit();
        return 0;
    }

    /// <summary>
    /// A script that took over the input (the autoplay bot's) is played through the window's input, so what it does
    /// is what a mouse in the window does.
    /// </summary>
    private void PlayScriptsThroughWindow()
    {
        var source = engine.Input.Source;
        if (source != null && source != windowInput && source is not ScriptThroughWindowInput)
            engine.Input.Source = new ScriptThroughWindowInput(source, windowInput);
    }

    /// <summary>Escape on the map, or the title screen's quit button or Escape, asks the game to close.</summary>
    private bool QuitRequested()
    {
        using var scope = engine.MakeCurrent();
        return LevelManager.THIS?.QuitRequested == true || TitleScreen.For(engine)?.QuitRequested == true;
    }

    /// <summary>
    /// A run the bot plays ends once the bot is finished (the level is won or lost, or no move is left), its end
    /// shown for <see cref="AutoplayEndSeconds"/>; a frame count is then only the most it runs. A screenshot run
    /// draws all its frames, so the picture is taken where it was asked for.
    /// </summary>
    private bool AutoplayOver(DesktopOptions options)
    {
        if (options.Autoplay == null || options.ScreenshotPath != null) return false;
        using var scope = engine.MakeCurrent();
        var player = engine.Scene.FindFirst<AutoPlayer>();
        if (player == null || !player.Finished) return false;
        autoplayFinishedAt ??= engine.Time.UnscaledTime;
        return engine.Time.UnscaledTime - autoplayFinishedAt.Value >= AutoplayEndSeconds;
    }

    private void LogAutoplay()
    {
        using var scope = engine.MakeCurrent();
        var player = engine.Scene.FindFirst<AutoPlayer>();
        if (player == null) return;
        var path = engine.Input.Source is ScriptThroughWindowInput ? "through the window's input" : "past the window's input";
        var end = player.LevelEnd switch
        {
            GameState.Win => "; the level was won",
            GameState.GameOver => "; the level was lost",
            _ => "",
        };
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: {player.MovesMade} moves made {path}, {player.RefusedSwaps} played back, {player.MovesCounted} counted by the game{end}"));
    }

    private bool SaveScreenshot(string path)
    {
        // Read the frame just drawn, before it is presented.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (!Raylib.ExportImage(image, full))
            {
                engine.Log.Error($"Screenshot could not be written to {full}");
                return false;
            }
            engine.Log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Draw(GameEngine e)
    {
        var camera = e.Rendering.MainCamera;
        Raylib.ClearBackground(camera != null ? ColorConversion.Straight(camera.BackgroundColor with { A = 1f }) : new Raylib_cs.Color(12, 10, 24, 255));
        world.Draw(e.Rendering);
        ui.Draw(e.Ui);
    }

    public void Dispose()
    {
        engine.Drawing = null;
        engine.Input.Source = null;
        engine.Audio.Device = null;
        windowInput.Dispose();
        // The recorder closes the speakers it stands in front of.
        if (recorder != null) recorder.Dispose();
        else audio?.Dispose();
        fonts.Dispose();
        atlas.Dispose();
    }
}
