using System.Collections.Concurrent;
using System.Globalization;
using Tolvane.Engine;
using Tolvane.Engine.Replays;
using Tolvane.Game;

namespace Tolvane.Replays;

/// <summary>
/// The window's recording: the whole game since the window opened, kept as the replay of the level in play and of
/// the last <see cref="FinishedKept"/> finished levels in the data directory's "replays" folder, and written next to
/// the log when an exception is caught.
/// </summary>
/// <remarks>
/// A replay starts where the engine starts, so each file holds the game from the window's first frame to the moment
/// it was written (the levels before it included): that is what plays the same game again, frame for frame. The level
/// in play is rewritten when it starts and after each move the game accepts, never in a frame without one; those
/// writes copy the replay in the frame and write it on another thread, one after the other, so a long game's file
/// costs the frame a copy, not a disk write. Every file is written atomically; a failed write is logged and play
/// goes on.
/// </remarks>
public sealed class ReplaySession
{
    public const string FolderName = "replays";
    public const string InPlayName = "in-play.replay";
    public const int FinishedKept = 5;

    /// <summary>How far the real clock may drift from the game's before the game's clock follows it.</summary>
    public static readonly TimeSpan ClockSlack = TimeSpan.FromSeconds(5);

    private readonly GameEngine engine;
    private readonly ReplayRecorder recorder;
    private readonly string? dataDirectory;
    private readonly string? recordPath;
    private int levelInPlay;
    private bool levelFinished;
    private int movesSeen;
    private bool exceptionPending;
    private bool crashWritten;
    private Task writing = Task.CompletedTask;
    private readonly ConcurrentQueue<string> writeErrors = new();

    private ReplaySession(GameEngine engine, Replay replay, string? dataDirectory, string? recordPath)
    {
        this.engine = engine;
        this.dataDirectory = dataDirectory;
        this.recordPath = recordPath;
        recorder = new ReplayRecorder(engine, replay, GameReplays.DigestOf);
        engine.ExceptionCaught += (_, _) => exceptionPending = true;
    }

    /// <summary>
    /// Starts recording a window's game: call it on the new engine before anything else reads its clock or its
    /// preferences. The game's clock starts at <paramref name="clockStart"/>, the wall clock's reading;
    /// <paramref name="recordPath"/> (as given on the command line) gets the whole game when it ends.
    /// </summary>
    public static ReplaySession Start(GameEngine engine, float frameTime, DateTimeOffset clockStart, string? dataDirectory, string? recordPath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new ReplaySession(engine, GameReplays.Begin(engine, WindowStart.Setup, frameTime, clockStart), dataDirectory, recordPath);
    }

    public Replay Replay => recorder.Replay;

    /// <summary>The replay of the level in play, or null when no level is in play.</summary>
    public string? InPlayPath => levelInPlay > 0 && !levelFinished && Folder is { } f ? Path.Combine(f, InPlayName) : null;

    private string? Folder => dataDirectory != null ? Path.Combine(dataDirectory, FolderName) : null;

    /// <summary>
    /// Before each frame, the wall clock as the window reads it: when it has run away from the game's clock by more
    /// than <see cref="ClockSlack"/> (the computer slept, the game fell behind, the clock was set), the game's clock
    /// jumps to it, and the replay keeps the jump.
    /// </summary>
    public void BeforeFrame(DateTimeOffset realNow)
    {
        if (engine.Clock is not ReplayClock clock) return;
        var drift = realNow - clock.NowWithOffset;
        if (drift > ClockSlack || drift < -ClockSlack) recorder.NoteClockJump(drift);
    }

    /// <summary>The window is about to tell the game the application paused or resumed.</summary>
    public void NotePause(bool paused) => recorder.NotePause(paused);

    /// <summary>Between frames: notes a level starting, a move accepted, a level finished or an exception caught, and writes what they call for.</summary>
    public void AfterFrame()
    {
        using var scope = engine.MakeCurrent();
        while (writeErrors.TryDequeue(out var failed)) engine.Log.Error(failed);
        if (exceptionPending)
        {
            exceptionPending = false;
            // One file for the first exception of each level is enough to find it again; a fault that repeats every frame would fill the disk.
            if (!crashWritten) crashWritten = WriteCrash() != null;
        }
        var manager = LevelManager.THIS;
        var status = manager?.GameStatus ?? GameState.Map;
        if (levelInPlay == 0)
        {
            if (manager == null || status != GameState.Playing) return;
            levelInPlay = manager.currentLevel;
            levelFinished = false;
            crashWritten = false;
            movesSeen = manager.moveID;
            GameReplays.NoteLevel(Replay, engine, levelInPlay);
            WriteInPlay();
            return;
        }
        if (manager == null || status is GameState.Map or GameState.PrepareGame)
        {
            levelInPlay = 0;
            return;
        }
        if (levelFinished) return;
        if (status is GameState.Win or GameState.GameOver)
        {
            levelFinished = true;
            WriteFinished(status == GameState.Win ? "won" : "lost");
        }
        else if (manager.moveID != movesSeen)
        {
            movesSeen = manager.moveID;
            WriteInPlay();
        }
    }

    /// <summary>An exception the engine did not catch is ending the window: writes the replay next to the log at once.</summary>
    public string? WriteCrash()
    {
        if (dataDirectory == null) return null;
        var path = Path.Combine(dataDirectory, "crash-" + Stamp() + ".replay");
        if (!Write(path)) return null;
        engine.Log.Error($"The replay of this game up to the exception is saved to {path}; play it again with: tolvane replay {path}");
        return path;
    }

    /// <summary>Waits for the files being written, and logs what could not be.</summary>
    public void Flush()
    {
        writing.Wait();
        while (writeErrors.TryDequeue(out var failed)) engine.Log.Error(failed);
    }

    /// <summary>The window is closing: the replay asked for on the command line gets the whole game, and so does the level in play.</summary>
    public void Close()
    {
        using var scope = engine.MakeCurrent();
        Flush();
        if (InPlayPath != null) Write(Path.Combine(Folder!, InPlayName));
        if (recordPath != null && Write(recordPath)) engine.Log.Info($"Replay saved to {Path.GetFullPath(recordPath)}");
        recorder.Detach();
    }

    private void WriteInPlay()
    {
        if (Folder is { } folder) WriteLater(Path.Combine(folder, InPlayName), null);
    }

    private void WriteFinished(string result)
    {
        if (Folder is not { } folder) return;
        var name = string.Create(CultureInfo.InvariantCulture, $"{Stamp()}-level-{levelInPlay:000}-{result}.replay");
        WriteLater(Path.Combine(folder, name), () =>
        {
            TryDelete(Path.Combine(folder, InPlayName));
            Prune(folder);
        });
    }

    // The game so far, copied now and written after the writes before it; then, if it was written, after.
    private void WriteLater(string path, Action? after)
    {
        var copy = Replay.Copy();
        var end = engine.Time.FrameCount;
        var digest = GameReplays.Digest(engine);
        writing = writing.ContinueWith(_ =>
        {
            try
            {
                ReplayText.Save(path, copy, end, digest);
                after?.Invoke();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                writeErrors.Enqueue($"The replay could not be written to {path}: {e.Message}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // The finished levels' files sort by the time they were written; the oldest beyond the kept number go.
    private void Prune(string folder)
    {
        try
        {
            var files = Directory.GetFiles(folder, "*-level-*.replay");
            Array.Sort(files, StringComparer.Ordinal);
            for (var i = 0; i < files.Length - FinishedKept; i++) TryDelete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeErrors.Enqueue($"Old replays in {folder} could not be listed: {e.Message}");
        }
    }

    private bool Write(string path)
    {
        try
        {
            recorder.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            engine.Log.Error($"The replay could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeErrors.Enqueue($"The old replay {path} could not be removed: {e.Message}");
        }
    }

    // The game's own clock names the files, so a replay of the window writes the same names.
    private string Stamp() => (engine.Clock is ReplayClock clock ? clock.NowWithOffset.DateTime : engine.Clock.Now)
        .ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
}
