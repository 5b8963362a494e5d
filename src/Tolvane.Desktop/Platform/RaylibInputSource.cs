using Raylib_cs;
using Tolvane.Engine.Input;

namespace Tolvane.Desktop.Platform;

/// <summary>Reads the window's mouse and keyboard into the engine's input snapshot once per frame.</summary>
internal sealed class RaylibInputSource : IInputSource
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

    public void Poll(InputSnapshot snapshot, int frame)
    {
        snapshot.PointerPosition = Raylib.GetMousePosition();
        snapshot.Scroll = Raylib.GetMouseWheelMove();
        snapshot.SetButton(PointerButton.Primary, Raylib.IsMouseButtonDown(MouseButton.Left));
        snapshot.SetButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (key == KeyCode.None) continue;
            snapshot.SetKey(key, Raylib.IsKeyDown(Map[(int)key]));
        }
        foreach (var (key, alternate) in Alternates)
            if (Raylib.IsKeyDown(alternate)) snapshot.SetKey(key, true);
    }

    /// <summary>The Raylib key for an engine key (<see cref="KeyboardKey.Null"/> for <see cref="KeyCode.None"/>).</summary>
    public static KeyboardKey ToRaylib(KeyCode key) => Map[(int)key];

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
            // GLFW has no separate plus key: plus is shifted equals on most layouts.
            KeyCode.Plus => KeyboardKey.Equal,
            KeyCode.Minus => KeyboardKey.Minus,
            _ => throw new InvalidOperationException($"The engine key {key} has no Raylib key; add it to the map."),
        };
    }
}
