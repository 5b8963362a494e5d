namespace Tolvane.Engine.Input;

/// <summary>
/// Sees the held state each frame after the source has written it, and may change it: a replay records there, or
/// puts back what it recorded. Set on <see cref="InputState.Filter"/> by the host.
/// </summary>
public interface IInputFilter
{
    /// <summary>Called once per frame at the very start of the frame, after the source's poll (or after clearing when there is no source).</summary>
    void Filter(InputSnapshot snapshot, int frame);
}
