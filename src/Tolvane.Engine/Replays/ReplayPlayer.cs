using Tolvane.Engine.Input;

namespace Tolvane.Engine.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> back into an engine made as the recorded one was: each frame the engine sees the
/// recorded input (whatever its source says) and screen size, and the stored digests are compared with the game's.
/// The host steps the frames, at <see cref="Replay.FrameTime"/> each, calling <see cref="BeforeFrame"/> before each.
/// </summary>
public sealed class ReplayPlayer : IInputFilter
{
    private readonly GameEngine engine;
    private readonly Func<GameEngine, ulong> digest;
    private readonly InputEventPlayer input = new();
    private int screen;
    private int pause;
    private int jump;
    private int digestAt;

    public ReplayPlayer(GameEngine engine, Replay replay, Func<GameEngine, ulong> digest)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        this.digest = digest ?? throw new ArgumentNullException(nameof(digest));
        engine.Input.Filter = this;
        if (replay.FirstScreen is { } size) SetScreen(size);
    }

    public Replay Replay { get; }

    /// <summary>The first stored digest the game did not match, or null while all have.</summary>
    public ReplayDigestDeparture? Departure { get; private set; }

    /// <summary>Stored digests compared so far.</summary>
    public int DigestsChecked { get; private set; }

    /// <summary>True once the last frame of the replay has run.</summary>
    public bool Finished => engine.Time.FrameCount >= Replay.EndFrame;

    /// <summary>Makes the clock jumps and tells the game of the pauses recorded before the next frame; call it just before each step.</summary>
    public void BeforeFrame()
    {
        var next = engine.Time.FrameCount + 1;
        while (jump < Replay.ClockJumps.Count && Replay.ClockJumps[jump].Frame <= next)
        {
            var seconds = Replay.ClockJumps[jump++].Seconds;
            if (engine.Clock is ReplayClock clock) clock.Jump(TimeSpan.FromSeconds(seconds));
        }
        while (pause < Replay.Pauses.Count && Replay.Pauses[pause].Frame <= next)
            engine.NotifyApplicationPause(Replay.Pauses[pause++].Paused);
    }

    public void Filter(InputSnapshot snapshot, int frame)
    {
        input.Advance(Replay.Input, frame);
        snapshot.CopyFrom(input.State);
        while (screen < Replay.Screens.Count && Replay.Screens[screen].Frame <= frame) SetScreen(Replay.Screens[screen++].Size);
        while (digestAt < Replay.Digests.Count && Replay.Digests[digestAt].Frame < frame) digestAt++;
        if (digestAt < Replay.Digests.Count && Replay.Digests[digestAt].Frame == frame)
        {
            var stored = Replay.Digests[digestAt++].Value;
            DigestsChecked++;
            if (Departure == null)
            {
                var now = digest(engine);
                if (now != stored) Departure = new ReplayDigestDeparture(frame, stored, now);
            }
        }
    }

    /// <summary>The digest of the game now, between frames; after the last frame it is compared with the end line.</summary>
    public ulong CurrentDigest() => digest(engine);

    public void Detach()
    {
        if (engine.Input.Filter == this) engine.Input.Filter = null;
    }

    private void SetScreen(System.Numerics.Vector2 size)
    {
        engine.Rendering.ScreenSize = size;
        engine.Ui.ScreenSize = size;
    }
}

/// <summary>Where a re-run left its recording: the frame, the digest stored there and the one the re-run had.</summary>
public readonly record struct ReplayDigestDeparture(int Frame, ulong Stored, ulong Actual);
