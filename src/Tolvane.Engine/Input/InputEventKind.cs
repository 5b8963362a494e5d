namespace Tolvane.Engine.Input;

/// <summary>What an <see cref="InputEvent"/> changes.</summary>
public enum InputEventKind
{
    Press,
    Release,
    Move,
    KeyDown,
    KeyUp,
    Scroll,
}
