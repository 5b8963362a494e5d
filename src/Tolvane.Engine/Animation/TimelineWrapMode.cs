namespace Tolvane.Engine.Animation;

/// <summary>What a <see cref="TimelinePlayer"/> does at the end of its timeline.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stops and rewinds to 0.</summary>
    None,

    /// <summary>Stays at the end, still playing, until stopped or sought back.</summary>
    Hold,

    /// <summary>Starts again from 0; items fire on every pass.</summary>
    Loop,
}
