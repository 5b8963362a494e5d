using Tolvane.Engine.Timing;

namespace Tolvane.Engine.Replays;

/// <summary>
/// The wall clock of a recorded game: its start plus the engine's real seconds since, plus the jumps the host saw the
/// real clock make (a computer asleep, a clock set by hand), which the replay keeps. A game is recorded and played
/// back with the same one, so the dates it reads (lives refilling, daily rewards) come out the same, on any machine
/// and in any time zone: it keeps the offset from UTC it started with.
/// </summary>
public sealed class ReplayClock(DateTimeOffset start, Time time) : IClock
{
    private TimeSpan jumped;

    public DateTimeOffset Start { get; } = start;

    /// <summary>Now, with the offset the clock started with.</summary>
    public DateTimeOffset NowWithOffset => Start + jumped + TimeSpan.FromSeconds(time.UnscaledTime);

    /// <summary>Moves the clock by <paramref name="by"/> (either way) on top of the game's own time.</summary>
    public void Jump(TimeSpan by) => jumped += by;

    /// <summary>The local date and time of <see cref="NowWithOffset"/>, of unspecified kind.</summary>
    public DateTime Now => NowWithOffset.DateTime;
}
