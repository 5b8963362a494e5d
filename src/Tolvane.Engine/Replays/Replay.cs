using System.Numerics;
using Tolvane.Engine.Input;

namespace Tolvane.Engine.Replays;

/// <summary>
/// One recorded game: how its engine was started (seed, frame time, clock, preferences, the host's start options and
/// the levels it played) and, by frame, what came in from outside (input, screen size, application pause) and a
/// digest of the scene every <see cref="DigestEvery"/> frames. Written and read by <see cref="ReplayText"/>.
/// </summary>
public sealed class Replay
{
    public const int DefaultDigestEvery = 60;

    /// <summary>The game's build that recorded it; another build may play differently.</summary>
    public string Version { get; set; } = "";

    /// <summary>Who started the engine and how: "window" or "play" (the command-line bot); the game knows each.</summary>
    public string Setup { get; set; } = "";

    public int Seed { get; set; }

    /// <summary>Seconds every frame steps; a replay is recorded and played at one fixed frame time.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Where the engine's wall clock started (see <see cref="ReplayClock"/>).</summary>
    public DateTimeOffset ClockStart { get; set; }

    /// <summary>Frames between two stored digests; a digest is taken at the start of each frame whose number it divides.</summary>
    public int DigestEvery { get; set; } = DefaultDigestEvery;

    /// <summary>The host's start options by name, in order (for the window: level, scene, developer keys, autoplay).</summary>
    public List<KeyValuePair<string, string>> Options { get; } = new();

    /// <summary>The preference store as it stood when the engine was made: int, float or string values by key.</summary>
    public List<KeyValuePair<string, object>> Preferences { get; } = new();

    /// <summary>Every level the game played, with a hash of its file, in the order they were first played.</summary>
    public List<ReplayLevel> Levels { get; } = new();

    /// <summary>Input changes by frame, as the engine saw them.</summary>
    public List<InputEvent> Input { get; } = new();

    /// <summary>Screen sizes by frame: the first poll's, then every change.</summary>
    public List<ReplayScreen> Screens { get; } = new();

    /// <summary>Application pauses and resumes, each told to the game just before the frame it is listed at.</summary>
    public List<ReplayPause> Pauses { get; } = new();

    public List<ReplayDigest> Digests { get; } = new();

    /// <summary>Jumps of the wall clock, in seconds, each made just before the frame it is listed at.</summary>
    public List<ReplayClockJump> ClockJumps { get; } = new();

    /// <summary>The last frame the replay runs; 0 while it is still being recorded.</summary>
    public int EndFrame { get; set; }

    /// <summary>The digest after <see cref="EndFrame"/>.</summary>
    public ulong EndDigest { get; set; }

    /// <summary>A copy that goes on unchanged while this one is still recorded into (to write it on another thread).</summary>
    public Replay Copy()
    {
        var copy = new Replay
        {
            Version = Version,
            Setup = Setup,
            Seed = Seed,
            FrameTime = FrameTime,
            ClockStart = ClockStart,
            DigestEvery = DigestEvery,
            EndFrame = EndFrame,
            EndDigest = EndDigest,
        };
        copy.Options.AddRange(Options);
        copy.Preferences.AddRange(Preferences);
        copy.Levels.AddRange(Levels);
        copy.Input.AddRange(Input);
        copy.Screens.AddRange(Screens);
        copy.Pauses.AddRange(Pauses);
        copy.Digests.AddRange(Digests);
        copy.ClockJumps.AddRange(ClockJumps);
        return copy;
    }

    /// <summary>The start option <paramref name="name"/>, or null.</summary>
    public string? Option(string name)
    {
        foreach (var (key, value) in Options)
            if (key == name) return value;
        return null;
    }

    public void SetOption(string name, string value)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            if (Options[i].Key != name) continue;
            Options[i] = new(name, value);
            return;
        }
        Options.Add(new(name, value));
    }

    /// <summary>Adds level <paramref name="number"/> unless it is listed already.</summary>
    public void AddLevel(int number, string hash)
    {
        foreach (var level in Levels)
            if (level.Number == number) return;
        Levels.Add(new ReplayLevel(number, hash));
    }

    /// <summary>The screen size for frame 1, or null when none was recorded.</summary>
    public Vector2? FirstScreen => Screens.Count > 0 ? Screens[0].Size : null;
}

/// <summary>A level played, with the hash of its file when the replay was recorded.</summary>
public readonly record struct ReplayLevel(int Number, string Hash);

public readonly record struct ReplayScreen(int Frame, Vector2 Size);

public readonly record struct ReplayPause(int Frame, bool Paused);

public readonly record struct ReplayDigest(int Frame, ulong Value);

public readonly record struct ReplayClockJump(int Frame, double Seconds);
