using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Replays;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Replays;

/// <summary>What a replay knows of the game: its build, the hash of a level's file, and the digest of a game.</summary>
public static class GameReplays
{
    /// <summary>The game's version and the id of its build; two builds of one version may still play differently.</summary>
    public static readonly string Version = ReadVersion();

    /// <summary>Cached digest function, so recording and checking make no delegate per frame.</summary>
    public static readonly Func<GameEngine, ulong> DigestOf = Digest;

    /// <summary>
    /// Starts a replay of a game on <paramref name="engine"/>: its clock becomes a <see cref="ReplayClock"/> started at
    /// <paramref name="clockStart"/> (the host's wall clock), and the replay takes the engine's seed and its preferences
    /// as they stand. Call it before anything reads either.
    /// </summary>
    public static Replay Begin(GameEngine engine, string setup, float frameTime, DateTimeOffset clockStart)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var clock = new ReplayClock(clockStart, engine.Time);
        engine.Clock = clock;
        var replay = new Replay
        {
            Version = Version,
            Setup = setup,
            Seed = engine.Options.Seed,
            FrameTime = frameTime,
            ClockStart = clock.Start,
        };
        replay.Preferences.AddRange(engine.Preferences.Snapshot());
        return replay;
    }

    /// <summary>Puts the replay's clock and preferences into a new engine made with its seed.</summary>
    public static void Restore(GameEngine engine, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        engine.Clock = new ReplayClock(replay.ClockStart, engine.Time);
        var prefs = engine.Preferences;
        prefs.DeleteAll();
        foreach (var (key, value) in replay.Preferences)
        {
            switch (value)
            {
                case int i: prefs.SetInt(key, i); break;
                case float f: prefs.SetFloat(key, f); break;
                default: prefs.SetString(key, (string)value); break;
            }
        }
    }

    /// <summary>Notes level <paramref name="number"/> and the hash of its file in the replay, once.</summary>
    public static void NoteLevel(Replay replay, GameEngine engine, int number)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var level in replay.Levels)
            if (level.Number == number) return;
        replay.AddLevel(number, LevelHash(engine.Resources.Root, number));
    }

    /// <summary>The first 16 bytes of the SHA-256 of level <paramref name="number"/>'s file, in hexadecimal; "missing" when there is none.</summary>
    public static string LevelHash(string resourceRoot, int number)
    {
        var path = LevelPath(resourceRoot, number);
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)).AsSpan(0, 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "missing";
        }
    }

    /// <summary>Why the replay cannot be played on these levels (one of its levels' files changed or is gone), or null.</summary>
    public static string? LevelRefusal(Replay replay, string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(replay);
        foreach (var level in replay.Levels)
        {
            var now = LevelHash(resourceRoot, level.Number);
            if (now == level.Hash) continue;
            var file = LevelFileFormat.FileNameOf(level.Number);
            return now == "missing"
                ? string.Create(CultureInfo.InvariantCulture, $"level {level.Number} was played in this replay, but its file {file} is not in {resourceRoot}")
                : string.Create(CultureInfo.InvariantCulture, $"level {level.Number} has changed since this replay was recorded: its file {file} hashes {now}, the replay's {level.Hash}; the replay would not play the same game");
        }
        return null;
    }

    /// <summary>
    /// The scene's digest with what the scene graph does not show: the wall clock the game reads, and the level's
    /// state and score. The engine must be current (it is, during a frame).
    /// </summary>
    public static ulong Digest(GameEngine engine)
    {
        var hash = SceneDigest.Compute(engine);
        unchecked
        {
            if (engine.Clock is ReplayClock clock) hash = (hash ^ (ulong)clock.NowWithOffset.UtcTicks) * 1099511628211UL;
        }
        var manager = LevelManager.THIS;
        if (manager == null) return hash;
        unchecked
        {
            hash = (hash ^ (ulong)(int)manager.GameStatus) * 1099511628211UL;
            hash = (hash ^ (ulong)LevelManager.Score) * 1099511628211UL;
            hash = (hash ^ (ulong)manager.moveID) * 1099511628211UL;
            hash = (hash ^ (ulong)manager.stars) * 1099511628211UL;
            hash = (hash ^ (ulong)manager.currentLevel) * 1099511628211UL;
        }
        return hash;
    }

    private static string LevelPath(string resourceRoot, int number) =>
        Path.Combine(resourceRoot, "Levels", LevelFileFormat.FileNameOf(number));

    private static string ReadVersion()
    {
        var assembly = typeof(GameReplays).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        return version + " build " + assembly.ManifestModule.ModuleVersionId.ToString("N", CultureInfo.InvariantCulture);
    }
}
