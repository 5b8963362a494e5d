namespace Tolvane.Engine.Input;

/// <summary>Stage of the single touch that <see cref="InputState"/> derives from the primary pointer button.</summary>
public enum TouchPhase
{
    /// <summary>The primary button went down this frame.</summary>
    Began,

    /// <summary>Held, and the pointer moved since the previous frame.</summary>
    Moved,

    /// <summary>Held, and the pointer did not move.</summary>
    Stationary,

    /// <summary>The primary button was released this frame (the last frame the touch is reported).</summary>
    Ended,
}
