using System.Numerics;

namespace Tolvane.Engine.Input;

/// <summary>
/// Input that arrives as a stream of changes between frames, as a window's events do. A frame sees only a held
/// state, so a press and a release that both happen before the next frame (a quick click, a touchpad tap) would
/// cancel out; queued here, every change reaches the game, in the order it happened.
/// </summary>
/// <remarks>
/// Each poll takes the queued changes in order and stops before the first one that would change a button or key
/// already changed in this frame, or move the pointer after a button changed in this frame; that change and all after
/// it wait for the next poll. So a quick click is a press in one frame (at the pointer position of the press) and a
/// release in the next, and no button or key ever goes down and up unseen. Scroll amounts queued for one frame add up.
/// The queue keeps what has been handed out as its held state; nothing is allocated once its list has grown to the
/// longest burst of changes. Used on the engine's main thread only.
/// </remarks>
public sealed class InputQueue : IInputSource
{
    private readonly List<InputEvent> pending = new();
    private readonly InputSnapshot state = new();
    private readonly bool[] keyChanged = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] buttonChanged = new bool[2];

    /// <summary>Changes queued and not yet handed out.</summary>
    public int Pending => pending.Count;

    /// <summary>The held state as handed out at the last poll.</summary>
    public InputSnapshot State => state;

    /// <summary>Moves the pointer to <paramref name="position"/> and presses <paramref name="button"/>.</summary>
    public void Press(Vector2 position, PointerButton button = PointerButton.Primary) => pending.Add(InputEvent.Press(0, position, button));

    /// <summary>Releases <paramref name="button"/>; with a position the pointer moves there first.</summary>
    public void Release(Vector2? position = null, PointerButton button = PointerButton.Primary) => pending.Add(InputEvent.Release(0, position, button));

    public void Move(Vector2 position) => pending.Add(InputEvent.Move(0, position));

    public void KeyDown(KeyCode key) => pending.Add(InputEvent.KeyDown(0, key));

    public void KeyUp(KeyCode key) => pending.Add(InputEvent.KeyUp(0, key));

    public void Scroll(float amount) => pending.Add(InputEvent.Scroll(0, amount));

    /// <summary>Hands out the changes this frame may see (see the remarks) and writes the held state into <paramref name="snapshot"/>.</summary>
    public void Poll(InputSnapshot snapshot, int frame)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        state.Scroll = 0;
        Array.Clear(keyChanged);
        Array.Clear(buttonChanged);
        var pointerChanged = false;
        var next = 0;
        while (next < pending.Count && Take(pending[next], ref pointerChanged)) next++;
        pending.RemoveRange(0, next);
        snapshot.CopyFrom(state);
    }

    // Applies the change when this frame may see it; false leaves it, and everything after it, for the next frame.
    private bool Take(InputEvent e, ref bool pointerChanged)
    {
        switch (e.Kind)
        {
            case InputEventKind.Press:
            case InputEventKind.Release:
                if (buttonChanged[(int)e.Button]) return false;
                // Only a change of the held state counts: a release of a button not held changes nothing.
                if (state.IsButtonHeld(e.Button) != (e.Kind == InputEventKind.Press))
                {
                    buttonChanged[(int)e.Button] = true;
                    pointerChanged = true;
                }
                break;
            case InputEventKind.Move:
                // The frame of a press or release sees the pointer where it happened.
                if (pointerChanged) return false;
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                if (keyChanged[(int)e.Key]) return false;
                if (state.IsKeyHeld(e.Key) != (e.Kind == InputEventKind.KeyDown)) keyChanged[(int)e.Key] = true;
                break;
        }
        e.ApplyTo(state);
        return true;
    }
}
