using Raylib_cs;
using Tolvane.Desktop.Painting;
using Tolvane.Desktop.Platform;
using Tolvane.Desktop.Rendering;
using Tolvane.Desktop.Text;
using Tolvane.Engine;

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

    private readonly Engine.Engine engine;
    private readonly TextureAtlas atlas;
    private readonly FontSet fonts;
    private readonly RaylibAudioDevice? audio;
    private readonly RaylibInputSource input = new();

    private DesktopHost(Engine.Engine engine)
    {
        this.engine = engine;
        var log = engine.Log;
        atlas = new TextureAtlas(SpritePainter.CreateDefault(), log.Warning);
        fonts = FontSet.Load(log.Info);
        audio = RaylibAudioDevice.TryOpen(log.Info);
        engine.Drawing = Draw;
    }

    /// <summary>Opens the window and runs until it closes or the frame limit is reached. Returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        using var engine = new Engine.Engine(new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            LogToConsole = true,
        });
        if (!OpenWindow(options.Size, engine.Log.Error)) return 1;
        try
        {
            using var host = new DesktopHost(engine);
            return host.Loop(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool OpenWindow(WindowSize size, Action<string> error)
    {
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
            error("The window could not be opened (is there a display? set DISPLAY or run under xvfb-run)");
            return false;
        }
        Raylib.SetWindowMinSize(WindowSize.MinSide, WindowSize.MinSide);
        // Escape belongs to the game (menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private int Loop(DesktopOptions options)
    {
        if (options.FixedFrameTime) Raylib.SetTargetFPS(0);
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            var dt = options.FixedFrameTime ? FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            frame++;
            var last = options.Frames == frame;
            Raylib.BeginDrawing();
            engine.Step(dt);
            if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            audio?.Update();
            if (last) break;
        }
        engine.NotifyApplicationQuit();
        return 0;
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

    private void Draw(Engine.Engine e)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(20, 16, 40, 255));
    }

    public void Dispose()
    {
        engine.Drawing = null;
        audio?.Dispose();
        fonts.Dispose();
        atlas.Dispose();
    }
}
