using System.Numerics;

namespace Tolvane.Engine.Input;

/// <summary>
/// Where input comes from: the window, a script (tests, bots) or a recording. Polled once per frame at the start
/// of the frame; it writes the current held state into the snapshot, and the engine derives presses and releases
/// by comparing with the previous frame.
/// </summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot, int frame);
}

/// <summary>The held state of the pointer and keys at one frame.</summary>
public sealed class InputSnapshot
{
    private readonly bool[] keys = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] buttons = new bool[2];

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public float Scroll { get; set; }

    public bool IsKeyHeld(KeyCode key) => keys[(int)key];
    public void SetKey(KeyCode key, bool held) => keys[(int)key] = held;

    public bool IsButtonHeld(PointerButton button) => buttons[(int)button];
    public void SetButton(PointerButton button, bool held) => buttons[(int)button] = held;

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.buttons, buttons, buttons.Length);
        PointerPosition = other.PointerPosition;
        Scroll = other.Scroll;
    }

    public void ClearAll()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Scroll = 0;
    }

    internal int KeyCount => keys.Length;
}
