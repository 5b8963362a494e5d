using Tolvane.Engine.Input;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// The presses and releases of the mouse buttons as the desktop reports them, one by one, in the order they
/// happened: unlike a held state read once a frame, a click made between two frames is in it.
/// </summary>
internal interface IButtonEvents : IDisposable
{
    /// <summary>The next press or release since the last call, or false when none is waiting.</summary>
    bool TryRead(out PointerButton button, out bool pressed);
}
