using System.Numerics;
using Tolvane.Engine.Mathematics;

namespace Tolvane.Engine.Input;

/// <summary>
/// Input from a script, for tests and bots: events timed by engine frame, plus an immediate mode whose
/// changes apply at the next poll.
/// </summary>
/// <remarks>
/// Frames are engine frame numbers: <see cref="Timing.Time.FrameCount"/> during that frame, so frame 1 is the
/// first <see cref="GameEngine.Step(float)"/>. At each poll the events of that frame (and any earlier ones not yet
/// applied) take effect in frame order, events of the same frame in the order they were added, then the
/// immediate changes. A frame sees only the held state, so a press and a release of the same button (or a key's
/// down and up) at one frame would cancel out; adding such a pair throws. Events for a frame already polled throw.
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> events = new();
    private readonly List<InputEvent> immediate = new();
    private readonly InputEventPlayer player = new();
    private int lastPolledFrame = -1;

    /// <summary>Timed events in the order they apply.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>True when every timed and immediate event has been applied.</summary>
    public bool IsFinished => player.Cursor >= events.Count && immediate.Count == 0;

    /// <summary>Where the script has put the pointer so far.</summary>
    public Vector2 PointerPosition => player.State.PointerPosition;

    /// <summary>Adds a timed event.</summary>
    public ScriptedInput Add(InputEvent e)
    {
        if (e.Frame <= lastPolledFrame)
            throw new InvalidOperationException($"Frame {e.Frame} has already been read (last poll at frame {lastPolledFrame}); schedule at frame {lastPolledFrame + 1} or later, or use the immediate Press/Move/Release.");
        var index = events.Count;
        while (index > 0 && events[index - 1].Frame > e.Frame) index--;
        for (var i = index - 1; i >= 0 && events[i].Frame == e.Frame; i--) CheckCancel(events[i], e, $"frame {e.Frame}");
        events.Insert(index, e);
        return this;
    }

    public ScriptedInput PressAt(int frame, Vector2 position, PointerButton button = PointerButton.Primary) => Add(InputEvent.Press(frame, position, button));

    public ScriptedInput MoveAt(int frame, Vector2 position) => Add(InputEvent.Move(frame, position));

    /// <summary>Releases <paramref name="button"/>; with a null <paramref name="position"/> the pointer stays where it is.</summary>
    public ScriptedInput ReleaseAt(int frame, Vector2? position = null, PointerButton button = PointerButton.Primary) => Add(InputEvent.Release(frame, position, button));

    /// <summary>Press at <paramref name="frame"/> and release on the next frame, at the same position.</summary>
    public ScriptedInput ClickAt(int frame, Vector2 position, PointerButton button = PointerButton.Primary) =>
        PressAt(frame, position, button).ReleaseAt(frame + 1, position, button);

    public ScriptedInput KeyDownAt(int frame, KeyCode key) => Add(InputEvent.KeyDown(frame, key));

    public ScriptedInput KeyUpAt(int frame, KeyCode key) => Add(InputEvent.KeyUp(frame, key));

    /// <summary>Key down at <paramref name="frame"/>, up on the next frame.</summary>
    public ScriptedInput TapKeyAt(int frame, KeyCode key) => KeyDownAt(frame, key).KeyUpAt(frame + 1, key);

    public ScriptedInput ScrollAt(int frame, float amount) => Add(InputEvent.Scroll(frame, amount));

    /// <summary>
    /// Presses at <paramref name="from"/> on <paramref name="frameStart"/>, moves in equal steps to reach
    /// <paramref name="to"/> on frame <paramref name="frameStart"/> + <paramref name="frames"/>, and releases there
    /// one frame later (so the last move is seen while held).
    /// </summary>
    public ScriptedInput Drag(int frameStart, Vector2 from, Vector2 to, int frames, PointerButton button = PointerButton.Primary)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        PressAt(frameStart, from, button);
        for (var i = 1; i <= frames; i++) MoveAt(frameStart + i, i == frames ? to : Interpolate.Lerp(from, to, i / (float)frames));
        return ReleaseAt(frameStart + frames + 1, to, button);
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and presses <paramref name="button"/> at the next poll.</summary>
    public void Press(Vector2 position, PointerButton button = PointerButton.Primary) => AddImmediate(InputEvent.Press(0, position, button));

    public void Move(Vector2 position) => AddImmediate(InputEvent.Move(0, position));

    public void Release(Vector2? position = null, PointerButton button = PointerButton.Primary) => AddImmediate(InputEvent.Release(0, position, button));

    public void KeyDown(KeyCode key) => AddImmediate(InputEvent.KeyDown(0, key));

    public void KeyUp(KeyCode key) => AddImmediate(InputEvent.KeyUp(0, key));

    public void Poll(InputSnapshot snapshot, int frame)
    {
        lastPolledFrame = Math.Max(lastPolledFrame, frame);
        player.Advance(events, frame);
        for (var i = 0; i < immediate.Count; i++) immediate[i].ApplyTo(player.State);
        immediate.Clear();
        snapshot.CopyFrom(player.State);
    }

    private void AddImmediate(InputEvent e)
    {
        for (var i = 0; i < immediate.Count; i++) CheckCancel(immediate[i], e, "the same poll");
        immediate.Add(e);
    }

    private static void CheckCancel(InputEvent earlier, InputEvent added, string when)
    {
        if (added.Cancels(earlier))
            throw new InvalidOperationException($"{added.Kind} of {added.TargetName} at {when} cancels the {earlier.Kind} before it: a frame sees only the held state, so put them on different frames.");
    }
}
