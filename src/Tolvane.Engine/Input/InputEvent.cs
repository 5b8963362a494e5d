using System.Globalization;
using System.Numerics;

namespace Tolvane.Engine.Input;

/// <summary>
/// One change of the held input state at a frame: a pointer button pressed or released (optionally moving the
/// pointer first), a pointer move, a key going down or up, or a scroll amount for that frame only.
/// Scripts and recordings are lists of these.
/// </summary>
public readonly record struct InputEvent
{
    private InputEvent(int frame, InputEventKind kind, Vector2 position, bool hasPosition, PointerButton button, KeyCode key, float amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        Frame = frame;
        Kind = kind;
        Position = position;
        HasPosition = hasPosition;
        Button = button;
        Key = key;
        Amount = amount;
    }

    /// <summary>Engine frame (<see cref="Timing.Time.FrameCount"/> during that frame) at whose poll the change applies.</summary>
    public int Frame { get; }

    public InputEventKind Kind { get; }

    /// <summary>Where the pointer is put (press, release and move); meaningful only when <see cref="HasPosition"/>.</summary>
    public Vector2 Position { get; }

    public bool HasPosition { get; }

    public PointerButton Button { get; }

    public KeyCode Key { get; }

    /// <summary>Scroll movement for the frame (scroll events only).</summary>
    public float Amount { get; }

    public static InputEvent Press(int frame, Vector2 position, PointerButton button = PointerButton.Primary) =>
        new(frame, InputEventKind.Press, CheckPosition(position), true, CheckButton(button), KeyCode.None, 0);

    /// <summary>A release; with a null <paramref name="position"/> the pointer stays where it is.</summary>
    public static InputEvent Release(int frame, Vector2? position = null, PointerButton button = PointerButton.Primary) =>
        new(frame, InputEventKind.Release, position is { } p ? CheckPosition(p) : default, position.HasValue, CheckButton(button), KeyCode.None, 0);

    public static InputEvent Move(int frame, Vector2 position) =>
        new(frame, InputEventKind.Move, CheckPosition(position), true, PointerButton.Primary, KeyCode.None, 0);

    public static InputEvent KeyDown(int frame, KeyCode key) =>
        new(frame, InputEventKind.KeyDown, default, false, PointerButton.Primary, CheckKey(key), 0);

    public static InputEvent KeyUp(int frame, KeyCode key) =>
        new(frame, InputEventKind.KeyUp, default, false, PointerButton.Primary, CheckKey(key), 0);

    public static InputEvent Scroll(int frame, float amount)
    {
        if (!float.IsFinite(amount)) throw new ArgumentOutOfRangeException(nameof(amount), amount, "Scroll amount must be a finite number.");
        return new InputEvent(frame, InputEventKind.Scroll, default, false, PointerButton.Primary, KeyCode.None, amount);
    }

    /// <summary>The same change at another frame.</summary>
    public InputEvent AtFrame(int frame) => new(frame, Kind, Position, HasPosition, Button, Key, Amount);

    /// <summary>True when both events act on the same button or key in opposite directions.</summary>
    internal bool Cancels(InputEvent other) => Kind switch
    {
        InputEventKind.Press => other.Kind == InputEventKind.Release && other.Button == Button,
        InputEventKind.Release => other.Kind == InputEventKind.Press && other.Button == Button,
        InputEventKind.KeyDown => other.Kind == InputEventKind.KeyUp && other.Key == Key,
        InputEventKind.KeyUp => other.Kind == InputEventKind.KeyDown && other.Key == Key,
        _ => false,
    };

    internal void ApplyTo(InputSnapshot state)
    {
        switch (Kind)
        {
            case InputEventKind.Press:
            case InputEventKind.Release:
                if (HasPosition) state.PointerPosition = Position;
                state.SetButton(Button, Kind == InputEventKind.Press);
                break;
            case InputEventKind.Move:
                state.PointerPosition = Position;
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                state.SetKey(Key, Kind == InputEventKind.KeyDown);
                break;
            case InputEventKind.Scroll:
                state.Scroll += Amount;
                break;
        }
    }

    /// <summary>The event as one line of the recording text format, e.g. "12 press 0 310.5 200".</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return Kind switch
        {
            InputEventKind.Press => string.Create(c, $"{Frame} press {(int)Button} {Position.X} {Position.Y}"),
            InputEventKind.Release when HasPosition => string.Create(c, $"{Frame} release {(int)Button} {Position.X} {Position.Y}"),
            InputEventKind.Release => string.Create(c, $"{Frame} release {(int)Button}"),
            InputEventKind.Move => string.Create(c, $"{Frame} move {Position.X} {Position.Y}"),
            InputEventKind.KeyDown => string.Create(c, $"{Frame} keydown {Key}"),
            InputEventKind.KeyUp => string.Create(c, $"{Frame} keyup {Key}"),
            _ => string.Create(c, $"{Frame} scroll {Amount}"),
        };
    }

    internal string TargetName => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp ? $"key {Key}" : $"pointer button {Button}";

    private static Vector2 CheckPosition(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentOutOfRangeException(nameof(p), p, "Pointer position must be finite.");
        return p;
    }

    private static PointerButton CheckButton(PointerButton button)
    {
        if (button is not (PointerButton.Primary or PointerButton.Secondary))
            throw new ArgumentOutOfRangeException(nameof(button), button, "Unknown pointer button.");
        return button;
    }

    private static KeyCode CheckKey(KeyCode key)
    {
        if (key == KeyCode.None || !Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that can be pressed.");
        return key;
    }
}
