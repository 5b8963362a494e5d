namespace Tolvane.Game.Advertising;

/// <summary>One entry of the advertisement schedule: every <see cref="everyLevel"/>-th entry into <see cref="gameEvent"/> asks for an advertisement.</summary>
public sealed class AdEvents
{
    public GameState gameEvent;
    public AdType adType;

    /// <summary>Period in state entries; 0 never asks.</summary>
    public int everyLevel;

    /// <summary>Entries into <see cref="gameEvent"/> counted so far.</summary>
    public int calls;
}
