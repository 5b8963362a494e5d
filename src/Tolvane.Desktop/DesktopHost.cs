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
using Tolvane.Engine.Replays;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;
using Tolvane.Meta.Economy;
using Tolvane.Replays;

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
    private readonly Action<GameEngine> drawing;
    private readonly FramePacer pacer = new(FixedFrameTime);
    private readonly ReplaySession? session;
    private readonly ReplayControls? watch;
    private float? autoplayFinishedAt;

    private DesktopHost(GameEngine engine, DesktopOptions options, ReplaySession? session, ReplayControls? watch, FontSet.Glyphs glyphs, Devices devices)
    {
        this.engine = engine;
        this.session = session;
        this.watch = watch;
        var log = engine.Log;
        audio = devices.Audio;
        if (options.AudioOutPath is { } wav) recorder = AudioRecorder.Open(wav, audio, log.Error);
        // Only an output reads the sounds' samples: synthesize them beside the painting of the sprites, or not at all.
        if (audio != null || recorder != null) _ = Task.Run(SoundLibrary.Shared.Render);
        atlas = new TextureAtlas(devices.Painter, log.Warning);
        fonts = FontSet.Load(glyphs, log.Info);
        windowInput = new RaylibInputSource(devices.Buttons);
        window = new WindowKeeper(engine, windowInput);
        world = new WorldRenderer(atlas);
        ui = new UiRenderer(atlas, fonts);
        engine.Input.Source = windowInput;
        engine.Audio.Device = (IAudioDevice?)recorder ?? audio;
        drawing = Draw;
        engine.Drawing = drawing;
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
        var watch = options.ReplayPath != null ? ReplayControls.Open(options.ReplayPath, Console.Error) : null;
        if (options.ReplayPath != null && watch == null) return 1;
        // Rasterising the font's glyphs takes about as long as opening the window, and needs none: beside it. So do
        // the engine, the replay session and the scenes' registration, which need no window, while the window needs
        // only its size: the placement stored last time, read from the preferences file ahead of the engine. A
        // watched replay opens at the size it was recorded at.
        var glyphs = Task.Run(() => FontSet.Rasterize());
        var starting = new GameStart(options, watch, dataDirectory);
        // A replay that cannot be watched is refused before a window opens.
        if (watch != null && starting.Join() is { Scene: null } refused)
        {
            refused.Engine.Dispose();
            return 1;
        }
        // Neither the sound output nor the X11 button listener waits for the window either.
        var opening = Task.Run(Devices.Open);
        var windowErrors = new List<string>();
        var opened = OpenWindow(watch?.WindowSize ?? WindowKeeper.OpeningSize(options, watch == null ? WindowPlacement.Peek(dataDirectory) : null), windowErrors.Add);
        GameStart.Started started;
        try
        {
            started = starting.Join();
        }
        catch
        {
            if (opened) Raylib.CloseWindow();
            throw;
        }
        using var engine = started.Engine;
        // From here on the engine is this thread's, as when it was made here.
        using var current = engine.MakeCurrent();
        var session = started.Session;
        foreach (var error in windowErrors) engine.Log.Error(error);
        var devices = opening.GetAwaiter().GetResult();
        foreach (var note in devices.Notes) engine.Log.Info(note);
        if (!opened || started.Scene is not { } scene)
        {
            devices.Dispose();
            if (opened) Raylib.CloseWindow();
            return 1;
        }
        var stored = WindowPlacement.Load(engine.Preferences);
        try
        {
            using var host = new DesktopHost(engine, options, session, watch, glyphs.GetAwaiter().GetResult(), devices);
            if (options.AudioOutPath != null && host.recorder == null) return 1;
            if (watch == null) host.window.Restore(options, stored);
            engine.Scene.LoadScene(scene);
            return host.Loop(options);
        }
        catch (Exception)
        {
            // An exception the engine did not catch ends the window as before, but leaves its replay by the log.
            session?.WriteCrash();
            throw;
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

    /// <summary>
    /// Makes the engine, starts the replay session and registers the scenes on a thread of its own, which the window
    /// joins once it is open. Nothing here touches the window; the engine is handed over whole.
    /// </summary>
    /// <remarks>
    /// Once the engine is handed over, the thread rehearses the start in an engine of its own, which nothing sees:
    /// it builds the scene the window shows first and runs its first frame. The window's first frames then find
    /// the code they run loaded and bound, instead of doing that themselves while the player waits.
    /// </remarks>
    private sealed class GameStart
    {
        private readonly TaskCompletionSource<Started> started = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public GameStart(DesktopOptions options, ReplayControls? watch, string dataDirectory)
        {
            var thread = new Thread(() =>
            {
                Started start;
                try
                {
                    start = Start(options, watch, dataDirectory);
                }
#pragma warning disable CA1031 // whatever failed is thrown again on the window's thread
                catch (Exception e)
#pragma warning restore CA1031
                {
                    started.SetException(e);
                    return;
                }
                started.SetResult(start);
                if (start.Scene != null && watch == null) Rehearse(options);
            })
            { IsBackground = true, Name = "Game start" };
            thread.Start();
        }

        public sealed record Started(GameEngine Engine, ReplaySession? Session, string? Scene);

        /// <summary>Waits for the start (once or again) and hands it over, or throws what it threw.</summary>
        public Started Join() => started.Task.GetAwaiter().GetResult();

        private static Started Start(DesktopOptions options, ReplayControls? watch, string dataDirectory)
        {
            var engine = new GameEngine(new EngineOptions
            {
                Seed = watch?.Replay.Seed ?? options.Seed,
                // Watching a replay leaves the player's preferences and log alone.
                DataDirectory = watch == null ? dataDirectory : null,
                LogToConsole = true,
            });
            try
            {
                // Every game in the window is recorded, from before anything reads the clock or the preferences.
                var session = watch == null ? ReplaySession.Start(engine, FixedFrameTime, DateTimeOffset.Now, dataDirectory, options.RecordPath) : null;
                var scene = watch != null ? watch.Start(engine, Console.Error) : Program.PrepareScene(engine, options, session!.Replay);
                if (scene != null)
                {
                    // The rate page opens in the desktop's browser; headless runs and tests have no opener and only log it.
                    InitScript.SetAddressOpener(engine, address => AddressOpener.Open(address, engine.Log.Warning));
                    if (options.Autoplay is { } bot && session != null) StartAutoplay(engine, bot, options.Seed, session.Replay);
                }
                return new Started(engine, session, scene);
            }
            catch
            {
                engine.Dispose();
                throw;
            }
        }

        /// <summary>The window's start again, in memory and silent: its preferences, log and games go nowhere.</summary>
        private static void Rehearse(DesktopOptions options)
        {
            try
            {
                using var rehearsal = new GameEngine(new EngineOptions { Seed = options.Seed, LogFileName = null });
                var scene = Program.PrepareScene(rehearsal, options with { DeveloperKeys = false });
                rehearsal.Scene.LoadScene(scene);
                // The scene is built at the end of the first frame, and starts in the second.
                rehearsal.Step(FixedFrameTime);
                rehearsal.Step(FixedFrameTime);
            }
#pragma warning disable CA1031 // a rehearsal only warms up; the window's own start reports its failures
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
    }

    /// <summary>What the window uses that needs no window: the sound output, the X11 button listener, the painters.</summary>
    private sealed record Devices(RaylibAudioDevice? Audio, X11ButtonEvents? Buttons, SpritePainter Painter, IReadOnlyList<string> Notes) : IDisposable
    {
        public static Devices Open()
        {
            var notes = new List<string>();
            return new Devices(RaylibAudioDevice.TryOpen(notes.Add), X11ButtonEvents.TryOpen(notes.Add), SpritePainter.CreateDefault(), notes);
        }

        /// <summary>For a window that never ran: the host disposes of the devices it was given.</summary>
        public void Dispose()
        {
            Audio?.Dispose();
            Buttons?.Dispose();
        }
    }

    /// <summary>A bot plays through the same input a player uses, taking over from the mouse, a move each time input is released.</summary>
    private static void StartAutoplay(GameEngine engine, string botName, int seed, Replay replay)
    {
        var bot = SwapBot.Create(botName, seed) ?? throw new ArgumentException($"Unknown bot \"{botName}\".", nameof(botName));
        WindowStart.AddAutoPlayer(engine, bot, replay);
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
            // While a replay plays, the pauses are the recording's.
            if (Raylib.IsWindowMinimized() != minimised && watch == null)
            {
                minimised = !minimised;
                session?.NotePause(minimised);
                engine.NotifyApplicationPause(minimised);
            }
            var dt = options.FixedFrameTime ? FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            frame++;
            var last = options.Frames == frame;
            // A minimised window reports no size; keep the last one rather than lay out for nothing.
            if (watch != null) watch.FitWindow();
            else if (Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
            {
                var size = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                engine.Rendering.ScreenSize = size;
                engine.Ui.ScreenSize = size;
            }
            PlayScriptsThroughWindow();
            watch?.ReadKeys();
            var steps = watch?.Steps(pacer, dt) ?? pacer.Steps(dt);
            Raylib.BeginDrawing();
            StepFrames(steps);
            window.Update(dt, minimised);
            if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            audio?.Update();
            // The sound written out follows the game's time, which the steps advanced.
            recorder?.Advance(steps * pacer.FrameTime);
            // A replay that ends with the game quitting stays on its last frame; closing the window ends the watching.
            if (last || (watch == null && QuitRequested()) || AutoplayOver(options)) break;
        }
        LogAutoplay();
        window.Save();
        if (recorder != null) engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound written to {Path.GetFullPath(options.AudioOutPath!)} ({recorder.Seconds:0.00} s)"));
        engine.NotifyApplicationQuit();
        session?.Close();
        return 0;
    }

    /// <summary>
    /// Runs the game's frames for one display frame, each at the fixed frame time, drawing from the last; a display
    /// frame that runs none draws the scene as it stands.
    /// </summary>
    private void StepFrames(int steps)
    {
        if (steps == 0) Draw(engine);
        for (var i = 0; i < steps; i++)
        {
            engine.Drawing = i == steps - 1 ? drawing : null;
            watch?.BeforeFrame();
            session?.BeforeFrame(DateTimeOffset.UtcNow);
            engine.Step(pacer.FrameTime);
            session?.AfterFrame();
        }
        engine.Drawing = drawing;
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
        atlas.BeginNoting();
        DrawScene(e);
        if (!atlas.PaintNoted()) return;
        // The sprites painted together were missing from what was drawn: put that out of the way, and draw again.
        Rlgl.DrawRenderBatchActive();
        DrawScene(e);
    }

    private void DrawScene(GameEngine e)
    {
        var camera = e.Rendering.MainCamera;
        Raylib.ClearBackground(camera != null ? ColorConversion.Straight(camera.BackgroundColor with { A = 1f }) : new Raylib_cs.Color(12, 10, 24, 255));
        world.Draw(e.Rendering);
        ui.Draw(e.Ui);
        watch?.DrawOverlay();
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
