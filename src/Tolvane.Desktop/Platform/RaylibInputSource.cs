using System.Numerics;
using Raylib_cs;
using Tolvane.Engine.Input;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and hands every change to the game through an
/// <see cref="InputQueue"/>, so that none made between two frames is lost: a quick click (a touchpad tap) is a press
/// and then a release, a key tapped between two frames goes down and up.
/// </summary>
/// <remarks>
/// Raylib keeps a held state per frame. For the mouse buttons, the desktop's own event stream
/// (<see cref="IButtonEvents"/>, where there is one) says what happened between the frames; for keys, Raylib's queue
/// of keys pressed this frame does. A press or release is handed on at the pointer position of the frame it is read
/// in. Nothing is allocated per frame.
/// </remarks>
internal sealed class RaylibInputSource(IButtonEvents? buttonEvents = null) : IInputSource, IDisposable
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private static readonly KeyboardKey[] Map = BuildMap();

    // Keys that also answer to a keypad key.
    private static readonly (KeyCode Key, KeyboardKey Alternate)[] Alternates =
    [
        (KeyCode.Plus, KeyboardKey.KpAdd),
        (KeyCode.Minus, KeyboardKey.KpSubtract),
        (KeyCode.Enter, KeyboardKey.KpEnter),
    ];

    private static readonly KeyCode[] FromRaylib = BuildReverseMap();

    private readonly InputQueue queue = new();
    private readonly WindowButton primary = new();
    private readonly WindowButton secondary = new();
    private readonly bool[] keyHeld = new bool[Keys.Length];
    private readonly bool[] windowKeys = new bool[Keys.Length];
    private readonly int[] keyPresses = new int[Keys.Length];
    private Vector2 pointer;
    private bool pointerKnown;
    private readonly AltEnterShortcut altEnter = new();
    private bool fullScreenShortcut;

    /// <summary>
    /// Whether Alt+Enter was pressed since the last call. That Enter belongs to the window (full screen) and is never
    /// handed to the game, so it neither presses a focused button nor opens a level on the map.
    /// </summary>
    public bool TakeFullScreenShortcut()
    {
        var taken = fullScreenShortcut;
        fullScreenShortcut = false;
        return taken;
    }

    public void Poll(InputSnapshot snapshot, int frame)
    {
        var at = Raylib.GetMousePosition();
        var pressedOrReleased = ReadButtons(at);
        if (!pressedOrReleased && (!pointerKnown || at != pointer)) queue.Move(at);
        pointer = at;
        pointerKnown = true;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) queue.Scroll(wheel);
        ReadKeys();
        queue.Poll(snapshot, frame);
    }

    public void Dispose() => buttonEvents?.Dispose();

    /// <summary>
    /// The changes of a key since the last read, into <paramref name="changes"/> (true down, false up), in order:
    /// <paramref name="held"/> is the key as last handed on, <paramref name="windowHeld"/> as the window holds it now,
    /// <paramref name="presses"/> how often the window's key queue saw it go down meanwhile. Returns their number.
    /// </summary>
    internal static int KeyChanges(bool held, bool windowHeld, int presses, Span<bool> changes)
    {
        var n = 0;
        for (var i = 0; i < presses && n + 2 <= changes.Length; i++)
        {
            // Held already: it was let go before this press.
            if (held) changes[n++] = false;
            changes[n++] = true;
            held = true;
        }
        if (held != windowHeld && n < changes.Length) changes[n++] = windowHeld;
        return n;
    }

    // Hands on the buttons' presses and releases since the last read; true when there was one.
    private bool ReadButtons(Vector2 at)
    {
        var count = queue.Pending;
        if (buttonEvents != null)
        {
            var overWindow = Raylib.IsCursorOnScreen();
            while (buttonEvents.TryRead(out var button, out var pressed))
                if ((button == PointerButton.Primary ? primary : secondary).Event(pressed, overWindow)) Hand(button, pressed, at);
        }
        if (primary.Settle(Raylib.IsMouseButtonDown(MouseButton.Left))) Hand(PointerButton.Primary, primary.Held, at);
        if (secondary.Settle(Raylib.IsMouseButtonDown(MouseButton.Right))) Hand(PointerButton.Secondary, secondary.Held, at);
        return queue.Pending != count;
    }

    private void Hand(PointerButton button, bool pressed, Vector2 at)
    {
        if (pressed) queue.Press(at, button);
        else queue.Release(at, button);
    }

    private void ReadKeys()
    {
        Array.Clear(keyPresses);
        int pressedKey;
        while ((pressedKey = Raylib.GetKeyPressed()) != 0)
            if ((uint)pressedKey < (uint)FromRaylib.Length && FromRaylib[pressedKey] != KeyCode.None) keyPresses[(int)FromRaylib[pressedKey]]++;
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (key != KeyCode.None) windowKeys[(int)key] = Raylib.IsKeyDown(Map[(int)key]);
        }
        foreach (var (key, alternate) in Alternates)
            if (Raylib.IsKeyDown(alternate)) windowKeys[(int)key] = true;
        SwallowAltEnter();
        Span<bool> changes = stackalloc bool[9];
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (key == KeyCode.None) continue;
            var k = (int)key;
            var n = KeyChanges(keyHeld[k], windowKeys[k], keyPresses[k], changes);
            for (var c = 0; c < n; c++)
            {
                if (changes[c]) queue.KeyDown(key);
                else queue.KeyUp(key);
            }
            if (n > 0) keyHeld[k] = changes[n - 1];
        }
    }

    private void SwallowAltEnter()
    {
        int leftAlt = (int)KeyCode.LeftAlt, rightAlt = (int)KeyCode.RightAlt, enter = (int)KeyCode.Enter;
        var alt = windowKeys[leftAlt] || windowKeys[rightAlt] || keyPresses[leftAlt] > 0 || keyPresses[rightAlt] > 0;
        if (altEnter.Filter(alt, ref windowKeys[enter], ref keyPresses[enter], keyHeld[enter])) fullScreenShortcut = true;
    }

    /// <summary>The Raylib key for an engine key (<see cref="KeyboardKey.Null"/> for <see cref="KeyCode.None"/>).</summary>
    public static KeyboardKey ToRaylib(KeyCode key) => Map[(int)key];

    private static KeyCode[] BuildReverseMap()
    {
        var largest = 0;
        foreach (var key in Map) largest = Math.Max(largest, (int)key);
        foreach (var (_, alternate) in Alternates) largest = Math.Max(largest, (int)alternate);
        var reverse = new KeyCode[largest + 1];
        foreach (var key in Keys)
            if (key != KeyCode.None) reverse[(int)Map[(int)key]] = key;
        foreach (var (key, alternate) in Alternates) reverse[(int)alternate] = key;
        return reverse;
    }

    private static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[Keys.Length];
        foreach (var key in Keys) map[(int)key] = Translate(key);
        return map;
    }

    private static KeyboardKey Translate(KeyCode key)
    {
        if (key is >= KeyCode.A and <= KeyCode.Z) return KeyboardKey.A + (key - KeyCode.A);
        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return KeyboardKey.Zero + (key - KeyCode.Alpha0);
        if (key is >= KeyCode.F1 and <= KeyCode.F12) return KeyboardKey.F1 + (key - KeyCode.F1);
        return key switch
        {
            KeyCode.None => KeyboardKey.Null,
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Enter => KeyboardKey.Enter,
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.LeftAlt => KeyboardKey.LeftAlt,
            KeyCode.RightAlt => KeyboardKey.RightAlt,
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.PageUp => KeyboardKey.PageUp,
            KeyCode.PageDown => KeyboardKey.PageDown,
            // GLFW has no separate plus key: plus is shifted equals on most layouts.
            KeyCode.Plus => KeyboardKey.Equal,
            KeyCode.Minus => KeyboardKey.Minus,
            _ => throw new InvalidOperationException($"The engine key {key} has no Raylib key; add it to the map."),
        };
    }
}
