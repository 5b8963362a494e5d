using System.Numerics;
using Tolvane.Engine.Input;

namespace Tolvane.Engine.Replays;

/// <summary>
/// Records a game into a <see cref="Replay"/> as it runs: every change of the input the engine sees (after the source,
/// whatever it is: the window, a bot's script), every change of the screen size, the application pauses it is told
/// of, and a digest every <see cref="Replay.DigestEvery"/> frames.
/// </summary>
/// <remarks>
/// It sits on <see cref="InputState.Filter"/>, so it sees exactly what the game sees, frame for frame, and changes
/// nothing: a recorded game is the game it would have been. A frame with no change records nothing and allocates
/// nothing; the lists grow by doubling as changes come.
/// </remarks>
public sealed class ReplayRecorder : IInputFilter
{
    private static readonly PointerButton[] Buttons = [PointerButton.Primary, PointerButton.Secondary];
    private readonly GameEngine engine;
    private readonly Func<GameEngine, ulong> digest;
    private readonly InputSnapshot last = new();
    private Vector2 screen = new(-1, -1);

    /// <param name="engine">The engine to record; the recorder puts itself on its input.</param>
    /// <param name="replay">The replay to fill; its start lines are the caller's.</param>
    /// <param name="digest">The digest of the game at the start of a frame.</param>
    public ReplayRecorder(GameEngine engine, Replay replay, Func<GameEngine, ulong> digest)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        this.digest = digest ?? throw new ArgumentNullException(nameof(digest));
        engine.Input.Filter = this;
    }

    public Replay Replay { get; }

    /// <summary>The last frame whose input was recorded.</summary>
    public int Frame { get; private set; }

    public void Filter(InputSnapshot snapshot, int frame)
    {
        Frame = frame;
        var size = engine.Rendering.ScreenSize;
        if (size != screen)
        {
            screen = size;
            Replay.Screens.Add(new ReplayScreen(frame, size));
        }
        var buttonChanged = false;
        foreach (var button in Buttons)
        {
            var held = snapshot.IsButtonHeld(button);
            if (held == last.IsButtonHeld(button)) continue;
            buttonChanged = true;
            Replay.Input.Add(held ? InputEvent.Press(frame, snapshot.PointerPosition, button) : InputEvent.Release(frame, snapshot.PointerPosition, button));
        }
        if (!buttonChanged && snapshot.PointerPosition != last.PointerPosition) Replay.Input.Add(InputEvent.Move(frame, snapshot.PointerPosition));
        for (var k = 1; k < snapshot.KeyCount; k++)
        {
            var key = (KeyCode)k;
            var held = snapshot.IsKeyHeld(key);
            if (held != last.IsKeyHeld(key)) Replay.Input.Add(held ? InputEvent.KeyDown(frame, key) : InputEvent.KeyUp(frame, key));
        }
        if (snapshot.Scroll != 0) Replay.Input.Add(InputEvent.Scroll(frame, snapshot.Scroll));
        last.CopyFrom(snapshot);
        if (frame % Replay.DigestEvery == 0) Replay.Digests.Add(new ReplayDigest(frame, digest(engine)));
    }

    /// <summary>The host is about to tell the game the application paused or resumed, before the next frame.</summary>
    public void NotePause(bool paused) => Replay.Pauses.Add(new ReplayPause(engine.Time.FrameCount + 1, paused));

    /// <summary>
    /// The host saw the real clock jump away from the game's (a computer asleep, a clock set by hand): the game's
    /// <see cref="ReplayClock"/> jumps with it, before the next frame, and the replay keeps the jump.
    /// </summary>
    public void NoteClockJump(TimeSpan by)
    {
        Replay.ClockJumps.Add(new ReplayClockJump(engine.Time.FrameCount + 1, by.TotalSeconds));
        if (engine.Clock is ReplayClock clock) clock.Jump(TimeSpan.FromSeconds(by.TotalSeconds));
    }

    /// <summary>Writes the game so far (up to the last frame run, between frames) to <paramref name="path"/>, atomically.</summary>
    public void Save(string path) => ReplayText.Save(path, Replay, engine.Time.FrameCount, digest(engine));

    /// <summary>Stops recording; the replay keeps what it has.</summary>
    public void Detach()
    {
        if (engine.Input.Filter == this) engine.Input.Filter = null;
    }
}
