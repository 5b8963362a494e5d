namespace Tolvane.Desktop.Platform;

/// <summary>
/// One mouse button as the window hands it to the game. The window's own held state, read once a frame, misses a
/// press and release made between two reads (a quick click, a touchpad tap); the presses and releases of the
/// desktop's event stream (<see cref="IButtonEvents"/>) do not, so they lead, and the held state decides only in a
/// frame in which the stream said nothing about the button.
/// </summary>
internal sealed class WindowButton
{
    private bool heard;

    /// <summary>Whether the button is held, as handed to the game.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// A press or release from the event stream, in the order it came; true when it changes the button as handed on.
    /// The stream hears every window's clicks, so a press counts only with the pointer over this window; a release
    /// counts when the button is held, wherever the pointer is.
    /// </summary>
    public bool Event(bool pressed, bool overWindow)
    {
        heard = true;
        if (pressed == Held || (pressed && !overWindow)) return false;
        Held = pressed;
        return true;
    }

    /// <summary>
    /// After the frame's events: when the stream said nothing about the button (input played into the window, a
    /// desktop without an event stream), the window's held state <paramref name="windowHeld"/> decides. True when
    /// the button changed to it.
    /// </summary>
    public bool Settle(bool windowHeld)
    {
        var fromEvents = heard;
        heard = false;
        if (fromEvents || windowHeld == Held) return false;
        Held = windowHeld;
        return true;
    }
}
