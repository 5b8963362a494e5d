namespace Tolvane.Engine.Input;

/// <summary>
/// Passes another source's input through unchanged and records every change, by frame, into
/// <see cref="Recording"/>, so that <see cref="RecordedInput"/> can replay the session exactly.
/// </summary>
/// <remarks>
/// A press or release carries the pointer position of its frame; a move is recorded only in frames where no
/// button changed. Scroll is recorded in each frame it is non-zero.
/// </remarks>
public sealed class InputRecorder : IInputSource
{
    private static readonly PointerButton[] Buttons = [PointerButton.Primary, PointerButton.Secondary];
    private readonly IInputSource inner;
    private readonly InputSnapshot last = new();

    public InputRecorder(IInputSource inner, InputRecording? recording = null)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Recording = recording ?? new InputRecording();
    }

    public InputRecording Recording { get; }

    public void Poll(InputSnapshot snapshot, int frame)
    {
        inner.Poll(snapshot, frame);
        var buttonChanged = false;
        foreach (var button in Buttons)
        {
            var held = snapshot.IsButtonHeld(button);
            if (held == last.IsButtonHeld(button)) continue;
            buttonChanged = true;
            Recording.Add(held ? InputEvent.Press(frame, snapshot.PointerPosition, button) : InputEvent.Release(frame, snapshot.PointerPosition, button));
        }
        if (!buttonChanged && snapshot.PointerPosition != last.PointerPosition)
            Recording.Add(InputEvent.Move(frame, snapshot.PointerPosition));
        for (var k = 1; k < snapshot.KeyCount; k++)
        {
            var key = (KeyCode)k;
            var held = snapshot.IsKeyHeld(key);
            if (held != last.IsKeyHeld(key)) Recording.Add(held ? InputEvent.KeyDown(frame, key) : InputEvent.KeyUp(frame, key));
        }
        if (snapshot.Scroll != 0) Recording.Add(InputEvent.Scroll(frame, snapshot.Scroll));
        last.CopyFrom(snapshot);
    }
}
