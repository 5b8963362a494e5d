using System.Numerics;

namespace Tolvane.Engine.Input;

/// <summary>
/// The pointer and keys as seen this frame: held state, and presses and releases since the previous frame.
/// </summary>
/// <remarks>
/// Read once per frame at its very start (before UI pointer events, fixed steps and every hook), by polling
/// <see cref="Source"/> with the engine frame number; every query then returns the same answer for the whole
/// frame. Presses and releases are the differences between this frame's held state and the previous one's.
/// Positions are screen pixels, origin top-left, y down.
/// </remarks>
public sealed class InputState
{
    private readonly GameEngine engine;
    private readonly InputSnapshot current = new();
    private readonly InputSnapshot previous = new();
    private bool pointerKnown;

    internal InputState(GameEngine engine) => this.engine = engine;

    /// <summary>Where input comes from, set by the host: the window, a script or a recording. Null means no input (nothing held).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Sees, and may change, what the source wrote each frame (a replay's recorder or player); null for none.</summary>
    public IInputFilter? Filter { get; set; }

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>Pointer movement since the previous frame, in pixels (zero on the first frame a source is read).</summary>
    public Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float Scroll => current.Scroll;

    /// <summary>True while <paramref name="button"/> is held.</summary>
    public bool GetPointer(PointerButton button) => current.IsButtonHeld(Check(button));

    /// <summary>True in the frame <paramref name="button"/> went down.</summary>
    public bool GetPointerDown(PointerButton button) => current.IsButtonHeld(Check(button)) && !previous.IsButtonHeld(button);

    /// <summary>True in the frame <paramref name="button"/> was released.</summary>
    public bool GetPointerUp(PointerButton button) => !current.IsButtonHeld(Check(button)) && previous.IsButtonHeld(button);

    public bool GetKey(KeyCode key) => current.IsKeyHeld(Check(key));

    public bool GetKeyDown(KeyCode key) => current.IsKeyHeld(Check(key)) && !previous.IsKeyHeld(key);

    public bool GetKeyUp(KeyCode key) => !current.IsKeyHeld(Check(key)) && previous.IsKeyHeld(key);

    /// <summary>True when any key or pointer button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var k = 1; k < current.KeyCount; k++)
                if (current.IsKeyHeld((KeyCode)k) && !previous.IsKeyHeld((KeyCode)k)) return true;
            return GetPointerDown(PointerButton.Primary) || GetPointerDown(PointerButton.Secondary);
        }
    }

    /// <summary>
    /// 1 while the primary button is held and also in the frame it is released (phase <see cref="TouchPhase.Ended"/>); otherwise 0.
    /// </summary>
    public int TouchCount => current.IsButtonHeld(PointerButton.Primary) || previous.IsButtonHeld(PointerButton.Primary) ? 1 : 0;

    /// <summary>The primary pointer as a single touch; throws when <see cref="TouchCount"/> is 0.</summary>
    public Touch GetTouch()
    {
        if (!TryGetTouch(out var touch)) throw new InvalidOperationException("There is no touch this frame (TouchCount is 0).");
        return touch;
    }

    public bool TryGetTouch(out Touch touch)
    {
        var held = current.IsButtonHeld(PointerButton.Primary);
        var wasHeld = previous.IsButtonHeld(PointerButton.Primary);
        if (!held && !wasHeld)
        {
            touch = default;
            return false;
        }
        var delta = PointerDelta;
        var phase = !wasHeld ? TouchPhase.Began
            : !held ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        touch = new Touch(current.PointerPosition, phase == TouchPhase.Began ? Vector2.Zero : delta, phase);
        return true;
    }

    /// <summary>Start of the frame: the held state becomes the previous one and the source writes the new one.</summary>
    internal void BeginFrame()
    {
        previous.CopyFrom(current);
        var source = Source;
        if (source == null)
        {
            current.ClearAll();
            Filter?.Filter(current, engine.Time.FrameCount);
            return;
        }
        current.Scroll = 0;
        source.Poll(current, engine.Time.FrameCount);
        Filter?.Filter(current, engine.Time.FrameCount);
        if (pointerKnown) return;
        // The pointer had no position before the first poll; do not report a jump from the origin.
        previous.PointerPosition = current.PointerPosition;
        pointerKnown = true;
    }

    private static PointerButton Check(PointerButton button) => button is PointerButton.Primary or PointerButton.Secondary
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pointer button.");

    private KeyCode Check(KeyCode key) => (uint)key < (uint)current.KeyCount
        ? key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
}
