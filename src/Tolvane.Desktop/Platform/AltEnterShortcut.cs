namespace Tolvane.Desktop.Platform;

/// <summary>
/// Takes Alt+Enter out of the keys handed to the game, once a frame. A quick Alt+Enter can reach the window as Alt down
/// and up, then Enter down and up, in frames of their own, so an Enter a few frames after Alt counts too; an Enter held
/// on past the shortcut stays the window's until it is let go.
/// </summary>
internal sealed class AltEnterShortcut
{
    /// <summary>Alt counts for this many frames, its own included: an Enter up to three frames after it is Alt+Enter.</summary>
    public const int GraceFrames = 4;

    private int altFrames;
    private bool swallowing;

    /// <summary>
    /// <paramref name="alt"/>: Alt is held or was pressed this frame. <paramref name="enterDown"/> and
    /// <paramref name="enterPresses"/> are the window's Enter this frame, put back to what the game already holds
    /// (<paramref name="enterHanded"/>, no press) when the Enter is the shortcut's. Returns true on the frame the
    /// shortcut is pressed.
    /// </summary>
    public bool Filter(bool alt, ref bool enterDown, ref int enterPresses, bool enterHanded)
    {
        if (alt) altFrames = GraceFrames;
        else if (altFrames > 0) altFrames--;
        var pressed = false;
        if (!swallowing && altFrames > 0 && (enterPresses > 0 || (enterDown && !enterHanded)))
        {
            pressed = true;
            swallowing = true;
        }
        if (!swallowing) return false;
        if (!enterDown) swallowing = false;
        enterPresses = 0;
        enterDown = enterHanded;
        return pressed;
    }
}
