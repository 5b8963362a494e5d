using Raylib_cs;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Input;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Menus;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// The window's desktop manners: F11 and Alt+Enter switch full screen; the size, position and full-screen state
/// are restored from the preference store and stored again at the end; a timed level pauses itself when the window
/// loses focus; music fades out while the window is minimised and back in when it is restored.
/// </summary>
internal sealed class WindowKeeper(GameEngine engine, RaylibInputSource windowInput)
{
    /// <summary>Seconds the music takes to fade out on minimising, and back in on restoring.</summary>
    public const float MusicFadeSeconds = 0.6f;

    private WindowPlacement windowed;
    private bool focusPauseDone;
    private float musicFade = 1f;

    /// <summary>The size to open the window at: --size when given, else the stored size when it is a possible one.</summary>
    public static WindowSize OpeningSize(DesktopOptions options, WindowPlacement? stored)
    {
        if (options.SizeGiven || stored is not { } s) return options.Size;
        return WindowPlacement.Fit(s, [], options.Size).Size;
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>After the window opened: fits the stored placement to the monitors and applies it (not when --size was given).</summary>
    public void Restore(DesktopOptions options, WindowPlacement? stored)
    {
        Remember();
        if (options.SizeGiven || stored is not { } s) return;
        var (size, position, full) = WindowPlacement.Fit(s, Monitors(), options.Size);
        if (size.Width != Raylib.GetScreenWidth() || size.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(size.Width, size.Height);
        if (position is { } p) Raylib.SetWindowPosition(p.X, p.Y);
        Remember();
        if (full) ToggleFullScreen();
        engine.Log.Info($"Window: {size} as last time{(full ? ", full screen" : "")}");
    }

    /// <summary>
    /// Once a frame, after the engine stepped: the full-screen keys (F11 from the engine's input, which keeps a key
    /// tapped between two frames; Alt+Enter from the window's, which keeps that Enter from the game), the focus pause
    /// and the music fade.
    /// </summary>
    public void Update(float realSeconds, bool minimised)
    {
        if (engine.Input.GetKeyDown(KeyCode.F11) || windowInput.TakeFullScreenShortcut()) ToggleFullScreen();
        else if (!FullScreen && !minimised) Remember();

        if (Raylib.IsWindowFocused()) focusPauseDone = false;
        else if (!focusPauseDone) focusPauseDone = PauseTimedLevel(engine);

        var fade = NextFade(musicFade, minimised, realSeconds);
        if (fade != musicFade)
        {
            musicFade = fade;
            engine.Audio.Mixer.SetFade(AudioMixer.MusicGroup, musicFade);
        }
    }

    /// <summary>The music's fade after <paramref name="seconds"/> more: towards 0 while minimised, back to 1 otherwise, over <see cref="MusicFadeSeconds"/>.</summary>
    public static float NextFade(float fade, bool minimised, float seconds)
    {
        var step = seconds / MusicFadeSeconds;
        return minimised ? Math.Max(0f, fade - step) : Math.Min(1f, fade + step);
    }

    /// <summary>Stores the windowed placement and whether the window is full screen now.</summary>
    public void Save()
    {
        if (!FullScreen && !Raylib.IsWindowMinimized()) Remember();
        (windowed with { FullScreen = FullScreen }).Save(engine.Preferences);
        engine.Preferences.Save();
    }

    /// <summary>
    /// Opens the pause menu of a timed level in play, the way Escape does (so only between turns); true once the
    /// game is paused or there is nothing to pause, false to try again next frame (a turn is still playing out).
    /// </summary>
    public static bool PauseTimedLevel(GameEngine engine)
    {
        using var scope = engine.MakeCurrent();
        var manager = LevelManager.THIS;
        if (manager == null || manager.gameStatus != GameState.Playing || manager.levelData?.limitType != LIMIT.TIME) return true;
        manager.OpenPauseMenu();
        // The menu sets the pause once it has opened; asking again while it opens would start it over.
        return manager.gameStatus != GameState.Playing || MenuReference.THIS?.MenuPause is { ActiveSelf: true };
    }

    private void ToggleFullScreen()
    {
        if (!FullScreen) Remember();
        Raylib.ToggleBorderlessWindowed();
        engine.Log.Info(FullScreen ? "Window: full screen" : $"Window: {windowed.Width}x{windowed.Height}");
    }

    private void Remember()
    {
        var at = Raylib.GetWindowPosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        windowed = new WindowPlacement((int)at.X, (int)at.Y, width, height, false);
    }

    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
