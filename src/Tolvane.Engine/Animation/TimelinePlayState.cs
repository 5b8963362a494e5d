/*
 * Tells a TimelinePlayer whether its Update may advance time.
 */
namespace Tolvane.Engine.Animation;

public enum TimelinePlayState
{
    Stopped,
    /// <summary>
    /// Also kept while Hold waits at the end.
    /// </summary>
    Playing,
    Paused,
}
