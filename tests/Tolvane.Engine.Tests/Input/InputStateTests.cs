/*
 * Checks how scripted pointer and key events become the per-frame state that the engine's input
 * reports. A test creates a TestHost, assigns a ScriptedInput as the input's Source, and calls
 * Step, which polls the source once per frame. Script frames count from 0, so the first Step reads
 * frame 0 and the state seen after it belongs to that frame. Events are either placed on a
 * numbered frame or given without one, in which case they wait for the next poll.
 */
using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_and_key_edges_follow_the_scripted_frames()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        // The script mixes two pointer buttons and two keys so that their edges overlap. The
        // events are not added in frame order, and the secondary release passes null for its
        // position. TapKeyAt(5) covers two frames: Escape goes down in frame 5 and up in frame 6.
        input.Source = new ScriptedInput()
            .PressAt(2, new Vector2(10, 20))
            .ReleaseAt(5)
            .PressAt(3, new Vector2(10, 20), PointerButton.Secondary)
            .ReleaseAt(4, null, PointerButton.Secondary)
            .KeyDownAt(1, KeyCode.Space)
            .KeyUpAt(3, KeyCode.Space)
            .TapKeyAt(5, KeyCode.Escape);

        // Per frame: primary held/down/up, secondary held, Space held/down/up, Escape down/up, any key down.
        var expected = new (bool Held, bool Down, bool Up, bool Second, bool Space, bool SpaceDown, bool SpaceUp, bool EscDown, bool EscUp, bool Any)[]
        {
            (false, false, false, false, false, false, false, false, false, false), // 0
            (false, false, false, false, true, true, false, false, false, true),    // 1
            (true, true, false, false, true, false, false, false, false, true),     // 2
            (true, false, false, true, false, false, true, false, false, true),     // 3
            (true, false, false, false, false, false, false, false, false, false),  // 4
            (false, false, true, false, false, false, false, true, false, true),    // 5
            (false, false, false, false, false, false, false, false, true, false),  // 6
            (false, false, false, false, false, false, false, false, false, false), // 7
        };
        for (var frame = 0; frame < expected.Length; frame++)
        {
            host.Step();
            var e = expected[frame];
            // AnyKeyDown is an edge and also counts pointer buttons. It is true in frame 3 because
            // the secondary button goes down, and false in frame 4 although the primary button is
            // still held.
            var actual = (input.GetPointer(PointerButton.Primary), input.GetPointerDown(PointerButton.Primary), input.GetPointerUp(PointerButton.Primary),
                input.GetPointer(PointerButton.Secondary), input.GetKey(KeyCode.Space), input.GetKeyDown(KeyCode.Space), input.GetKeyUp(KeyCode.Space),
                input.GetKeyDown(KeyCode.Escape), input.GetKeyUp(KeyCode.Escape), input.AnyKeyDown);
            Assert.True(e == actual, $"frame {frame}: expected {e}, got {actual}");
        }
    }

    [Fact]
    public void Touch_phases_follow_a_drag_and_a_still_hold()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        // The drag covers 100 units in 4 moves, so each move adds 25: 125, 150, 175, 200. The
        // second press never moves, which gives Stationary in frame 9, between Began and Ended.
        input.Source = new ScriptedInput()
            .Drag(1, new Vector2(100, 100), new Vector2(200, 100), frames: 4) // press 1, moves 2..5, release 6
            .PressAt(8, new Vector2(50, 50))
            .ReleaseAt(10);

        var phases = new List<string>();
        for (var frame = 0; frame < 12; frame++)
        {
            host.Step();
            // A frame without a touch records TouchCount as well, so "none 0" proves that
            // TryGetTouch and the count agree.
            phases.Add(input.TryGetTouch(out var t) ? $"{t.Phase} {t.Position.X} {t.DeltaPosition.X}" : $"none {input.TouchCount}");
        }
        Assert.Equal(
        [
            "none 0", "Began 100 0", "Moved 125 25", "Moved 150 25", "Moved 175 25", "Moved 200 25", "Ended 200 0",
            "none 0", "Began 50 0", "Stationary 50 0", "Ended 50 0", "none 0",
        ], phases);
        // The last step left no touch. GetTouch throws then, where TryGetTouch only returns false.
        Assert.Throws<InvalidOperationException>(() => input.GetTouch());
    }

    [Fact]
    public void First_poll_reports_no_jump_and_a_missing_source_releases_everything()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        var script = new ScriptedInput().PressAt(0, new Vector2(400, 300));
        input.Source = script;
        host.Step();
        // The first poll has no earlier position to compare with, so arriving at (400, 300) must
        // not count as movement.
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.True(input.GetPointerDown(PointerButton.Primary));

        // A move without a frame number is read by the next Step. The delta is the difference from
        // the last poll: 410 - 400 = 10 and 296 - 300 = -4.
        script.Move(new Vector2(410, 296));
        host.Step();
        Assert.Equal(new Vector2(10, -4), input.PointerDelta);

        // The primary button is still held here. Losing the source must end that press with a
        // normal up edge, or game code would see a button stuck down.
        input.Source = null;
        host.Step();
        Assert.True(input.GetPointerUp(PointerButton.Primary));
        Assert.Equal(1, input.TouchCount); // the release frame still reports the touch, as Ended
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Immediate_mode_applies_at_the_next_poll_only()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        var bot = new ScriptedInput();
        input.Source = bot;
        bot.Press(new Vector2(5, 6));
        // Press only queues the event, so the state stays unchanged until Step polls the source.
        Assert.False(input.GetPointer(PointerButton.Primary));
        host.Step();
        Assert.True(input.GetPointerDown(PointerButton.Primary));
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        // Nothing new is queued for this poll: the button stays held, but its down edge lasts one
        // frame only.
        host.Step();
        Assert.True(input.GetPointer(PointerButton.Primary));
        Assert.False(input.GetPointerDown(PointerButton.Primary));
        bot.Release(new Vector2(7, 8));
        host.Step();
        Assert.True(input.GetPointerUp(PointerButton.Primary));
        Assert.Equal(new Vector2(7, 8), input.PointerPosition);
        Assert.True(bot.IsFinished);
    }

    [Fact]
    public void Events_of_one_frame_apply_in_the_order_added()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        // Frame 0's move is added second yet applies first. Frame 1 has two moves, and the later
        // one added, (2, 2), decides the final position.
        input.Source = new ScriptedInput()
            .MoveAt(1, new Vector2(1, 1))
            .MoveAt(0, new Vector2(9, 9))
            .MoveAt(1, new Vector2(2, 2));
        host.Step();
        Assert.Equal(new Vector2(9, 9), input.PointerPosition);
        host.Step();
        Assert.Equal(new Vector2(2, 2), input.PointerPosition);
    }

    [Fact]
    public void Script_misuse_is_refused_early()
    {
        using var host = new TestHost();
        var script = new ScriptedInput().PressAt(3, Vector2.Zero).KeyDownAt(3, KeyCode.A);
        // A press and a release of the same button in one frame are refused when the script is
        // written, and the message names the frame. Keys follow the same rule.
        var cancel = Assert.Throws<InvalidOperationException>(() => script.ReleaseAt(3));
        Assert.Contains("frame 3", cancel.Message);
        Assert.Throws<InvalidOperationException>(() => script.KeyUpAt(3, KeyCode.A));
        script.KeyUpAt(3, KeyCode.B); // another key is fine

        host.Engine.Input.Source = script;
        // Four steps read frames 0 to 3, so an event for frame 2 could no longer take effect and
        // is refused.
        host.Step(4);
        var late = Assert.Throws<InvalidOperationException>(() => script.MoveAt(2, Vector2.One));
        Assert.Contains("already been read", late.Message);

        // Both calls aim at the next poll. Without a Step between them, the release falls into the
        // same frame as the press.
        script.Press(Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => script.Release());
        // Frame 9 is still unread, so these two calls fail because of the key None and the zero
        // frame count, not because they are late.
        Assert.Throws<ArgumentOutOfRangeException>(() => script.KeyDownAt(9, KeyCode.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Drag(9, Vector2.Zero, Vector2.One, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Input.GetKey((KeyCode)999));
    }
}
