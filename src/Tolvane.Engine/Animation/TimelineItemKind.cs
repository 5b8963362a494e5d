namespace Tolvane.Engine.Animation;

public enum TimelineItemKind
{
    /// <summary>Calls an action.</summary>
    Event,

    /// <summary>Starts a sound through a callback told how late it starts.</summary>
    Audio,
}
