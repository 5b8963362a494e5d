namespace Tolvane.Engine.Input;

/// <summary>
/// Applies a frame-ordered event list to a held state, one poll at a time. Shared by scripts and replays so
/// that both interpret events identically.
/// </summary>
internal sealed class InputEventPlayer
{
    private int cursor;

    /// <summary>The held state after the events applied so far.</summary>
    public InputSnapshot State { get; } = new();

    public int Cursor => cursor;

    /// <summary>Applies every not yet applied event up to and including <paramref name="frame"/>, in list order.</summary>
    public void Advance(IReadOnlyList<InputEvent> events, int frame)
    {
        State.Scroll = 0;
        while (cursor < events.Count && events[cursor].Frame <= frame)
        {
            events[cursor].ApplyTo(State);
            cursor++;
        }
    }
}
